using System.Numerics;
using Quimbel.ShareLib;

namespace Tovrel.Building;

/// <summary>
/// The scene unit of a node: what the data side calls on it. Attributes raise its pending bits when they
/// change and ask it to validate; the unit applies the pending changes in one pass.
/// </summary>
public abstract class Unit
{
    public const float M_CM = 100;

    public UnitRefer? refer;
    public bool supportRotationEdit = true;
    public bool supportSizeEdit = true;
    public bool supportMaterialEdit = true;
    public bool supportCustomEdit = true;
    public ValidateFlag validateFlags = ValidateFlag.All;

    public void AddDirty(ValidateFlag flags) => validateFlags |= flags;

    public void RemoveDirty(ValidateFlag flags) => validateFlags &= ~flags;

    /// <summary>Applies the pending changes now.</summary>
    public abstract void Validate();

    /// <summary>The node or an ancestor gained its first transformer or lost its last one.</summary>
    public abstract void OnDynamicChanged();

    /// <summary>Where the unit's centre lies from a pivot, in units of its size: −0.5 × pivot for the base unit.</summary>
    public virtual Vector3 GetPivotOffset(Pivot3 pivot) => pivot.offset;

    /// <summary>The size in metres as the scene shows it.</summary>
    public abstract Vector3 GetRestrictedSize();

    /// <summary>The complexity of this unit and all units below it.</summary>
    public abstract Complexity CountComplexityIncludeChildren();
}
