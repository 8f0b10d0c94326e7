using System.Numerics;
using Engine.Math;
using Quimbel.ShareLib;

namespace Tovrel.Building;

/// <summary>A group: a transform its members hang under, with no faces of its own; bounds cover its members.</summary>
public sealed class GroupUnit : Unit
{
    private readonly List<Unit> _children = [];

    protected override void PreInit()
    {
        isGroup = true;
        supportSizeEdit = false;
        supportMaterialTextureEdit = false;
        supportCustomEdit = false;
        supportPivotEdit = false;
        options |= UnitOption.IgnoreLocalBounds;
    }

    // Members keep their own places: no pivot ever shifts them.
    public override Pivot3 DefaultPivot() => Pivot3.Center;

    public override Vector3 GetPivotOffset(Pivot3 pivot) => Vector3.Zero;

    public override bool IsPivotOffsetValid() => false;

    /// <summary>The group's default face is what its members take from their parent: each syncs its faces again.</summary>
    protected override void ValidateMaterial()
    {
        base.ValidateMaterial();
        foreach (var child in GetUnitChildren())
            child.Validate(ValidateFlag.Material);
    }

    // A group's size is its members': its own transform is never scaled.
    protected override void ValidateSize()
    {
    }

    public override IReadOnlyList<Unit> GetUnitChildren()
    {
        _children.Clear();
        foreach (var child in refer!.GetChildren(false))
        {
            if (child.unit != null)
                _children.Add(child.unit);
        }
        return _children;
    }

    /// <summary>A group has no collider: its members are what a selection volume gathers.</summary>
    public override bool IsAtomCollider() => false;

    /// <summary>Every member that collides was gathered, unless it is switched off itself.</summary>
    public override bool IsChildrenContainedIn(IReadOnlySet<Unit> atomUnits) => AreChildrenGathered(atomUnits);

    /// <summary>Every member is wholly inside, its own members included.</summary>
    public override bool IsShapeContainedIn(RectSelector selector, IReadOnlySet<Unit> atomUnits) => AreChildrenContainedIn(selector, atomUnits);

    /// <summary>A group with members frames what they frame; only one without any frames its own place.</summary>
    public override void CollectResetCameraWorldBoundingSpheres(List<System.Numerics.Vector4> spheres) =>
        CollectChildrenResetCameraSpheres(spheres, refer!.GetChildren(false).Count > 0);

    /// <summary>The override becomes every member's parent-given face; the side and source given here are not used.</summary>
    public override void SetFaceDirectly(MaterialSide side, FaceMaterialAttribute fma, MaterialAttribute.ValueSource overrideVs)
    {
        if (isDisposed)
            return;
        AddDirty(ValidateFlag.Faces);
        foreach (var child in GetUnitChildren())
            child.SetFaceDirectly(MaterialSide.Default, fma, MaterialAttribute.ValueSource.Parent);
    }

    /// <summary>Every member commits its own faces; true when any of them, or the group, did.</summary>
    public override bool CommitFacesToRender()
    {
        var committed = base.CommitFacesToRender();
        foreach (var child in GetUnitChildren())
            committed |= child.CommitFacesToRender();
        return committed;
    }

    /// <summary>A group is one unit of its own, with no triangles, colliders or textures.</summary>
    public override Complexity CountComplexity() => Complexity.SimpleOne;

    /// <summary>Its own count plus each member's cached one.</summary>
    public override Complexity CountComplexityIncludeChildren()
    {
        var sum = CountComplexity();
        foreach (var child in refer!.GetChildren(false))
            sum += child.GetComplexity();
        return sum;
    }

    public Bounds GetMembersWorldBounds()
    {
        var any = false;
        var bounds = default(Bounds);
        foreach (var unit in GetUnitChildren())
        {
            var b = unit.GetWorldBounds();
            if (any)
                bounds.Encapsulate(b);
            else
                bounds = b;
            any = true;
        }
        return bounds;
    }
}
