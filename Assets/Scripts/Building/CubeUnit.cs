using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Physics;
using Tovrel.Building.Geometries;
using Tovrel.Building.Units;

namespace Tovrel.Building;

/// <summary>
/// The GPU-driven box shape with its box collider: the base of the plain box. The collider is deferred
/// (<see cref="DeferredColliders"/>): made when something could first meet it, or when asked for.
/// </summary>
public abstract class CubeUnit : GPUDrivenGeometryUnit<Cube>, IDeferredCollider
{
    private BoxCollider? _boxCollider;
    private DeferredColliderEntry _deferredEntry;
    // The centre the deferred collider gets: the pivot offset when it was last asked for.
    private Vector3 _deferredCenter;
    private UPremade.ColliderRenderableData? _colliderRenderer;

    /// <summary>The box collider, made now if it waited to be needed.</summary>
    public BoxCollider? boxCollider
    {
        get
        {
            DeferredColliders.Make(this);
            return _boxCollider;
        }
    }

    ref DeferredColliderEntry IDeferredCollider.DeferredEntry => ref _deferredEntry;

    /// <summary>The world-space wireframe of the box collider shown in editor mode while the box is not drawn; none otherwise.</summary>
    public Engine.Rendering.MeshRenderer? colliderRenderer => _colliderRenderer?.renderer;

    protected override void InitDefaultRestriction() => InitSides(_sides);

    private static readonly SideSet _sides = SidesOf(MaterialSide.Front, MaterialSide.Back, MaterialSide.Left, MaterialSide.Right, MaterialSide.Top, MaterialSide.Bottom);

    /// <summary>
    /// A box's fixed 12 triangles: 5 per alpha and motion step over the 4 of any unit, 4 alone when it draws
    /// nothing, and 2 for its box collider while it collides.
    /// </summary>
    public override Complexity CountComplexity()
    {
        var c = refer!.isCollisionEnabledInHierarchy ? 2 : 0;
        var r = COMPLEXITY_UNIT_SELF;
        if (refer.isRenderEnabledInHierarchy)
            r += 5 * (processAlpha ? COMPLEXITY_ALPHA_MODIFIER : 1) * (refer.isDynamic ? COMPLEXITY_DYNAMIC_MODIFIER : 1);
        return new Complexity(1, c + r, 12, c, 0, 0);
    }

    /// <summary>Taken by its box while it draws or collides (the collider is the same box), else by its origin.</summary>
    public override bool IsShapeContainedIn(RectSelector selector, IReadOnlySet<Unit> atomUnits) =>
        _HasBox() ? selector.ContainsBox(Transform, locBounds.Center, locBounds.Size) : selector.ContainsPoint(Transform.Position, 0);

    public override void CollectResetCameraWorldBoundingSpheres(List<Vector4> spheres) =>
        spheres.Add(_HasBox()
            ? CalcResetCameraWorldBoundingSphereFromLocalBounds(Transform.LocalToWorldMatrix, locBounds)
            : GetSmallResetCameraWorldBoundingSphere(Transform.Position));

    private bool _HasBox() => refer!.isRenderEnabledInHierarchy || (refer.isCollisionEnabledInHierarchy && (_boxCollider != null || _deferredEntry.Deferred));

    // Whether the unit is active does not count: a box switched off for leaving the build range is judged as it was.
    private bool _Collides() => refer!.isCollisionEnabledInHierarchy && (_deferredEntry.Deferred || _boxCollider is { IsDestroyed: false, Enabled: true });

    /// <summary>
    /// A colliding box counts with its whole collider; one that does not only by its shape's centre when drawn, or
    /// its origin when not.
    /// </summary>
    public override Bounds GetCountedLocalBounds()
    {
        if (_Collides())
            return _deferredEntry.Deferred ? new Bounds(_deferredCenter, Vector3.One) : new Bounds(_boxCollider!.Center, _boxCollider.Size);
        return new Bounds(refer!.isRenderEnabledInHierarchy ? _geom!.bounds.Center : Vector3.Zero, Vector3.Zero);
    }

    /// <summary>A colliding box must lie in the build range with its whole collider, another with its counted point.</summary>
    protected override bool CheckIsFullyInBounds(Bounds worldBounds) => IsInAABB(ToWorldBounds(GetCountedLocalBounds()));

