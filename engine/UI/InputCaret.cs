using System.Numerics;
using Engine.Math;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The caret and the selection of an input field, drawn under its text from the text's caret positions. Rebuilt
/// when the text is placed anew (an edit, a scroll, a resize) or either rect moves, so it always matches the text.
/// </summary>
internal sealed class InputCaret : Graphic
{
    private (int Placement, int Text, int Own) _built = (-1, -1, -1);

    public InputCaret() => RaycastTarget = false;

    public InputField? Field { get; set; }

    public override Texture? MainTexture => GlyphAtlas.Shared.Texture;

    private protected override bool MeshStale => Field?.TextComponent is { } text && _Key(text) != _built;

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        if (Field is not { TextComponent: { } text } field)
            return;
        _built = _Key(text);
        if (!field.IsFocused)
            return;
        var uv = GlyphAtlas.Shared.Uv(GlyphAtlas.Shared.White);
        var white = Rect.MinMaxRect(uv.Center.X, uv.Center.Y, uv.Center.X, uv.Center.Y);
        var (from, to) = (System.Math.Min(field.SelectionAnchorPosition, field.CaretPosition), System.Math.Max(field.SelectionAnchorPosition, field.CaretPosition));
        if (from == to)
        {
            if (field.CaretVisible)
            {
                var (bottom, top) = text.CaretAt(from);
                _Add(vh, text, Rect.MinMaxRect(bottom.X, bottom.Y, bottom.X + field.CaretWidth, top.Y), white, field.CaretColor);
            }
            return;
        }
        // One rectangle per line the selection touches.
        var start = text.CaretAt(from);
        for (var i = from; i <= to; i++)
        {
            var at = text.CaretAt(i);
            var lineEnds = i == to || at.Bottom.Y != text.CaretAt(i + 1).Bottom.Y;
            if (!lineEnds)
                continue;
            _Add(vh, text, Rect.MinMaxRect(start.Bottom.X, at.Bottom.Y, at.Bottom.X, at.Top.Y), white, field.SelectionColor);
            if (i < to)
                start = text.CaretAt(i + 1);
        }
    }

    private (int, int, int) _Key(TextLabel text) => (text.PlacementVersion, text.RectTransform.Version, RectTransform.Version);

    // Cut to the text's rect (a selection running past a scrolled line's edges), then moved from the text's space into this one.
    private void _Add(VertexHelper vh, TextLabel text, Rect area, Rect uv, Color32 color)
    {
        var bounds = text.RectTransform.rect;
        var (x0, x1) = (MathF.Max(area.XMin, bounds.XMin), MathF.Min(area.XMax, bounds.XMax + Field!.CaretWidth));
        if (x1 < x0)
            return;
        var min = _FromText(text, new Vector2(x0, area.YMin));
        var max = _FromText(text, new Vector2(x1, area.YMax));
        vh.AddQuad(Rect.MinMaxRect(min.X, min.Y, max.X, max.Y), uv, color);
    }

    private Vector2 _FromText(TextLabel text, Vector2 point)
    {
        var local = Transform.InverseTransformPoint(text.Transform.TransformPoint(new Vector3(point, 0f)));
        return new Vector2(local.X, local.Y);
    }
}
