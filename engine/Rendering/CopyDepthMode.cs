namespace Engine.Rendering;

public enum CopyDepthMode
{
    AfterOpaques,
    AfterTransparents,

    /// <summary>The depth texture comes from a depth pre-pass.</summary>
    ForcePrepass,
}
