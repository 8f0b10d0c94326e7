using System.Text.Json;
using Engine;
using Engine.Rendering;

namespace Tovrel.UI.Designer.Paint;

/// <summary>
/// A list of brush tips, authored as a data asset: { "shapes": [ { "id", "name", "texture", "ramp3d", "smooth" } ] }
/// with the pictures given by asset path.
/// </summary>
public sealed class BrushShapes
{
    public BrushShape[] shapes = [];

    /// <summary>The first shape with the id; an id no shape has is refused, as callers pass ids of the same asset.</summary>
    public BrushShape GetBrushShape(int id) =>
        Array.Find(shapes, s => s.id == id) ?? throw new KeyNotFoundException("No brush shape " + id);

    public static BrushShapes Load(string path)
    {
        using var json = JsonDocument.Parse(Assets.Load<string>(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var list = new List<BrushShape>();
        foreach (var e in json.RootElement.GetProperty("shapes").EnumerateArray())
        {
            list.Add(new BrushShape
            {
                id = e.GetProperty("id").GetInt32(),
                name = e.TryGetProperty("name", out var n) ? n.GetString() ?? "" : "",
                texture = _Texture(e, "texture"),
                ramp3d = _Texture(e, "ramp3d"),
                smooth = e.TryGetProperty("smooth", out var s) ? s.GetSingle() : 0f,
            });
        }
        return new BrushShapes { shapes = [.. list] };
    }

    private static Texture2D? _Texture(JsonElement e, string key) =>
        e.TryGetProperty(key, out var p) && p.ValueKind == JsonValueKind.String ? Assets.Load<Texture2D>(p.GetString()!) : null;
}
