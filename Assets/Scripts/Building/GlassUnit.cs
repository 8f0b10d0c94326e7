using Tovrel.Building.Geometries;

namespace Tovrel.Building;

/// <summary>A transparent shape: faces take their alpha from the material's alpha value and do not obstruct.</summary>
public abstract class GlassUnit<T> : GeometryColliderUnit<T>
    where T : AbstractGeometry, new()
{
    protected override void PreInit()
    {
        base.PreInit();
        processAlpha = true;
        _mat.RenderQueue = Engine.Rendering.RenderQueue.Transparent;
    }

    protected override void ValidateFaces()
    {
        base.ValidateFaces();
        // A fully transparent glass draws nothing.
        _meshRenderer.Enabled = refer!.enabledRender && !faceMaterialProperty.IsFullyTransparent();
    }

    public override Complexity CountComplexity() => Complexity.SimpleOne * COMPLEXITY_ALPHA_MODIFIER;
}
