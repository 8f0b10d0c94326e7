namespace Tovrel.Building;

/// <summary>
/// The steps of a straight stair of a size in centimetres: n steps share the height and depth,
/// each a riser under a tread of thickness min(height, depth) / n × the thickness ratio.
/// </summary>
public readonly record struct StairMeasure(float depthStep, float heightStep, float thickness)
{
    public static StairMeasure Of(float sy, float sz, int n, float thicknessRatio)
    {
        var th = Math.Min(sy, sz) / n * Math.Clamp(thicknessRatio, 0, 1);
        return new StairMeasure((sz - th) / n, sy / n, th);
    }

    /// <summary>How high a riser stands under its tread; 0 or less leaves no riser to show.</summary>
    public float riserHeight => heightStep - thickness;

    /// <summary>How deep a tread reaches: it overhangs its riser by its thickness.</summary>
    public float treadDepth => thickness + depthStep;
}
