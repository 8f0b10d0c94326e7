using System.Text.Json;
using Engine;
using Engine.Animation;
using Engine.Math;
using Engine.Rendering;

namespace Tovrel.AssetLoading;

/// <summary>
/// Loaders of the game's packaged materials and cube maps, which the engine's asset registry does not read itself:
/// a ".mat" file is { "shader": "Shaders/Unlit", "colors": { "_Color": [r, g, b, a] }, "floats": { "_Name": 1 },
/// "textures": { "_MainTex": "path" } };
/// a ".cube" file lists six face images, +X, -X, +Y, -Y, +Z, -Z, all square and of one size.
/// </summary>
public static class PackagedAssets
{
    private static readonly JsonDocumentOptions _json = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    private static bool _registered;

    public static void Register()
    {
        if (_registered)
            return;
        _registered = true;
        RenderingAssets.Register();
        ClipFile.Register();
        Assets.RegisterLoader(LoadMaterial, ".mat");
        Assets.RegisterLoader(LoadCubemap, ".cube");
    }

    public static Material LoadMaterial(string file)
    {
        using var json = JsonDocument.Parse(File.ReadAllText(file), _json);
        var root = json.RootElement;
        var material = new Material(Assets.Load<Shader>(root.GetProperty("shader").GetString()!)) { Name = Path.GetFileNameWithoutExtension(file) };
        if (root.TryGetProperty("colors", out var colors))
        {
            foreach (var color in colors.EnumerateObject())
                material.SetColor(Shader.PropertyToID(color.Name), _Color(color.Value));
        }
        if (root.TryGetProperty("floats", out var floats))
        {
            foreach (var value in floats.EnumerateObject())
                material.SetFloat(Shader.PropertyToID(value.Name), value.Value.GetSingle());
        }
        if (root.TryGetProperty("textures", out var textures))
        {
            foreach (var texture in textures.EnumerateObject())
                material.SetTexture(Shader.PropertyToID(texture.Name), Assets.Load<Texture2D>(texture.Value.GetString()!));
        }
        return material;
    }

    public static Cubemap LoadCubemap(string file)
    {
        using var json = JsonDocument.Parse(File.ReadAllText(file), _json);
        var faces = json.RootElement.GetProperty("faces").EnumerateArray().Select(f => Assets.Load<Texture2D>(f.GetString()!)).ToArray();
        if (faces.Length != 6 || faces.Any(f => f.Width != faces[0].Width || f.Height != faces[0].Width))
            throw new InvalidDataException(file + ": a cube map needs six square faces of one size");
        var cube = new Cubemap(faces[0].Width, TextureFormat.Rgba8, 1) { Name = Path.GetFileNameWithoutExtension(file) };
        for (var layer = 0; layer < 6; layer++)
            cube.SetPixelData(_BottomRowFirst(faces[layer]), 0, layer);
        return cube;
    }

    private static Color _Color(JsonElement value) =>
        new(value[0].GetSingle(), value[1].GetSingle(), value[2].GetSingle(), value.GetArrayLength() > 3 ? value[3].GetSingle() : 1f);

    // Decoded images keep their top row first; texture layers take GL's order.
    private static byte[] _BottomRowFirst(Texture2D image)
    {
        var row = image.Width * 4;
        var pixels = image.Pixels;
        var flipped = new byte[pixels.Length];
        for (var y = 0; y < image.Height; y++)
            pixels.Slice(y * row, row).CopyTo(flipped.AsSpan((image.Height - 1 - y) * row, row));
        return flipped;
    }
}
