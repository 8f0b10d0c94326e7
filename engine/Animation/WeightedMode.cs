namespace Engine.Animation;

/// <summary>Which tangent weights of a key take part in evaluation; the others count as one third.</summary>
[Flags]
public enum WeightedMode : byte
{
    None = 0,
    In = 1,
    Out = 2,
    Both = 3,
}
