using System.Numerics;
using Engine.Math;

namespace Tovrel.Building;

// Transform, bounds, build range and outline.
public abstract partial class Unit
{
    // A rendered axis never collapses to zero: a flat unit still has faces to pick and light.
    public const float MIN_RENDER_SIZE = 0.001f;

    public bool enableClampRenderSize = true;
    public Bounds locBounds;

    private bool _isFullyInBounds = true;
    private OutlineVisible _outlineVisible;

    /// <summary>The unit lies fully inside the land's build range.</summary>
    public bool isFullyInBounds
    {
        get => _isFullyInBounds;
        internal set
        {
            if (_isFullyInBounds == value)
                return;
            _isFullyInBounds = value;
            OnFullyInBoundsChanged(value);
        }
    }

    public OutlineVisible outlineVisible
    {
        get => _outlineVisible;
        set
        {
            if (_outlineVisible == value)
                return;
            var previous = _outlineVisible;
            _outlineVisible = value;
            OnOutlineVisibleChanged(previous);
        }
    }

    /// <summary>The packed outline colour of the state: the own selection, others' selection, out of range.</summary>
    public uint outlineColorUint => _outlineVisible switch
    {
        OutlineVisible.Disable => 0,
        _ when (_outlineVisible & OutlineVisible.Self) != 0 => 0xFF00C8FFu,
        _ when (_outlineVisible & OutlineVisible.Others) != 0 => 0xFF00FF64u,
        _ => 0xFF0000FFu,
    };

    public Vector3 GetPositionMeter() => refer!.storedPosition * CM_M;

    /// <summary>The size in metres as the scene shows it.</summary>
    public virtual Vector3 GetRestrictedSize()
    {
        var size = refer!.storedSize * CM_M;
        return enableClampRenderSize ? _ClampAway(size) : size;
    }

    private static Vector3 _ClampAway(Vector3 v) => new(_ClampAway(v.X), _ClampAway(v.Y), _ClampAway(v.Z));

    private static float _ClampAway(float f) => MathF.Abs(f) >= MIN_RENDER_SIZE ? f : (f < 0 ? -MIN_RENDER_SIZE : MIN_RENDER_SIZE);

    protected virtual void ValidatePosition()
    {
        Transform.LocalPosition = GetPositionMeter();
        _TransformMoved();
    }

    protected virtual void ValidateRotation()
    {
        Transform.LocalRotation = refer!.storedRotation;
        _TransformMoved();
    }

    protected virtual void ValidateSize()
    {
        RenderScale(GetRestrictedSize());
        _TransformMoved();
    }

    // The pass tells the units below once, after all of its transform steps: a new unit moves, turns and sizes in one pass.
    private void _TransformMoved()
    {
        AddDirty(ValidateFlag.LocalBoundsDirty);
        _transformMoved = true;
    }

    /// <summary>The unit's world matrix changed, its own or an ancestor's: so did those of every unit below it.</summary>
    public virtual void SetTransformDirty()
    {
        var children = GetUnitChildren();
        if (children == null)
            return;
        for (var i = 0; i < children.Count; i++)
            children[i].SetTransformDirty();
    }

    /// <summary>A mirroring above the unit changed: each unit below works its winding out again.</summary>
    public virtual void ValidateCcw()
    {
        var children = GetUnitChildren();
        if (children == null)
            return;
        for (var i = 0; i < children.Count; i++)
            children[i].ValidateCcw();
    }

    protected virtual void RenderScale(Vector3 toScale) => Transform.LocalScale = toScale;

    /// <summary>Shows the unit at a size (metres) as live resizing does, without touching its attributes.</summary>
    public void ApplyRenderScale(Vector3 toScale) => RenderScale(toScale);

    /// <summary>The share of the unit in its group's box, in its own space: its local bounds unless it has no extent that counts.</summary>
    public virtual Bounds GetCountedLocalBounds() => locBounds;

    /// <summary>
    /// A shape's share in its group: its whole box while it collides through a working collider, else a point, its
    /// shape's centre when drawn or its origin when not. The collider it keeps in editor mode with collision off does not count.
    /// </summary>
    protected Bounds ShapeCountedBounds(bool workingCollider, Vector3 shapeCentre) =>
        refer!.isCollisionEnabledInHierarchy && workingCollider
            ? locBounds
            : new Bounds(refer.isRenderEnabledInHierarchy ? shapeCentre : Vector3.Zero, Vector3.Zero);

    /// <summary>World bounds of the unit: its local bounds through its local-to-world matrix.</summary>
    public Bounds GetWorldBounds() => ToWorldBounds(locBounds);

