namespace Engine.UI;

/// <summary>Clips the graphics below it to the shape of the graphic on its object, through the stencil buffer.</summary>
public sealed class Mask : UIBehaviour
{
    private bool _showMaskGraphic = true;

    /// <summary>Draw the mask's own graphic, or only use its shape.</summary>
    public bool ShowMaskGraphic
    {
        get => _showMaskGraphic;
        set
        {
            if (_showMaskGraphic == value)
                return;
            _showMaskGraphic = value;
            UIChanges.Structure++;
        }
    }
}
