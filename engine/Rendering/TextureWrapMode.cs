/*
 * Names two treatments of texture coordinates outside 0..1: tiling or edge clamping.
 */
namespace Engine.Rendering;

public enum TextureWrapMode
{
    Repeat,
    Clamp,
}
