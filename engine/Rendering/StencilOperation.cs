/*
 * Names the updates a stencil value can get; `default` means Keep.
 */
namespace Engine.Rendering;

public enum StencilOperation
{
    Keep,
    Zero,
    Replace,
    IncrementSaturate,
    DecrementSaturate,
    Invert,
}
