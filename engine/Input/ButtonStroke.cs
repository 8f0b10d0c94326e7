using System.Numerics;

namespace Engine.Input;

/// <summary>
/// One mouse button going down or up within a frame. A frame keeps them in the order they came, so two clicks
/// that land in one slow frame click twice, and each where it fell.
/// </summary>
public readonly record struct ButtonStroke
{
    /// <summary>0 left, 1 right, 2 middle.</summary>
    public int Button { get; init; }
    public bool Down { get; init; }

    /// <summary>Where the pointer was, in pixels from the bottom-left.</summary>
    public Vector2 Position { get; init; }
}