    /// <summary>The world box around a box of the unit's local space, through its local-to-world matrix.</summary>
    public Bounds ToWorldBounds(Bounds local) => Transform.TransformBounds(local);

    /// <summary>
    /// The centre of the unit's box: its pivot's offset in the unit's local space (where its size is the scale), in
    /// world space; the unit's position when the offset does not apply. Also where the box scale gizmo centres.
    /// </summary>
    public virtual Vector3 GetWorldCenter() =>
        IsPivotOffsetValid() ? Transform.TransformPoint(refer!.pivot.offset) : Transform.Position;

    /// <summary>
    /// Compares the unit's world bounds with the land's build range; a range of zero width is no limit. A unit that
    /// checks no range of its own (a compound unit's piece) is judged by its owner.
    /// </summary>
    public void CheckRange()
    {
        if ((options & (UnitOption.IgnoreLocalBounds | UnitOption.DisableDeferCheckRange)) != 0 || manager == null)
            return;
        DoCheckRange();
    }

    protected virtual void DoCheckRange() => isFullyInBounds = CheckIsFullyInBounds(GetWorldBounds());

    /// <summary>This unit's bounds changed: every ancestor that covers it learns that its own bounds are stale.</summary>
    public void DispatchLocalBoundsDirty()
    {
        if ((options & (UnitOption.IgnoreLocalBounds | UnitOption.DisableLocalBoundsDirtyDispatch)) != 0)
            return;
        for (var u = parent; u != null; u = u.parent)
        {
            if ((u.options & UnitOption.IgnoreLocalBounds) != 0)
                return;
            u.OnMemberBoundsDirty();
            if ((u.options & UnitOption.DisableLocalBoundsDirtyDispatch) != 0)
                return;
        }
    }

    protected virtual void OnMemberBoundsDirty()
    {
    }

    protected virtual bool CheckIsFullyInBounds(Bounds worldBounds) => IsInAABB(worldBounds);

    /// <summary>Whether the unit lies in the build range by its own check, at its bounds now: how an owner judges its parts.</summary>
    public bool CheckIsFullyInBounds() => CheckIsFullyInBounds(GetWorldBounds());

    public bool IsInAABB(Bounds worldBounds)
    {
        var range = manager!.GetRangeBounds();
        if (range.Extents.X <= 0)
            return true;
        const float tolerance = 0.001f;
        return Vector3.Max(worldBounds.Min, range.Min - new Vector3(tolerance)) == worldBounds.Min
            && Vector3.Min(worldBounds.Max, range.Max + new Vector3(tolerance)) == worldBounds.Max;
    }

    protected virtual void OnFullyInBoundsChanged(bool fullyIn)
    {
        _UpdateActive();
        UpdateOutline();
    }

    /// <summary>Whether the unit's node or one above it is selected here, or by another builder.</summary>
    public void SetSelectionMarks(bool self, bool others)
    {
        var state = outlineVisible & OutlineVisible.Out;
        if (self)
            state |= OutlineVisible.Self;
        if (others)
            state |= OutlineVisible.Others;
        outlineVisible = state;
    }

    /// <summary>The outline shows the selection marks and, in editor mode, that the unit is out of range.</summary>
    public void UpdateOutline()
    {
        var state = outlineVisible & (OutlineVisible.Self | OutlineVisible.Others);
        if (isEditorMode && !_isFullyInBounds)
            state |= OutlineVisible.Out;
        outlineVisible = state;
    }

    protected virtual void OnOutlineVisibleChanged(OutlineVisible previous)
    {
    }

    /// <summary>
    /// Focus: while a group is entered for editing, its members stand on the focus layer with their whole object
    /// trees, drawn and picked apart from the land; out of focus, on the build's own layer. Only in editor mode.
    /// </summary>
    public virtual void SetFocus(bool b)
    {
        if (isEditorMode && manager != null)
            SceneObject.SetLayer(b ? BuildLayers.FocusBuilding : manager.defaultLayer, true);
        OnFocusChanged();
        if (refer?.GetRawChildren() is { } children)
        {
            foreach (var child in children)
                child.unit?.SetFocus(b);
        }
    }

    /// <summary>In the focus when it was made inside the group being edited.</summary>
    private void _CheckSetFocus()
    {
        if (isEditorMode && manager is { currentParent: { IsVirtualRoot: false } group } && refer!.IsChildOf(group))
            SetFocus(true);
    }

    protected virtual void OnFocusChanged()
    {
    }
}
