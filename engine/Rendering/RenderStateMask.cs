/*
 * Names groups of render state as combinable bits; Depth with Cull is 6.
 */
namespace Engine.Rendering;

[Flags]
public enum RenderStateMask
{
    Nothing = 0,
    Blend = 1,
    Depth = 2,
    Cull = 4,
    ColorWrite = 8,
    Stencil = 16,
    Everything = Blend | Depth | Cull | ColorWrite | Stencil,
}
