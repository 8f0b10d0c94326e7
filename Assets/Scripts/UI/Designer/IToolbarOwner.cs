using Engine.Math;
using Tovrel.UI.Designer.Paint;

namespace Tovrel.UI.Designer;

/// <summary>What a brush toolbar sets its brush and colour on: the paint manager or the stamp tool.</summary>
public interface IToolbarOwner
{
    Color GetBrushColor();

    void SetBrushColor(Color c);

    void SetBrush(BrushSetting brush, PainterBlendMode t);
}
