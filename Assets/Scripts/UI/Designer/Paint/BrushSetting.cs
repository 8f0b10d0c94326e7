namespace Tovrel.UI.Designer.Paint;

/// <summary>
/// A brush's size (canvas pixels in 2D, size units in 3D), opacity and tip. Sliders run from -1 to 1 and map
/// linearly onto 1..120 and 0..1.
/// </summary>
public struct BrushSetting
{
    public const int SIZE_MIN = 1;
    public const int SIZE_MAX = 120;
    public const float OPACITY_MIN = 0f;
    public const float OPACITY_MAX = 1f;

    public int size;
    public float opacity;
    public int shapeId;

    public BrushSetting(int size, float opacity, int shape)
    {
        (this.size, this.opacity, shapeId) = (size, opacity, shape);
    }

    /// <summary>The slider's -1 gives 1 and 1 gives 120; the middle, 60.5, rounds to the even 60. Not clamped.</summary>
    public void SetSize(float v) => size = (int)MathF.Round((v * 59.5f) + 60.5f, MidpointRounding.ToEven);

    public readonly float GetSize() => (size - 60.5f) / 59.5f;

    public void SetOpacity(float v) => opacity = (v * 0.5f) + 0.5f;

    public readonly float GetOpacity() => (opacity - 0.5f) * 2f;
}
