using Engine.Rendering;

namespace Tovrel.UI.Designer.Paint;

/// <summary>A finished paint operation of one item, able to draw itself again onto any target; an entry of <see cref="PaintHistory"/>.</summary>
public interface IPaintStroke
{
    /// <summary>A picture import whose texture the history may destroy.</summary>
    bool isDisposableBlit { get; }

    IPaintStroke? Prev { get; set; }
    IPaintStroke? Next { get; set; }

    void Draw(RenderTexture target);

    void Dispose();

    IEditorStatus editorStatus { get; set; }
}
