using System.Numerics;
using Engine.Math;

namespace Tovrel.Building;

/// <summary>
/// A unit whose shape is made of inner shape units it creates, sizes and places itself from its own attributes
/// (stairs, walls with a hole). The pieces are private: they get no id, are never registered with the build nor
/// saved, and a pick of one selects this unit. Only this unit's node is stored and edited; the pieces are rebuilt
/// from it, and the unit's life cycle, visibility, editor state and range reach each of them.
/// </summary>
public abstract class CombinationUnit : Unit
{
    /// <summary>A piece neither pushes bounds changes up nor checks the build range itself: its owner judges it.</summary>
    public const UnitOption CHILD_OPTIONS = UnitOption.DisableLocalBoundsDirtyDispatch | UnitOption.DisableDeferCheckRange;

    /// <summary>The pieces in the derived type's layout order, relied on by index.</summary>
    protected readonly List<Unit> children = [];

    // The sign of each axis the pieces were last mirrored by.
    private Vector3 _sign = Vector3.One;

    public override IReadOnlyList<Unit> GetUnitChildren() => children;

    /// <summary>A new piece under this unit, not yet in <see cref="children"/>; <paramref name="removeFlags"/> skip its own first passes.</summary>
    protected T CreateChild<T>(string name, ValidateFlag removeFlags)
        where T : Unit, new() =>
        UnitFactory.Build<T>(manager!, Transform, name, ValidateFlag.None, removeFlags, CHILD_OPTIONS, this);

    /// <summary>A new piece appended to <see cref="children"/> after initialisation, given this unit's states.</summary>
    protected T AddChild<T>(string name, ValidateFlag removeFlags)
        where T : Unit, new()
    {
        var child = CreateChild<T>(name, removeFlags);
        children.Add(child);
        InitAddedChild(child);
        return child;
    }

    /// <summary>Disposes the pieces from <paramref name="count"/> on, with their scene objects.</summary>
    protected void TrimChildren(int count)
    {
        for (var i = children.Count - 1; i >= count; i--)
            children[i].Dispose(true);
        if (children.Count > count)
            children.RemoveRange(count, children.Count - count);
    }

    /// <summary>The piece takes this unit's layer, focus, editor mode, visibility, range, flags and outline.</summary>
    protected void InitAddedChild(Unit child)
    {
        child.SceneObject.Layer = SceneObject.Layer;
        child.SetEditorMode(isEditorMode);
        child.SetHidden(isHiddenInHierarchy, false);
        child.isFullyInBounds = isFullyInBounds;
        _SetChildRender(child, refer!.isRenderEnabledInHierarchy);
        _SetChildCollision(child, refer.isCollisionEnabledInHierarchy);
        child.outlineVisible = outlineVisible;
    }

    protected override void PostInit()
    {
        base.PostInit();
        foreach (var child in children)
            InitAddedChild(child);
    }

    /// <summary>Itself first, then each piece, so every piece sees the attributes this pass wrote into it.</summary>
    protected override void _Validate()
    {
        base._Validate();
        for (var i = 0; i < children.Count; i++)
            children[i].Validate();
    }

    protected override void ValidateMaterial(in MaterialAttribute.UnitRead material)
    {
        var depth = material.depthOffset;
        foreach (var child in children)
        {
            if (child.refer!.material.GetDepthOffset() != depth)
                child.refer.material.SetDepthOffset(depth, true);
        }
        base.ValidateMaterial(material);
    }

    protected override void DisposeImp()
    {
        TrimChildren(0);
        base.DisposeImp();
    }

    /// <summary>One unit of its own, plus as many times the first piece's count as there are pieces.</summary>
    public override Complexity CountComplexity() => Complexity.SimpleOne;

    public override Complexity CountComplexityIncludeChildren() =>
        children.Count == 0 ? CountComplexity() : CountComplexity() + (children[0].CountComplexityIncludeChildren() * children.Count);

