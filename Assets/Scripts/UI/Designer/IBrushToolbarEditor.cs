using Tovrel.UI.Designer.Paint;
using Tovrel.UI.Kestrine;

namespace Tovrel.UI.Designer;

/// <summary>What a brush toolbar uses of the texture edit pane: its colour picker and slots, its paint manager, its mode and the material.</summary>
public interface IBrushToolbarEditor
{
    ColorPicker? colorPicker { get; }

    ColorSlots? colorSlots { get; }

    PaintManager painter { get; }

    bool IsIn3DMode();

    bool isMaterialTransparent { get; }
}
