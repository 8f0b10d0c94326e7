namespace Engine.UI;

/// <summary>Clips the graphics below it to its rect with a scissor: cheap, axis-aligned, no stencil.</summary>
public sealed class RectMask2D : UIBehaviour;
