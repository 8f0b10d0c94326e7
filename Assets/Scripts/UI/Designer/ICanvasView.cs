using System.Numerics;

namespace Tovrel.UI.Designer;

/// <summary>The 2D canvas's placement as the texture edit pane keeps it for its current item, and its cursor.</summary>
public interface ICanvasView
{
    float canvasScale { get; set; }

    float canvasRotation { get; set; }

    Vector2 canvasPosition { get; set; }

    /// <summary>The zoom figure the pane shows for a canvas scale, and back.</summary>
    float ToShowScale(float real);

    float ToRealScale(float show);

    CanvasCursor? cursor { get; }
}
