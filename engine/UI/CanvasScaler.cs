using System.Numerics;

namespace Engine.UI;

/// <summary>Sets its root canvas' scale factor from the screen size, once a frame before layout.</summary>
public class CanvasScaler : UIBehaviour
{
    public ScaleMode UiScaleMode { get; set; } = ScaleMode.ConstantPixelSize;

    /// <summary>The scale in <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor { get; set; } = 1f;

    public Vector2 ReferenceResolution { get; set; } = new(1920f, 1080f);

    public ScreenMatchMode ScreenMatchMode { get; set; }

    /// <summary>0 matches the width, 1 the height.</summary>
    public float MatchWidthOrHeight { get; set; }

    /// <summary>The scale factor this scaler gives a screen of that size.</summary>
    public float ScaleFor(Vector2 screen)
    {
        if (UiScaleMode == ScaleMode.ConstantPixelSize)
            return ScaleFactor;
        var ratio = screen / Vector2.Max(ReferenceResolution, Vector2.One);
        return ScreenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(ratio.X, ratio.Y),
            ScreenMatchMode.Shrink => MathF.Max(ratio.X, ratio.Y),
            // In log space a screen twice as wide and half as high at match 0.5 keeps scale 1.
            _ => MathF.Pow(2f, float.Lerp(MathF.Log2(ratio.X), MathF.Log2(ratio.Y), System.Math.Clamp(MatchWidthOrHeight, 0f, 1f))),
        };
    }

    /// <summary>
    /// A page made during a frame is scaled and sized at once, not only in the frame's canvas step: whoever
    /// places things on it in screen pixels right after making it (a pop-up at the pointer) sees its real scale.
    /// </summary>
    protected internal override void OnEnable()
    {
        if (GetComponent<Canvas>() is { IsRootCanvas: true } canvas)
        {
            Apply(canvas, Screen.Width, Screen.Height);
            canvas.FitToScreen(Screen.Width, Screen.Height);
        }
    }

    /// <summary>Applies the scale to the canvas on the same object; a change rebuilds its layout.</summary>
    internal void Apply(Canvas canvas, int screenWidth, int screenHeight)
    {
        var scale = ScaleFor(new Vector2(screenWidth, screenHeight));
        if (scale <= 0f || !float.IsFinite(scale) || scale == canvas.ScaleFactor)
            return;
        canvas.ScaleFactor = scale;
        LayoutRebuilder.MarkLayoutForRebuild(canvas.RectTransform);
    }
}
