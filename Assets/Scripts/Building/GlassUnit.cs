using System.Numerics;
using Engine.Math;
using Engine.Rendering;
using Tovrel.Building.Geometries;
using Tovrel.Rendering.RendererPasses;

namespace Tovrel.Building;

/// <summary>
/// A transparent shape: faces take their alpha from the material's alpha value and blend over what lies behind
/// them (source alpha over one minus source alpha, no depth write, no culling, the transparent queue), or through
/// the order-independent lists while those are on, so overlapping glass looks the same from every side. Every glass
/// draws with the one glass material; its own values (pivot offset, face and outline colours) are its record in the
/// glass batch.
/// </summary>
public abstract class GlassUnit<T> : GeometryColliderUnit<T>
    where T : AbstractGeometry, ICreatedGeometry<T>
{
    // The host's glass, taken once: a glass's edits and its disposal reach the batch it joined.
    private readonly GlassBatch _glass = GlassBatch.Current;
    private TransparentPass.OITHandle _oit;

    /// <summary>The glass's hold on order-independent transparency.</summary>
    public ref readonly TransparentPass.OITHandle oitHandle => ref _oit;

    protected override void PreInit()
    {
        base.PreInit();
        processAlpha = true;
        _meshRenderer.ShadowCastingMode = ShadowCastingMode.Off;
        _oit.Add(_meshRenderer);
        _glass.batch.Add(_meshRenderer);
    }

    protected override Material CreateMaterial() => _glass.material;

    protected override void SetShaderColor(int id, Color color) =>
        _glass.batch.SetVector(_meshRenderer, id, new Vector4(color.R, color.G, color.B, color.A));

    // The shader reads a glass's per-object values from its record, not a material: of them only the pivot offset
    // goes there.
    protected override DirtyFlag UpdateGeom()
    {
        var flags = _geom!.UpdateBuiltin(null);
        if ((flags & DirtyFlag.Object) != 0)
            _glass.batch.SetVector(_meshRenderer, AbstractGeometry.PivotOffsetId, new Vector4(_geom.offset, 0));
        return flags;
    }

    protected override void DisposeImp()
    {
        _oit.Remove();
        _glass.batch.Remove(_meshRenderer);
        base.DisposeImp();
    }

    protected override void ValidateFaces()
    {
        base.ValidateFaces();
        _meshRenderer.Enabled = ShouldRender(refer!.isRenderEnabledInHierarchy);
    }

    /// <summary>A fully transparent glass draws nothing, unless its outline shows where it stands.</summary>
    protected override bool ShouldRender(bool enabled) =>
        enabled && (outlineVisible != OutlineVisible.Disable || !faceMaterialProperty.IsFullyTransparent());

    protected override void OnOutlineVisibleChanged(OutlineVisible previous)
    {
        base.OnOutlineVisibleChanged(previous);
        _meshRenderer.Enabled = ShouldRender(refer!.isRenderEnabledInHierarchy);
    }

    /// <summary>A glass surface is no solid: its collider is its triangles.</summary>
    public override bool IsConvex() => false;
}
