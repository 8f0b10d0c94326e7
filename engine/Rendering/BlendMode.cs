/*
 * Names the factors that weigh source and target colours in blending.
 */
namespace Engine.Rendering;

public enum BlendMode
{
    Zero,
    One,
    SrcAlpha,
    OneMinusSrcAlpha,
    DstColor,
    SrcColor,
    OneMinusSrcColor,
    DstAlpha,
    OneMinusDstAlpha,
    OneMinusDstColor,
    SrcAlphaSaturate,
}
