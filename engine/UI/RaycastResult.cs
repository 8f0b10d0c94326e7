using System.Numerics;

namespace Engine.UI;

/// <summary>One hit of a raycaster, with what the event system sorts hits by.</summary>
public struct RaycastResult
{
    public SceneObject? SceneObject;
    public BaseRaycaster? Module;

    /// <summary>From the camera, for physics hits; zero for overlay graphics.</summary>
    public float Distance;

    /// <summary>Draw order within the canvas: larger is drawn later, so on top.</summary>
    public int Depth;

    public int SortingOrder;
    public Vector2 ScreenPosition;
    public Vector3 WorldPosition;

    public readonly bool IsValid => SceneObject is not null && Module is not null;
}
