using Engine;

namespace Tovrel.UI.Designer.Paint;

/// <summary>Marks the paint area of the designer's page template.</summary>
public sealed class PaintCanvasArea : Component
{
}
