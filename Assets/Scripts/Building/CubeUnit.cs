using System.Numerics;
using Engine.Physics;
using Tovrel.Building.Geometries;
using Tovrel.Building.Units;

namespace Tovrel.Building;

/// <summary>The GPU-driven box shape with its box collider: the base of the plain box.</summary>
public abstract class CubeUnit : GPUDrivenGeometryUnit<Cube>
{
    private BoxCollider? _boxCollider;
    private UPremade.ColliderRenderableData? _colliderRenderer;

    public BoxCollider? boxCollider => _boxCollider;

    /// <summary>The world-space wireframe of the box collider shown in editor mode while the box is not drawn; none otherwise.</summary>
    public Engine.Rendering.MeshRenderer? colliderRenderer => _colliderRenderer?.renderer;

    protected override void InitDefaultRestriction() => InitSides([MaterialSide.Front, MaterialSide.Back, MaterialSide.Left, MaterialSide.Right, MaterialSide.Top, MaterialSide.Bottom]);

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

    private bool _HasBox() => refer!.isRenderEnabledInHierarchy || (refer.isCollisionEnabledInHierarchy && _boxCollider != null);

    protected override void ValidateCollider()
    {
        _ValidateBoxCollider(refer!.isCollisionEnabledInHierarchy);
        _UpdateColliderRenderer();
    }

    protected override void OnCollisionEnableChanged(bool enabled)
    {
        _ValidateBoxCollider(enabled);
        _UpdateColliderRenderer();
        base.OnCollisionEnableChanged(enabled);
    }

    // The unit cube about the geometry's pivot offset (the unit's scale is its size), whether the box is drawn or
    // not: an undrawn box has no mesh bounds to take it from.
    private void _ValidateBoxCollider(bool collision)
    {
        ShapeBoxCollider.Validate(this, ref _boxCollider, collision);
        if (collision)
            (_boxCollider!.Center, _boxCollider.Size) = (_geom!.offset, Vector3.One);
    }

    protected override void OnRenderEnableChanged(bool enabled)
    {
        base.OnRenderEnableChanged(enabled);
        _UpdateColliderRenderer();
    }

    protected override void OnEditorModeChanged(bool editorMode) => _UpdateColliderRenderer();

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
        _RemoveColliderRenderer();
        base.DisposeImp();
    }

    // Builders see the box collider of a box they cannot see: only in editor mode, with rendering off and collision on.
    private void _UpdateColliderRenderer()
    {
        if (!isEditorMode || refer!.isRenderEnabledInHierarchy || !refer.isCollisionEnabledInHierarchy || _boxCollider == null)
        {
            _RemoveColliderRenderer();
            return;
        }
        if (_colliderRenderer != null)
        {
            _colliderRenderer.Value.Update();
            return;
        }
        _colliderRenderer = UPremade.ColliderRenderableData.Create(_boxCollider, SceneObject.Layer, outlineVisible);
        if (!SceneObject.ActiveInHierarchy)
            _colliderRenderer?.SetActive(false);
    }

    private void _RemoveColliderRenderer()
    {
        if (_colliderRenderer is not { } display)
            return;
        display.Destory();
        _colliderRenderer = null;
    }
}
