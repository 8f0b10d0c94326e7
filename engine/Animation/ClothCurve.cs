namespace Engine.Animation;

/// <summary>A cloth setting that is either one value or a curve over the chain's depth (0 at the root, 1 at the tip) scaled by the value.</summary>
public sealed class ClothCurve
{
    public ClothCurve()
    {
    }

    public ClothCurve(float value) => Value = value;

    public bool UseCurve { get; set; }

    public float Value { get; set; }

    public AnimationCurve? Curve { get; set; }

    public float At(float depth) => UseCurve && Curve is { Length: > 0 } curve ? Value * curve.Evaluate(depth) : Value;
}
