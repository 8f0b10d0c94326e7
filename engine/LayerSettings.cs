using System.Text.Json;

namespace Engine;

/// <summary>
/// The project's layer names and the pairs of layers that never collide, read from
/// <see cref="Path"/> under the assets root whenever the engine starts from a clean slate, so every host and test
/// sees the same numbering. A project without the file keeps the built-in names and a matrix where all collide.
/// </summary>
public static class LayerSettings
{
    public const string Path = "ProjectSettings/Layers.json";

    /// <summary>In "ignoreCollisions", stands for every layer.</summary>
    public const string AnyLayer = "*";

    private static readonly JsonDocumentOptions _json = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    internal static void ApplyProjectFile()
    {
        if (Assets.TryLoad<string>(Path, out var text))
            Apply(text);
    }

    /// <summary>Names the layers and fills the collision matrix from settings text; a fault names what is wrong.</summary>
    public static void Apply(string json)
    {
        using var document = JsonDocument.Parse(json, _json);
        var root = document.RootElement;
        if (root.TryGetProperty("layers", out var layers))
            _NameLayers(layers);
        if (root.TryGetProperty("ignoreCollisions", out var ignored))
            _IgnorePairs(ignored);
    }

    private static void _NameLayers(JsonElement layers)
    {
        foreach (var entry in layers.EnumerateObject())
        {
            if (!int.TryParse(entry.Name, out var layer) || (uint)layer >= Layers.Count)
                throw new FormatException($"{Path}: \"{entry.Name}\" is not a layer number below {Layers.Count}.");
            Layers.SetName(layer, entry.Value.GetString() ?? "");
        }
    }

    private static void _IgnorePairs(JsonElement ignored)
    {
        foreach (var entry in ignored.EnumerateObject())
        {
            var layer = _Layer(entry.Name);
            foreach (var other in entry.Value.EnumerateArray())
            {
                var name = other.GetString() ?? "";
                if (name == AnyLayer)
                {
                    for (var i = 0; i < Layers.Count; i++)
                        Physics.Physics.IgnoreLayerCollision(layer, i);
                }
                else
                    Physics.Physics.IgnoreLayerCollision(layer, _Layer(name));
            }
        }
    }

    private static int _Layer(string name) =>
        Layers.NameToLayer(name) is var layer and >= 0 ? layer : throw new FormatException($"{Path}: no layer is named \"{name}\".");
}
