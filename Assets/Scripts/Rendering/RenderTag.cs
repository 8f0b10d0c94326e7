namespace Tovrel.Rendering;

/// <summary>The bits a queue is drawn with: they pick the material variant and the shader pass.</summary>
[Flags]
public enum RenderTag
{
    None = 0,
    BeforeDepthTextureOpaque = 1,
    AfterDepthTextureOpaque = 2,
    Outline = 16,
    AlphaTest = 64,
    Lod = 128,
    CastShadow = 512,
    CCW = 1024,
    Depth = 2048,
    DepthPriming = 4096,
    LPV = 8192,
    Billboard = 262144,
    DoubleSided = 524288,
    Geometry = 1 << 28,
    Vegetation = 1 << 29,
    AllMaterialTags = Geometry | Vegetation,
    AllRenderTags = BeforeDepthTextureOpaque | AfterDepthTextureOpaque | Outline | CastShadow,
}
