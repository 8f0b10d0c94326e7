/*
 * Loads an image as a sprite, with optional settings from a JSON file beside it. Load reads the
 * texture first, because _Read checks the borders against its size. Bad settings stop the load
 * with a FormatException that names the settings file, while a missing one is normal.
 */
using System.Numerics;
using System.Text.Json;
using Engine.Math;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A sprite from an image file. Beside "Name.png" a "Name.sprite.json" may give its nine-slice borders in texture
/// pixels (left, bottom, right, top) and its pixels per unit, e.g. <c>{ "border": [24, 24, 24, 24], "pixelsPerUnit": 100 }</c>;
/// without one the whole image is a borderless sprite.
/// </summary>
public static class SpriteFile
{
    public const string SidecarExtension = ".sprite.json";

    private static readonly JsonDocumentOptions _options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static Sprite Load(string imagePath)
    {
        var texture = Texture2D.LoadFile(imagePath);
        // Passing null strips the last extension only: "ui/panel.png" gives
        // "ui/panel.sprite.json".
        var sidecar = Path.ChangeExtension(imagePath, null) + SidecarExtension;
        if (!File.Exists(sidecar))
            return Sprite.Create(texture);
        var (border, pixelsPerUnit) = _Read(sidecar, texture);
        return new Sprite(texture, new Rect(0, 0, texture.Width, texture.Height), border, pixelsPerUnit) { Name = texture.Name };
    }

    private static (Vector4 Border, float PixelsPerUnit) _Read(string sidecar, Texture2D texture)
    {
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(sidecar), _options);
            var root = document.RootElement;
            var border = Vector4.Zero;
            if (root.TryGetProperty("border", out var b))
            {
                var values = b.EnumerateArray().Select(v => v.GetSingle()).ToArray();
                // A short, long or negative list is rejected here, before the values are indexed
                // and summed.
                if (values.Length != 4 || values.Any(v => v < 0f))
                    throw new FormatException("'border' is four numbers of at least 0: left, bottom, right, top");
                border = new Vector4(values[0], values[1], values[2], values[3]);
            }
            // Opposite borders may meet but not overlap: 40 and 30 on a 64 pixel wide image make
            // 70 and are refused.
            if (border.X + border.Z > texture.Width || border.Y + border.W > texture.Height)
                throw new FormatException($"borders {border} do not fit the {texture.Width}x{texture.Height} image");
            // The fallback matches the default of Sprite's constructor, so a file giving only
            // borders keeps the usual scale.
            var pixelsPerUnit = root.TryGetProperty("pixelsPerUnit", out var p) ? p.GetSingle() : 100f;
            if (pixelsPerUnit <= 0f)
                throw new FormatException("'pixelsPerUnit' must be above 0");
            return (border, pixelsPerUnit);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            throw new FormatException($"{sidecar}: {e.Message}", e);
        }
    }
}
