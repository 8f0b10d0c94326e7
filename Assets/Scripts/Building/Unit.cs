using System.Numerics;
using Engine;
using Quimbel.ShareLib;
using Tovrel.Building.Units;

namespace Tovrel.Building;

/// <summary>
/// The scene component of one built unit: it holds the unit's data node and turns the node's attributes into
/// what the scene shows. Attributes raise its pending bits when they change; a validation pass applies them in
/// a fixed order, and every unit family overrides the steps it has.
/// </summary>
public abstract partial class Unit : Behaviour
{
    public const float CM_M = 0.01f;
    public const float M_CM = 100;
    public const int COMPLEXITY_UNIT_SELF = 4;
    public const int COMPLEXITY_ALPHA_MODIFIER = 4;
    public const int COMPLEXITY_DYNAMIC_MODIFIER = 5;

    public UnitRefer? refer;
    public bool processAlpha;
    public bool supportRotationEdit = true;
    public bool supportSizeEdit = true;
    public bool supportMaterialEdit = true;
    public bool supportMaterialTextureEdit = true;
    public bool supportCustomEdit = true;
    public bool supportPivotEdit = true;
    public ValidateFlag validateFlags = ValidateFlag.All;
    public UnitOption options;
    public bool isGroup;
    public bool frozen;
    public bool hidden;
    public bool isEditorMode;

    /// <summary>The unit a pick of this one selects: the compound unit an inner piece belongs to; null for itself.</summary>
    public Unit? selectionMaster;

    private bool _disposed;
    private bool _validating;
    private bool _transformMoved;

    public bool isDisposed => _disposed;

    public IBuildManager? manager => refer?.manager;

    public Unit? parent => refer?.parent?.unit;

    /// <summary>Makes this unit's own node (a unit built without one, inside a compound unit) and initialises it.</summary>
    public Unit Init(IBuildManager mgr) => Init(new UnitRefer(this, mgr));

    public Unit Init(UnitRefer r)
    {
        if (refer != null)
            throw new OverflowException("Duplicated Init!");
        ArgumentNullException.ThrowIfNull(r, "UnitRefer null!");
        refer = r;
        if (r.manager != null)
        {
            SceneObject.Layer = r.manager.defaultLayer;
            isEditorMode = r.manager.editorMode;
        }
        r.SetRefer(this);
        PreInit();
        r.SetDefaultPivot(DefaultPivot());
        InitDefaultRestriction();
        if (!r.attributesHasInitByUnit)
        {
            InitDefaultAttributes();
            r.SetAttributesHasInitByUnit(true);
        }
        InitExt();
        PostInit();
        _CheckSetFocus();
        return this;
    }

    protected virtual void PreInit()
    {
    }

    /// <summary>Registers a runnable unit with its build's run mode.</summary>
    protected virtual void InitExt()
    {
        if (this is IRunnable runnable)
            manager?.runs.AddRunnable(runnable);
    }

    protected virtual void PostInit()
    {
    }

    protected virtual void InitDefaultAttributes()
    {
    }

    protected virtual void InitDefaultRestriction()
    {
    }

    protected virtual void DisposeImp()
    {
    }

    public virtual Pivot3 DefaultPivot() => Pivot3.BottomCenter;

    /// <summary>Where the unit's centre lies from a pivot, in units of its size: −0.5 × pivot for the base unit.</summary>
    public virtual Vector3 GetPivotOffset(Pivot3 pivot) => pivot.offset;

    public abstract Complexity CountComplexity();

    /// <summary>The complexity of this unit and all units below it.</summary>
    public virtual Complexity CountComplexityIncludeChildren() => CountComplexity();

    /// <summary>The node or an ancestor gained its first transformer or lost its last one.</summary>
    public virtual void OnDynamicChanged()
    {
    }

    public virtual IReadOnlyList<Unit>? GetUnitChildren() => null;

    public void AddDirty(ValidateFlag flags) => validateFlags |= flags;

    public void RemoveDirty(ValidateFlag flags) => validateFlags &= ~flags;

    public bool HasAnyDirty(ValidateFlag flags) => (validateFlags & flags) != 0;

    public bool IsAllDirty(ValidateFlag flags) => (validateFlags & flags) == flags;

    public void Validate(ValidateFlag flags)
    {
        AddDirty(flags);
        Validate();
    }

    /// <summary>
    /// Applies the pending changes now. A step may raise further bits (material raises faces, custom values the
    /// collider); the pass repeats while it left other bits than it found. A call from inside a pass leaves it to
    /// the running pass.
    /// </summary>
    public void Validate()
    {
        if (_validating || _disposed || refer == null)
            return;
        _validating = true;
        try
        {
            ValidateFlag before;
            do
            {
                before = validateFlags;
                _Validate();
            }
            while (validateFlags != ValidateFlag.None && validateFlags != before);
        }
        finally
        {
            _validating = false;
        }
    }

