using System.Numerics;
using Engine.Math;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>One draw call of the batch: a run of indices sharing texture, projection, clip and stencil state.</summary>
internal struct UIDrawCommand
{
    public Texture? Texture;
    public Matrix4x4 ViewProjection;
    public int IndexStart;
    public int IndexCount;

    /// <summary>The scissor in screen pixels; infinite when unclipped.</summary>
    public Rect Clip;

    public int StencilDepth;
    public StencilStep Step;
    public bool WritesColor;
}
