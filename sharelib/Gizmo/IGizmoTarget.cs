using System.Numerics;
using Engine;

namespace Quimbel.ShareLib.Gizmo;

/// <summary>An object the gizmos edit. The gizmos only read it; drag listeners change it.</summary>
public interface IGizmoTarget
{
    /// <summary>Handles take its position and rotation; the box scale handle also its parent, local rotation and axes.</summary>
    Transform transform { get; }

    /// <summary>The world point the box scale handle is centred on.</summary>
    Vector3 GetWorldCenter();

    /// <summary>Size in metres along the local axes.</summary>
    Vector3 GetSizeMeter();

    bool supportRotationEdit { get; }

    bool supportSizeEdit { get; }
}
