/*
 * Translates a RenderState into GL calls and remembers the last one applied. Apply returns at once
 * when the requested state equals the remembered one; otherwise it sends blend, depth, cull,
 * colour mask, stencil and winding again, without comparing single fields. The cache cannot see GL
 * calls made elsewhere, so code that changes this state directly must call Invalidate before the
 * next Apply.
 */
using Silk.NET.OpenGL;

namespace Engine.Rendering;

/// <summary>The last fixed-function state set, so thousands of draws with one material make no redundant GL calls.</summary>
internal sealed class GlState
{
    private readonly GL _gl;
    /// <summary>
    /// Null means GL's state is unknown, so the next Apply sends everything.
    /// </summary>
    private RenderState? _current;

    public GlState(GL gl)
    {
        _gl = gl;
    }

    /// <summary>Forgets what is set: code outside the cache (blits, other layers) changed GL state.</summary>
    public void Invalidate() => _current = null;

    public void Apply(in RenderState state)
    {
        if (_current is { } c && c == state)
            return;
        if (state.Blends)
        {
            _gl.Enable(EnableCap.Blend);
            _gl.BlendEquation(_Equation(state.BlendOp));
            if (state.BlendsAlphaSeparately)
            {
                // An alpha factor left null falls back to the colour factor of the same side.
                _gl.BlendFuncSeparate(_Factor(state.SrcBlend), _Factor(state.DstBlend),
                    _Factor(state.SrcAlphaBlend ?? state.SrcBlend), _Factor(state.DstAlphaBlend ?? state.DstBlend));
            }
            else
            {
                _gl.BlendFunc(_Factor(state.SrcBlend), _Factor(state.DstBlend));
            }
        }
        else
        {
            _gl.Disable(EnableCap.Blend);
        }
        // Stays enabled for every state, because GL writes no depth while the test is disabled.
        _gl.Enable(EnableCap.DepthTest);
        // The cast relies on DepthTest's values running in GL's order from Never: 0 gives Never, 1
        // Less, 3 Lequal. Reordering that enum would silently change the comparison.
        _gl.DepthFunc((DepthFunction)((int)DepthFunction.Never + (int)state.DepthTest));
        _gl.DepthMask(state.DepthWrite);
        if (state.Cull == CullMode.Off)
        {
            _gl.Disable(EnableCap.CullFace);
        }
        else
        {
            _gl.Enable(EnableCap.CullFace);
            _gl.CullFace(state.Cull == CullMode.Back ? TriangleFace.Back : TriangleFace.Front);
        }
        _gl.ColorMask(state.ColorWrite, state.ColorWrite, state.ColorWrite, state.ColorWrite);
        _ApplyStencil(state);
        // Front faces wind clockwise as seen (see Projection): GL's default is the opposite.
        _gl.FrontFace(FrontFaceDirection.CW);
        _current = state;
    }

    private void _ApplyStencil(in RenderState state)
    {
        // The function, operation and mask keep their old values here; they have no effect on
        // draws until a state that uses stencil sends them again.
        if (!state.UsesStencil)
        {
            _gl.Disable(EnableCap.StencilTest);
            return;
        }
        _gl.Enable(EnableCap.StencilTest);
        // StencilCompare depends on the same numeric order as the depth comparison.
        _gl.StencilFunc((StencilFunction)((int)StencilFunction.Never + (int)state.StencilCompare), state.StencilReference, state.StencilReadMask);
        // Incr and Decr clamp at the ends of the range instead of wrapping.
        var pass = state.StencilPass switch
        {
            StencilOperation.Zero => StencilOp.Zero,
            StencilOperation.Replace => StencilOp.Replace,
            StencilOperation.IncrementSaturate => StencilOp.Incr,
            StencilOperation.DecrementSaturate => StencilOp.Decr,
            StencilOperation.Invert => StencilOp.Invert,
            _ => StencilOp.Keep,
        };
        // A stencil or depth failure keeps the stored value; the chosen operation runs only when
        // both tests pass.
        _gl.StencilOp(StencilOp.Keep, StencilOp.Keep, pass);
        _gl.StencilMask(state.StencilWriteMask);
    }

    private static BlendEquationModeEXT _Equation(BlendOperation op) => op switch
    {
        BlendOperation.Subtract => BlendEquationModeEXT.FuncSubtract,
        BlendOperation.ReverseSubtract => BlendEquationModeEXT.FuncReverseSubtract,
        BlendOperation.Min => BlendEquationModeEXT.Min,
        BlendOperation.Max => BlendEquationModeEXT.Max,
        _ => BlendEquationModeEXT.FuncAdd,
    };

    /// <summary>
    /// The default arm yields OneMinusDstColor, so a new BlendMode needs its own arm.
    /// </summary>
    private static BlendingFactor _Factor(BlendMode mode) => mode switch
    {
        BlendMode.Zero => BlendingFactor.Zero,
        BlendMode.One => BlendingFactor.One,
        BlendMode.SrcAlpha => BlendingFactor.SrcAlpha,
        BlendMode.OneMinusSrcAlpha => BlendingFactor.OneMinusSrcAlpha,
        BlendMode.DstColor => BlendingFactor.DstColor,
        BlendMode.SrcColor => BlendingFactor.SrcColor,
        BlendMode.OneMinusSrcColor => BlendingFactor.OneMinusSrcColor,
        BlendMode.DstAlpha => BlendingFactor.DstAlpha,
        BlendMode.OneMinusDstAlpha => BlendingFactor.OneMinusDstAlpha,
        BlendMode.SrcAlphaSaturate => BlendingFactor.SrcAlphaSaturate,
        _ => BlendingFactor.OneMinusDstColor,
    };
}
