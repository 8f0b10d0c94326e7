namespace Engine.Rendering;

/// <summary>
/// The pipeline's own renderer-list passes (depth pre-pass, opaque, transparent). Features change
/// <see cref="Filtering"/> in place (by reference) for the camera and restore it after.
/// </summary>
public sealed class DrawObjectsPass : RenderPass
{
    private FilteringSettings _filtering;

    internal DrawObjectsPass(string name, string passTag, int renderEvent, FilteringSettings filtering, SortingCriteria sorting)
    {
        Name = name;
        PassTag = passTag;
        Event = renderEvent;
        _filtering = filtering;
        Sorting = sorting;
    }

    public override string Name { get; }
    public string PassTag { get; set; }
    public SortingCriteria Sorting { get; set; }

    /// <summary>Laid over each material's state (depth priming sets the opaque pass's to Equal, no write).</summary>
    public RenderStateBlock StateBlock { get; set; }

    public ref FilteringSettings Filtering => ref _filtering;

    public override void Execute(RenderContext context) =>
        context.DrawRenderers(new RendererListDesc(PassTag, _filtering, Sorting) { StateBlock = StateBlock });
}
