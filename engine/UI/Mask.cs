namespace Engine.UI;

/// <summary>Clips the graphics below it to the shape of the graphic on its object, through the stencil buffer.</summary>
public sealed class Mask : UIBehaviour
{
    /// <summary>Draw the mask's own graphic, or only use its shape.</summary>
    public bool ShowMaskGraphic { get; set; } = true;
}
