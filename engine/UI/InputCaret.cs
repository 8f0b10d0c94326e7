using Engine.Math;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>The caret and the selection of an input field, drawn under its text from the text's caret positions.</summary>
internal sealed class InputCaret : Graphic
{
    public InputCaret() => RaycastTarget = false;

    public InputField? Field { get; set; }

    public override Texture2D? MainTexture => GlyphAtlas.Shared.Texture;

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        if (Field is not { IsFocused: true, TextComponent: { } text } field)
            return;
        var uv = GlyphAtlas.Shared.Uv(GlyphAtlas.Shared.White);
        var white = Rect.MinMaxRect(uv.Center.X, uv.Center.Y, uv.Center.X, uv.Center.Y);
        var (from, to) = (System.Math.Min(field.SelectionAnchorPosition, field.CaretPosition), System.Math.Max(field.SelectionAnchorPosition, field.CaretPosition));
        if (from == to)
        {
            if (field.CaretVisible)
            {
                var (bottom, top) = text.CaretAt(from);
                vh.AddQuad(Rect.MinMaxRect(bottom.X, bottom.Y, bottom.X + field.CaretWidth, top.Y), white, field.CaretColor);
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
            vh.AddQuad(Rect.MinMaxRect(start.Bottom.X, at.Bottom.Y, at.Bottom.X, at.Top.Y), white, field.SelectionColor);
            if (i < to)
                start = text.CaretAt(i + 1);
        }
    }
}
