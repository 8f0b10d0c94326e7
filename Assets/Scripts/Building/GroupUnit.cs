using System.Numerics;
using Engine.Math;
using Quimbel.ShareLib;
using Tovrel.Rendering;

namespace Tovrel.Building;

/// <summary>A group: a transform its members hang under, with no faces of its own; bounds cover its members.</summary>
public sealed class GroupUnit : Unit
{
    private readonly List<Unit> _children = [];
    private bool _boundsStale = true;
    private bool _membersJudged;

    protected override void PreInit()
    {
        isGroup = true;
        supportSizeEdit = false;
        supportMaterialTextureEdit = false;
        supportCustomEdit = false;
        supportPivotEdit = false;
    }

    protected override void InitDefaultRestriction() => InitSides(_sides);

    private static readonly SideSet _sides = SidesOf(MaterialSide.Default);

    // Members keep their own places: no pivot ever shifts them.
    public override Pivot3 DefaultPivot() => Pivot3.Center;

    public override Vector3 GetPivotOffset(Pivot3 pivot) => Vector3.Zero;

    public override bool IsPivotOffsetValid() => false;

    /// <summary>The group's default face is what its members take from their parent: each syncs its faces again.</summary>
    protected override void ValidateMaterial(in MaterialAttribute.UnitRead material)
    {
        base.ValidateMaterial(material);
        foreach (var child in GetUnitChildren())
            child.Validate(ValidateFlag.Material);
    }

    /// <summary>The size scales the group's transform; a change of mirroring turns every member's winding round.</summary>
    protected override void ValidateSize()
    {
        var wasMirrored = GPUDrivenManager.IsCCW(Transform.LocalScale);
        base.ValidateSize();
        if (GPUDrivenManager.IsCCW(Transform.LocalScale) != wasMirrored)
            ValidateCcw();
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

    /// <summary>Its own default side's texture, then every member's, those of members below included.</summary>
    public override void GetUsedTextureIds(HashSet<long> ids)
    {
        base.GetUsedTextureIds(ids);
        foreach (var child in GetUnitChildren())
            child.GetUsedTextureIds(ids);
    }

    /// <summary>Leaving the range never hides a group: its members are judged one by one.</summary>
    protected override void OnFullyInBoundsChanged(bool fullyIn)
    {
    }

    /// <summary>A group that was and stays wholly inside leaves its members as they are; otherwise each judges itself.</summary>
    protected override void DoCheckRange()
    {
        RefreshLocalBounds();
        var inside = CheckIsFullyInBounds(GetWorldBounds());
        if (inside == isFullyInBounds && inside && _membersJudged)
            return;
        isFullyInBounds = inside;
        _membersJudged = true;
        foreach (var child in GetUnitChildren())
            child.CheckRange();
    }

    // A member moved, resized or left: the group's box is recomputed and its members judged again at its next check.
    protected override void OnMemberBoundsDirty()
    {
        _boundsStale = true;
        _membersJudged = false;
    }

    /// <summary>The box over the members' own boxes in the group's space; all zero without a member that counts.</summary>
    public void RefreshLocalBounds()
    {
        if (!_boundsStale)
            return;
        _boundsStale = false;
        var w2l = Transform.WorldToLocalMatrix;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var child in GetUnitChildren())
        {
            if ((child.options & UnitOption.IgnoreLocalBounds) != 0)
                continue;
            (child as GroupUnit)?.RefreshLocalBounds();
            _Encapsulate(child.GetCountedLocalBounds(), child.Transform.LocalToWorldMatrix * w2l, ref min, ref max);
        }
        locBounds = float.IsPositiveInfinity(min.X) ? default : new Bounds((min + max) * 0.5f, max - min);
    }

    private static void _Encapsulate(Bounds b, Matrix4x4 m, ref Vector3 min, ref Vector3 max)
    {
        var e = b.Extents;
        for (var c = 0; c < 8; c++)
        {
            var corner = Vector3.Transform(b.Center + new Vector3((c & 1) != 0 ? e.X : -e.X, (c & 2) != 0 ? e.Y : -e.Y, (c & 4) != 0 ? e.Z : -e.Z), m);
            min = Vector3.Min(min, corner);
            max = Vector3.Max(max, corner);
        }
    }
}
