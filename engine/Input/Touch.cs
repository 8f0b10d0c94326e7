using System.Numerics;

namespace Engine.Input;

/// <summary>One finger on the screen this frame. Positions are pixels, origin bottom-left, y up.</summary>
public struct Touch
{
    /// <summary>Small and reused: the lowest id not held by another finger, as phones number them.</summary>
    public int FingerId;
    public TouchPhase Phase;
    public Vector2 Position;

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 DeltaPosition;

    /// <summary>Seconds since the touch last changed.</summary>
    public float DeltaTime;
}
