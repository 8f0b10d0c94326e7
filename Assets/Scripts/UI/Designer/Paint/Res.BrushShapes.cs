using Tovrel.UI.Designer.Paint;

namespace Tovrel.AssetLoading;

// The designer's brush and stamp tips live with the designer; the registry reaches them as its other assets.
public sealed partial class Res
{
    private BrushShapes? _brushShapes;
    private BrushShapes? _stampShapes;

    public BrushShapes brushShapes => _brushShapes ??= BrushShapes.Load("Designer/BrushShapes");

    public BrushShapes stampShapes => _stampShapes ??= BrushShapes.Load("Designer/StampShapes");
}
