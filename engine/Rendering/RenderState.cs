namespace Engine.Rendering;

/// <summary>
/// Fixed-function state of one draw. One/Zero blending with Add means opaque (blending off); the alpha channel blends with
/// the colour's factors unless its own are given. Stencil Always with Keep (the default) means the stencil test is off.
/// </summary>
public record struct RenderState(
    BlendMode SrcBlend,
    BlendMode DstBlend,
    bool DepthWrite,
    CompareFunction DepthTest,
    CullMode Cull,
    bool ColorWrite = true,
    CompareFunction StencilCompare = CompareFunction.Always,
    StencilOperation StencilPass = StencilOperation.Keep,
    int StencilReference = 0,
    byte StencilReadMask = 0xFF,
    byte StencilWriteMask = 0xFF,
    BlendMode? SrcAlphaBlend = null,
    BlendMode? DstAlphaBlend = null,
    BlendOperation BlendOp = BlendOperation.Add)
{
    public static readonly RenderState Opaque = new(BlendMode.One, BlendMode.Zero, true, CompareFunction.LessEqual, CullMode.Back);
    public static readonly RenderState AlphaBlended = new(BlendMode.SrcAlpha, BlendMode.OneMinusSrcAlpha, false, CompareFunction.LessEqual, CullMode.Back);

    public readonly bool Blends => SrcBlend != BlendMode.One || DstBlend != BlendMode.Zero || _AlphaBlends || BlendOp != BlendOperation.Add;

    public readonly bool BlendsAlphaSeparately => SrcAlphaBlend != null || DstAlphaBlend != null;

    private readonly bool _AlphaBlends => (SrcAlphaBlend ?? SrcBlend) != BlendMode.One || (DstAlphaBlend ?? DstBlend) != BlendMode.Zero;

    public readonly bool UsesStencil => StencilCompare != CompareFunction.Always || StencilPass != StencilOperation.Keep;
}
