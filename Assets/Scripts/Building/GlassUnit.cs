using Engine.Rendering;
using Tovrel.Building.Geometries;

namespace Tovrel.Building;

/// <summary>
/// A transparent shape: faces take their alpha from the material's alpha value and blend over what lies behind
/// them (source alpha over one minus source alpha, no depth write, no culling, the transparent queue).
/// </summary>
public abstract class GlassUnit<T> : GeometryColliderUnit<T>
    where T : AbstractGeometry, new()
{
    protected override void PreInit()
    {
        base.PreInit();
        processAlpha = true;
        // Blended over what lies behind it, seen from both sides, writing no depth and casting no shadow.
        _mat.RenderQueue = RenderQueue.Transparent;
        _mat.State = RenderState.AlphaBlended with { Cull = CullMode.Off };
        _meshRenderer.ShadowCastingMode = ShadowCastingMode.Off;
    }

    protected override void ValidateFaces()
    {
        base.ValidateFaces();
        _meshRenderer.Enabled = ShouldRender(refer!.isRenderEnabledInHierarchy);
    }

    /// <summary>A fully transparent glass draws nothing.</summary>
    protected override bool ShouldRender(bool enabled) => enabled && !faceMaterialProperty.IsFullyTransparent();

    public override Complexity CountComplexity() => Complexity.SimpleOne * COMPLEXITY_ALPHA_MODIFIER;

    /// <summary>A glass surface is no solid: its collider is its triangles.</summary>
    public override bool IsConvex() => false;
}
