using Engine.Math;

namespace Engine.Rendering;

/// <summary>A renderer that survived the camera's culling, with what sorting needs.</summary>
internal struct VisibleRenderer
{
    public Renderer Renderer;
    public Bounds Bounds;

    /// <summary>Along the camera's forward axis, to the bounds' centre.</summary>
    public float Distance;
}
