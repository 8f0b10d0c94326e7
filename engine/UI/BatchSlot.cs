using Engine.Math;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>One graphic's place in the batch: what the hierarchy walk found, and where its mesh was last copied.</summary>
internal struct BatchSlot
{
    public Graphic Graphic;

    /// <summary>Index of the sorting canvas it draws with, into the batcher's canvas order.</summary>
    public int Canvas;

    /// <summary>On a screen-overlay canvas, where world positions are screen pixels.</summary>
    public bool Overlay;

    public Rect Clip;
    public int StencilDepth;
    public StencilStep Step;
    public bool WritesColor;

    /// <summary>The graphic's world-mesh version when copied; -1 before the first copy.</summary>
    public int WorldVersion;

    public Texture? Texture;

    /// <summary>Whether it was drawn: false when empty or wholly outside its clip.</summary>
    public bool Shown;

    /// <summary>The draw command its indices went to.</summary>
    public int Command;

    public int VertexStart;
    public int VertexCount;
    public int IndexStart;
    public int IndexCount;
}
