namespace Engine.Rendering;

/// <summary>How a blended fragment and the target combine after their factors (Min and Max ignore the factors).</summary>
public enum BlendOperation
{
    Add,
    Subtract,
    ReverseSubtract,
    Min,
    Max,
}
