using Engine.Rendering;

namespace Tovrel.UI.Designer.Paint;

/// <summary>A step that changes nothing.</summary>
public sealed class EmptyStroke : PaintStrokeBase
{
    public override void Draw(RenderTexture target)
    {
    }
}
