using Engine.UI;

namespace Tovrel.UI;

/// <summary>Marks a switch whose arrangements are previewed while a template is authored; it does nothing in the game.</summary>
public sealed class VerticalHorizontalTransformSwitchPreview : UIBehaviour;
