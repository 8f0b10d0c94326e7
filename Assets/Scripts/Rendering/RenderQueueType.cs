namespace Tovrel.Rendering;

/// <summary>The bits of a GPU-driven queue id: material kind, pass kind, camera kind and object state.</summary>
[Flags]
public enum RenderQueueType
{
    None = 0,
    BeforeDepthTextureOpaque = 1,
    AfterDepthTextureOpaque = 2,
    Outline = 16,
    AlphaTest = 64,
    Lod = 128,
    Dynamic = 256,
    CastShadow = 512,
    CCW = 1024,
    CameraScene = 8192,
    CameraFocusScene = 16384,
    CameraNonGPUDriven = 32768,
    Billboard = 262144,
    DoubleSided = 524288,
    Geometry = 1 << 28,
    Vegetation = 1 << 29,
    AllMaterialTypes = Geometry | Vegetation,
}