    protected override void ValidateCollider() => _UpdateCollider(refer!.isRenderEnabledInHierarchy, refer.isCollisionEnabledInHierarchy, false);

    protected override void OnCollisionEnableChanged(bool enabled)
    {
        _UpdateCollider(refer!.isRenderEnabledInHierarchy, enabled, true);
        base.OnCollisionEnableChanged(enabled);
    }

    protected override void OnRenderEnableChanged(bool enabled)
    {
        base.OnRenderEnableChanged(enabled);
        _UpdateCollider(enabled, refer!.isCollisionEnabledInHierarchy, true);
    }

    protected override void OnEditorModeChanged(bool editorMode) =>
        _UpdateCollider(refer!.isRenderEnabledInHierarchy, refer.isCollisionEnabledInHierarchy, false);

    /// <summary>
    /// The box collider is the unit cube about the geometry's pivot offset (the unit's scale is its size). It stays
    /// while the box collides and, in editor mode, whatever its collision flag, so builders can pick it; outside
    /// editor mode a box that does not collide has none.
    /// </summary>
    private void _UpdateCollider(bool render, bool collision, bool setLocalBoundsDirty)
    {
        if (collision || isEditorMode)
        {
            _deferredCenter = _geom!.offset;
            if (_boxCollider != null)
                _SetBox(_boxCollider);
            else
                DeferredColliders.Defer(this);
            if (isEditorMode && collision && !render)
                _ShowColliderRenderer();
            else
                _RemoveColliderRenderer();
        }
        else
        {
            _RemoveColliderRenderer();
            _DisposeBoxCollider();
        }
        if (setLocalBoundsDirty)
            AddDirty(ValidateFlag.LocalBoundsDirty);
    }

    private void _DisposeBoxCollider()
    {
        DeferredColliders.Cancel(this);
        if (_boxCollider == null)
            return;
        Destroy(_boxCollider);
        _boxCollider = null;
    }

    /// <summary>The display stands in world space: a move of the box or of a group above it places it again.</summary>
    public override void SetTransformDirty()
    {
        base.SetTransformDirty();
        _colliderRenderer?.Update();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _colliderRenderer?.SetActive(true);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _colliderRenderer?.SetActive(false);
    }

    protected override void OnFocusChanged()
    {
        base.OnFocusChanged();
        _colliderRenderer?.SetLayer(SceneObject.Layer);
    }

    protected override void OnOutlineVisibleChanged(OutlineVisible previous)
    {
        base.OnOutlineVisibleChanged(previous);
        _colliderRenderer?.SetMaterial(GetColliderMaterial(outlineVisible));
    }

    protected override void DisposeImp()
    {
        DeferredColliders.Cancel(this);
        _RemoveColliderRenderer();
        base.DisposeImp();
    }

    // As the collider gives it: the unit cube about the centre.
    bool IDeferredCollider.TryGetDeferredBounds(out Vector3 min, out Vector3 max)
    {
        (min, max) = (_deferredCenter - new Vector3(0.5f), _deferredCenter + new Vector3(0.5f));
        return true;
    }

    Collider IDeferredCollider.MakeDeferredCollider() => _SetBox(_boxCollider = SceneObject.AddComponent<BoxCollider>());

    private BoxCollider _SetBox(BoxCollider box)
    {
        (box.Center, box.Size) = (_deferredCenter, Vector3.One);
        return box;
    }

    // Builders see the box collider of a box they cannot see: only in editor mode, with rendering off and collision on.
    private void _ShowColliderRenderer()
    {
        if (_colliderRenderer != null)
        {
            _colliderRenderer.Value.Update();
            return;
        }
        _colliderRenderer = UPremade.ColliderRenderableData.Create(boxCollider!, SceneObject.Layer, outlineVisible);
        if (!SceneObject.ActiveInHierarchy)
            _colliderRenderer?.SetActive(false);
        Log.Warning("Create Box Collider Renderer! " + SceneObject.Name);
    }

    private void _RemoveColliderRenderer()
    {
        if (_colliderRenderer is not { } display)
            return;
        display.Destory();
        _colliderRenderer = null;
        Log.Warning("Destroy Box Collider Renderer! " + SceneObject.Name);
    }
}