    /// <summary>The pivot's offset scaled by the size: the pieces carry real lengths, the unit's scale is only their sign.</summary>
    public override Vector3 GetWorldCenter() =>
        IsPivotOffsetValid()
            ? Transform.TransformPoint(refer!.pivot.offset * Vector3.Abs(GetSizeMeter()))
            : Transform.Position;

    /// <summary>Inside when its own bounds are, or else when every piece is by its own check (a piece that does not collide counts by its centre).</summary>
    protected override bool CheckIsFullyInBounds(Bounds worldBounds)
    {
        if (IsInAABB(worldBounds))
            return true;
        foreach (var child in children)
        {
            if (!child.CheckIsFullyInBounds())
                return false;
        }
        return true;
    }

    protected override void OnFullyInBoundsChanged(bool fullyIn)
    {
        base.OnFullyInBoundsChanged(fullyIn);
        foreach (var child in children)
            child.isFullyInBounds = fullyIn;
    }

    protected override void OnHiddenChanged(bool hide)
    {
        base.OnHiddenChanged(hide);
        foreach (var child in children)
            child.SetHidden(hide, false);
    }

    protected override void OnEditorModeChanged(bool editorMode)
    {
        base.OnEditorModeChanged(editorMode);
        foreach (var child in children)
            child.SetEditorMode(editorMode);
    }

    protected override void OnRenderEnableChanged(bool enabled)
    {
        base.OnRenderEnableChanged(enabled);
        foreach (var child in children)
            _SetChildRender(child, enabled);
    }

    protected override void OnCollisionEnableChanged(bool enabled)
    {
        base.OnCollisionEnableChanged(enabled);
        foreach (var child in children)
            _SetChildCollision(child, enabled);
    }

    public override void OnDynamicChanged()
    {
        base.OnDynamicChanged();
        foreach (var child in children)
            child.OnDynamicChanged();
    }

    protected override void OnOutlineVisibleChanged(OutlineVisible previous)
    {
        base.OnOutlineVisibleChanged(previous);
        foreach (var child in children)
            child.outlineVisible = outlineVisible;
    }

    public override void SetFocus(bool b)
    {
        base.SetFocus(b);
        foreach (var child in children)
            child.SetFocus(b);
    }

    /// <summary>The pieces have the colliders a selection volume gathers; the unit itself has none.</summary>
    public override bool IsAtomCollider() => false;

    public override bool IsChildrenContainedIn(IReadOnlySet<Unit> atomUnits) => AreChildrenGathered(atomUnits);

    public override bool IsShapeContainedIn(RectSelector selector, IReadOnlySet<Unit> atomUnits) => AreChildrenContainedIn(selector, atomUnits);

    public override void CollectResetCameraWorldBoundingSpheres(List<Vector4> spheres) =>
        CollectChildrenResetCameraSpheres(spheres, children.Count > 0);

    /// <summary>A change of the axes' signs turns the pieces' winding round: each works its queues out again.</summary>
    protected void TryValidateCcw(Vector3 sign)
    {
        if (sign == _sign)
            return;
        _sign = sign;
        foreach (var child in children)
        {
            if (child is GPUDrivenUnit gpu)
                gpu.AddToSubmitRenderQueue();
        }
    }

    /// <summary>−1 or +1 per axis by the sign of <paramref name="v"/>.</summary>
    protected static Vector3 Sign(Vector3 v) => new(v.X < 0 ? -1 : 1, v.Y < 0 ? -1 : 1, v.Z < 0 ? -1 : 1);

    // A piece has no parent node: the flags it reads as its hierarchy's are this unit's, written into its own node.
    private static void _SetChildRender(Unit child, bool enabled)
    {
        if (child.refer!.enabledRender == enabled)
            return;
        child.refer.enabledRender = enabled;
        child.InvokeRenderEnableChanged();
    }

    private static void _SetChildCollision(Unit child, bool enabled)
    {
        if (child.refer!.enabledCollision == enabled)
            return;
        child.refer.enabledCollision = enabled;
        child.InvokeCollisionEnableChanged();
    }
}
