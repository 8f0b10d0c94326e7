using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Rendering;
using Quimbel.ShareLib;
using Tovrel.Building.Geometries;
using Tovrel.Rendering;
using Tovrel.Rendering.RendererPasses;

namespace Tovrel.Building;

/// <summary>
/// The base of shape units drawn through an ordinary engine mesh renderer: the unit's geometry puts its pooled
/// mesh on the renderer itself (a land's thousands of shapes need no filter each), and the unit's material carries
/// the per-object values and face colours (unless the unit keeps them elsewhere: see <see cref="SetShaderColor"/>
/// and <see cref="UpdateGeom"/>).
/// </summary>
public abstract partial class GeometryBaseUnit : Unit
{
    public const string ShaderName = "Geometry";

    /// <summary>Faces whose colour reaches the shader; shapes have at most this many.</summary>
    public const int MaxShaderFaces = 8;

    private static readonly int[] _faceColorIds = _FaceColorIds();

    protected MeshRenderer _meshRenderer = null!;
    protected Material _mat = null!;

    public FaceMaterialProperty faceMaterialProperty { get; private set; } = null!;

    public MeshRenderer meshRenderer => _meshRenderer;

    public Material material => _mat;

    protected abstract AbstractGeometry? GetGeom();

    protected abstract void CreateGeom();

    /// <summary>The material the renderer draws with: one of the unit's own.</summary>
    protected virtual Material CreateMaterial() => new(Shader.Find(ShaderName));

    /// <summary>A per-unit colour the shader reads (a face's, the outline's): on the unit's material.</summary>
    protected virtual void SetShaderColor(int id, Color color) => _mat.SetColor(id, color);

    /// <summary>The geometry's pending changes, its per-object values onto the unit's material.</summary>
    protected virtual DirtyFlag UpdateGeom() => GetGeom()!.UpdateBuiltin(_mat);

    // Made here rather than in Awake: the engine wakes a component only once its object is active, and a unit
    // under a hidden parent validates long before that.
    protected override void PreInit()
    {
        _mat = CreateMaterial();
        _meshRenderer = SceneObject.AddComponent<MeshRenderer>();
        _meshRenderer.SharedMaterial = _mat;
        faceMaterialProperty = new FaceMaterialProperty();
        faceProperty = faceMaterialProperty;
    }

    protected override void InitExt()
    {
        base.InitExt();
        CreateGeom();
        var geom = GetGeom()!;
        geom.InitEngineMesh(_meshRenderer);
        faceMaterialProperty.Bind(geom, faceMap);
        if (refer!.isRenderEnabledInHierarchy)
            geom.AttachRender();
        else
            _meshRenderer.Enabled = false;
        if (geom is ILodGeometry)
            ShapeLods.Add(this);
    }

    protected override void OnRenderEnableChanged(bool enabled)
    {
        base.OnRenderEnableChanged(enabled);
        var geom = GetGeom()!;
        if (enabled ? !geom.AttachRender() : !geom.DetachRender())
            return;
        if (enabled)
            ValidateMesh();
        _meshRenderer.Enabled = ShouldRender(enabled);
    }

    /// <summary>Whether the renderer draws while render is <paramref name="enabled"/> in the hierarchy.</summary>
    protected virtual bool ShouldRender(bool enabled) => enabled;

    protected override void DisposeImp()
    {
        ShapeLods.Remove(this);
        GetGeom()?.Dispose();
    }

    public override Vector3 GetPivotOffset(Pivot3 pivot) => GetGeom()?.GetPivotOffset(pivot) ?? base.GetPivotOffset(pivot);

    protected override void ValidatePosition()
    {
        base.ValidatePosition();
        if (GetGeom()!.SetPivot(refer!.pivot))
            AddDirty(ValidateFlag.Collider);
    }

    /// <summary>Whether the shape's custom values are applied again after every size change (they are normalised by it).</summary>
    protected virtual bool customFollowsSize => false;

    protected override void ValidateSize()
    {
        base.ValidateSize();
        GetGeom()!.scale = Transform.LocalScale;
        if (customFollowsSize)
            AddDirty(ValidateFlag.Custom);
    }

    protected override void ValidateMaterial(in MaterialAttribute.UnitRead material)
    {
        GetGeom()!.depthOffset = material.depthOffset;
        base.ValidateMaterial(material);
    }

    /// <summary>The geometry's faces in side order; null when face i of the sides is geometry face i.</summary>
    protected virtual int[]? faceMap => null;

    protected override void ValidateFaces()
    {
        var map = faceMap;
        ShapeUnitFaces.SetTo(faceMaterialProperty, GetGeom()!, map);
        var count = Math.Min(faceMaterialProperty.count, MaxShaderFaces);
        for (var i = 0; i < count; i++)
        {
            var to = map?[i] ?? i;
            if (to < MaxShaderFaces)
                SetShaderColor(_faceColorIds[to], faceMaterialProperty.GetColor(i));
        }
    }

    protected override void ValidateMesh() => _UpdateGeom();

    public override bool CommitFacesToRender()
    {
        if (!base.CommitFacesToRender())
            return false;
        _UpdateGeom();
        return true;
    }

    protected override void OnOutlineVisibleChanged(OutlineVisible previous)
    {
        GetGeom()!.outlineColor = outlineColorUint;
        SetShaderColor(RenderUtils.OUTLINE_COLOR_SHADER_ID, outlineColor);
        DrawOutlinePass.Change(_meshRenderer, outlineVisible != OutlineVisible.Disable);
        ValidateMesh();
    }

    private void _UpdateGeom()
    {
        if ((UpdateGeom() & DirtyFlag.Mesh) != 0)
            _MeshChanged();
    }

    private void _MeshChanged()
    {
        var bounds = GetGeom()!.bounds;
        locBounds = new Bounds(bounds.Center, bounds.Size);
        _lodPlacement.Forget();
        AddDirty(ValidateFlag.LocalBoundsDirty | ValidateFlag.Collider);
    }

    public override Complexity CountComplexity() => Complexity.SimpleOne;

    private static int[] _FaceColorIds()
    {
        var ids = new int[MaxShaderFaces];
        for (var i = 0; i < ids.Length; i++)
            ids[i] = Shader.PropertyToID("_FaceColor" + i);
        return ids;
    }
}
