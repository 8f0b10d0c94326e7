namespace Engine.Rendering;

/// <summary>
/// A list of the camera's visible renderers to draw: each sub-mesh whose material passes the filter and has the
/// pass tag, sorted, with the state block laid over each material's state. An override material draws every
/// entry with its own shader (its pass of the same tag) instead.
/// </summary>
public record struct RendererListDesc(string PassTag, FilteringSettings Filtering, SortingCriteria Sorting)
{
    public RenderStateBlock StateBlock { get; set; }
    public Material? OverrideMaterial { get; set; }

    /// <summary>Takes renderers that only cast shadows too (the shadow pass does).</summary>
    public bool IncludeShadowsOnly { get; set; }
}
