/*
 * Pointer events overwrite TintColor on the targets, while _pressing gives a press priority over
 * hover: enter and exit change nothing until the release. Nothing is tinted at start, so targets
 * keep their tint until the first event.
 */
using Engine.Math;
using Engine.UI;

namespace Quimbel.ShareLib.UI;

/// <summary>Tints its targets from the pointer on its own object: highlighted on hover, pressed while held.</summary>
public class PointStateColorTint : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public Image[] targets = [];
    public bool targetAllChildrenImage;
    public Color normalColor = Color.White;
    public Color highlightedColor = new(0.9608f, 0.9608f, 0.9608f, 1);
    public Color pressedColor = new(0.7843f, 0.7843f, 0.7843f, 1);

    private bool _pressing;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        _Tint(pressedColor);
        _pressing = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        // A release returns to the normal colour even with the pointer still over the object; the
        // highlight comes back at the next enter.
        _Tint(normalColor);
        _pressing = false;
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        if (!_pressing)
            _Tint(highlightedColor);
    }

    // Leaving while held keeps the pressed colour until the release.
    public virtual void OnPointerExit(PointerEventData eventData)
    {
        if (!_pressing)
            _Tint(normalColor);
    }

    protected override void Awake()
    {
        // Replaces any assigned targets with the images found now; images added later are not
        // tinted.
        if (targetAllChildrenImage)
            targets = SceneObject.GetComponentsInChildren<Image>();
    }

    private void _Tint(Color c)
    {
        foreach (var target in targets)
            target.TintColor = c;
    }
}
