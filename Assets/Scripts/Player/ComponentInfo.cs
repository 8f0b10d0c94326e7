namespace Tovrel.Player;

/// <summary>
/// One driven component: at value 1 the bone moves by <see cref="Max"/>, at -1 by <see cref="Min"/>. Moves are in
/// hundredths of a local unit, rotations in degrees, scales add to the scale factor.
/// </summary>
public sealed class ComponentInfo
{
    public bool enabled = true;
    public BindingComponent type;
    public float min;
    public float max;
    public bool reverse;

    public float Min => reverse ? max : min;

    public float Max => reverse ? min : max;
}
