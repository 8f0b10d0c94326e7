/*
 * Holds the links and defaults that PaintHistory works with, leaving subclasses only Draw to
 * supply.
 */
using Engine.Rendering;

namespace Tovrel.UI.Designer.Paint;

public abstract class PaintStrokeBase : IPaintStroke
{
    public bool isDisposableBlit { get; protected init; }
    public IPaintStroke? Prev { get; set; }
    public IPaintStroke? Next { get; set; }
    public IEditorStatus editorStatus { get; set; } = new NoneStatus();

    /// <summary>
    /// Undo and redo call this again, so a stroke must keep its inputs and paint alike each time.
    /// </summary>
    public abstract void Draw(RenderTexture target);

    public virtual void Dispose()
    {
    }
}
