namespace Quimbel.ShareLib.UI;

/// <summary>A child of a toggle button that follows the button's look.</summary>
public interface IToggleStateIndicator
{
    void UpdateIcon(ToggleButton tb);
}
