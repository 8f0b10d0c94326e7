namespace Engine.Collections;

/// <summary>How long an unmanaged array is meant to live; a leak report names it.</summary>
public enum Allocator
{
    /// <summary>Within one frame.</summary>
    Temp,

    /// <summary>Until disposed, across frames.</summary>
    Persistent,
}
