using Engine;

namespace Quimbel.ShareLib.Gizmo;

/// <summary>Gives the transform in whose space move axes and move deltas are expressed; read when a drag starts.</summary>
public interface IWorkingParent
{
    Transform? workingParent { get; }
}