    /// <summary>One pass: each pending step in order, its bit cleared before it runs.</summary>
    protected virtual void _Validate()
    {
        if (_Take(ValidateFlag.Position))
            ValidatePosition();
        if (_Take(ValidateFlag.Rotation))
            ValidateRotation();
        if (_Take(ValidateFlag.Scale))
            ValidateSize();
        if (_transformMoved)
        {
            _transformMoved = false;
            SetTransformDirty();
        }
        if (_Take(ValidateFlag.Custom))
            ValidateCustom();
        if (_Take(ValidateFlag.Material))
            ValidateMaterial(MaterialAttribute.ReadUnit(refer!));
        if (_Take(ValidateFlag.Faces))
            ValidateFaces();
        ValidateMesh();
        if (_Take(ValidateFlag.Collider))
            ValidateCollider();
        if (_Take(ValidateFlag.LocalBoundsDirty))
        {
            CheckRange();
            DispatchLocalBoundsDirty();
        }
    }

    private bool _Take(ValidateFlag flag)
    {
        if ((validateFlags & flag) == 0)
            return false;
        validateFlags &= ~flag;
        return true;
    }

    protected virtual void ValidateCustom()
    {
    }

    /// <summary>Rewrites custom values stored in an older form (lengths in metres, angles in degrees) as the unit reads them now.</summary>
    public virtual void TransferCustomPropertiesForUpgrade()
    {
    }

    protected virtual void ValidateFaces()
    {
    }

    protected virtual void ValidateMesh()
    {
    }

    protected virtual void ValidateCollider()
    {
    }

    /// <summary>Hides or shows the unit for its builder; with <paramref name="invokeRecursively"/> the subtree follows.</summary>
    public void SetHidden(bool b, bool invokeRecursively)
    {
        if (hidden == b)
            return;
        hidden = b;
        if (invokeRecursively)
            InvokeHiddenRecursively();
        else
            OnHiddenChanged(isHiddenInHierarchy);
    }

    public void SetFrozen(bool b) => frozen = b;

    /// <summary>This unit or a unit above it is hidden.</summary>
    public bool isHiddenInHierarchy
    {
        get
        {
            for (var u = this; u != null; u = u.parent)
            {
                if (u.hidden)
                    return true;
            }
            return false;
        }
    }

    public void InvokeHiddenRecursively()
    {
        OnHiddenChanged(isHiddenInHierarchy);
        var children = GetUnitChildren();
        if (children == null)
            return;
        foreach (var child in children)
            child.InvokeHiddenRecursively();
    }

    protected virtual void OnHiddenChanged(bool hide) => _UpdateActive();

    /// <summary>Collision was switched on or off for the unit or a node above it.</summary>
    public void InvokeCollisionEnableChanged() => OnCollisionEnableChanged(refer!.isCollisionEnabledInHierarchy);

    /// <summary>The unit's share of its ancestors' bounds changed: the range is checked again with the next validation.</summary>
    protected virtual void OnCollisionEnableChanged(bool enabled) => AddDirty(ValidateFlag.LocalBoundsDirty);

    public void SetEditorMode(bool b)
    {
        if (isEditorMode == b)
            return;
        isEditorMode = b;
        OnEditorModeChanged(b);
        _UpdateActive();
        UpdateOutline();
    }

    protected virtual void OnEditorModeChanged(bool editorMode)
    {
    }

    /// <summary>Whether a button item of this key opens something of the unit; a plain unit opens nothing.</summary>
    public virtual bool HasInternalEditor(string key) => false;

    /// <summary>Opens what the button item of this key edits, returning it; a plain unit opens nothing.</summary>
    public virtual IElectronEditor? OpenInternalEditor(string key) => null;

    /// <summary>A compound unit's piece of no extent: kept for when it has one again, its scene object inactive meanwhile.</summary>
    public bool isCollapsed { get; private set; }

    public void SetCollapsed(bool b)
    {
        if (isCollapsed == b)
            return;
        isCollapsed = b;
        _UpdateActive();
    }

    /// <summary>
    /// The scene object is active unless the unit is hidden, or (outside editor mode) lies partly outside the
    /// land's build range: a builder sees such a unit marked instead, a visitor does not see it. A group is never
    /// hidden for the range: its members are judged one by one.
    /// </summary>
    private void _UpdateActive()
    {
        var active = !isCollapsed && !isHiddenInHierarchy && (isEditorMode || isFullyInBounds || isGroup);
        if (SceneObject.ActiveSelf != active)
            SceneObject.SetActive(active);
    }

    /// <summary>Ends the unit; with <paramref name="destroySceneObject"/> its scene object goes too.</summary>
    public void Dispose(bool destroySceneObject)
    {
        if (_disposed)
            return;
        _disposed = true;
        DispatchLocalBoundsDirty();
        if (this is IRunnable runnable)
            manager?.runs.RemoveRunnable(runnable);
        DisposeImp();
        _ReleaseTextures();
        if (destroySceneObject && !SceneObject.IsDestroyed)
            Destroy(SceneObject);
    }

    protected override void OnDestroy() => Dispose(false);
}
