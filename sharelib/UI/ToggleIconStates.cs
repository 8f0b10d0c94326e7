/*
 * Swaps an image's sprite whenever UpdateIcon reports a change of the button's state, keeping the
 * replaced sprite to put back on deselection.
 */
using Engine.UI;

namespace Quimbel.ShareLib.UI;

/// <summary>Shows <see cref="selectedIcon"/> on the image while the button is selected, its own sprite otherwise.</summary>
public sealed class ToggleIconStates : UIBehaviour, IToggleStateIndicator
{
    public Image? image;
    public Sprite? selectedIcon;

    private Sprite? _ownSprite;
    private bool _overridden;

    public void UpdateIcon(ToggleButton tb)
    {
        if (image == null)
            return;
        // The flag lets repeated calls in the same state pass; without it a second selected call
        // would save selectedIcon as the own sprite.
        if (tb.selected && !_overridden)
        {
            _ownSprite = image.Sprite;
            image.Sprite = selectedIcon;
            _overridden = true;
        }
        else if (!tb.selected && _overridden)
        {
            image.Sprite = _ownSprite;
            _overridden = false;
        }
    }

    protected override void Awake() => image ??= GetComponent<Image>();
}
