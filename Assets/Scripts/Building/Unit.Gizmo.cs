using System.Numerics;
using Engine;
using Quimbel.ShareLib.Gizmo;

namespace Tovrel.Building;

// What the transform gizmos read of a unit; the support flags are the unit's own fields, which families may clear.
public abstract partial class Unit : IGizmoTarget
{
    Transform IGizmoTarget.transform => Transform;

    bool IGizmoTarget.supportRotationEdit => supportRotationEdit;

    bool IGizmoTarget.supportSizeEdit => supportSizeEdit;

    /// <summary>Whether the pivot's offset places the unit's box; units whose children are never shifted say no.</summary>
    public virtual bool IsPivotOffsetValid() => true;

    public Vector3 GetSizeMeter() => refer!.storedSize * CM_M;
}
