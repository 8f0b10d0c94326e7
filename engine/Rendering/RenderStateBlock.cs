/*
 * Overrides chosen groups of a material's render state: Apply starts from the material's values
 * and overwrites each group whose bit is set in the mask.
 */
namespace Engine.Rendering;

/// <summary>Replaces the parts of each drawn material's state that <see cref="Mask"/> names.</summary>
public record struct RenderStateBlock(RenderStateMask Mask, RenderState State)
{
    public readonly RenderState Apply(in RenderState material)
    {
        // Works on a copy, so the caller's state stays as it was; a mask of Nothing returns it
        // unchanged.
        var s = material;
        // Replaces the colour factors only: the material keeps its separate alpha factors and its
        // blend operation.
        if ((Mask & RenderStateMask.Blend) != 0)
            (s.SrcBlend, s.DstBlend) = (State.SrcBlend, State.DstBlend);
        if ((Mask & RenderStateMask.Depth) != 0)
            (s.DepthWrite, s.DepthTest) = (State.DepthWrite, State.DepthTest);
        if ((Mask & RenderStateMask.Cull) != 0)
            s.Cull = State.Cull;
        if ((Mask & RenderStateMask.ColorWrite) != 0)
            s.ColorWrite = State.ColorWrite;
        if ((Mask & RenderStateMask.Stencil) != 0)
        {
            (s.StencilCompare, s.StencilPass, s.StencilReference) = (State.StencilCompare, State.StencilPass, State.StencilReference);
            (s.StencilReadMask, s.StencilWriteMask) = (State.StencilReadMask, State.StencilWriteMask);
        }
        return s;
    }
}
