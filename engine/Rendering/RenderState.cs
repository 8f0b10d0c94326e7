namespace Engine.Rendering;

/// <summary>Fixed-function state of one draw. One/Zero blending means opaque (blending off).</summary>
public record struct RenderState(
    BlendMode SrcBlend,
    BlendMode DstBlend,
    bool DepthWrite,
    CompareFunction DepthTest,
    CullMode Cull,
    bool ColorWrite = true)
{
    public static readonly RenderState Opaque = new(BlendMode.One, BlendMode.Zero, true, CompareFunction.LessEqual, CullMode.Back);
    public static readonly RenderState AlphaBlended = new(BlendMode.SrcAlpha, BlendMode.OneMinusSrcAlpha, false, CompareFunction.LessEqual, CullMode.Back);

    public readonly bool Blends => SrcBlend != BlendMode.One || DstBlend != BlendMode.Zero;
}
