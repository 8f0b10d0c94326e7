using Engine.Rendering;
using Tovrel.Building.Geometries;
using Tovrel.Rendering.RendererPasses;

namespace Tovrel.Building;

/// <summary>
/// A transparent shape: faces take their alpha from the material's alpha value and blend over what lies behind
/// them (source alpha over one minus source alpha, no depth write, no culling, the transparent queue), or through
/// the order-independent lists while those are on, so overlapping glass looks the same from every side.
/// </summary>
public abstract class GlassUnit<T> : GeometryColliderUnit<T>
    where T : AbstractGeometry, ICreatedGeometry<T>
{
    private TransparentPass.OITHandle _oit;

    /// <summary>The glass's hold on order-independent transparency.</summary>
    public ref readonly TransparentPass.OITHandle oitHandle => ref _oit;

    protected override void PreInit()
    {
        base.PreInit();
        processAlpha = true;
        // Blended over what lies behind it, seen from both sides, writing no depth and casting no shadow.
        _mat.RenderQueue = RenderQueue.Transparent;
        _mat.State = RenderState.AlphaBlended with { Cull = CullMode.Off };
        _meshRenderer.ShadowCastingMode = ShadowCastingMode.Off;
        _oit.Add(_meshRenderer);
        GlassBatch.Batch.Add(_meshRenderer);
    }

    protected override void DisposeImp()
    {
        _oit.Remove();
        GlassBatch.Batch.Remove(_meshRenderer);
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
