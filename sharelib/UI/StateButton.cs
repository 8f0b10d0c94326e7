using Engine.Math;
using Engine.UI;

namespace Quimbel.ShareLib.UI;

/// <summary>
/// A button with <see cref="stateCount"/> looks that advances to the next on every click. A look is applied only
/// on a change, so the template's own look shows until the first one.
/// </summary>
public sealed class StateButton : UIBehaviour, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler
{
    public Image? bg;
    public Image? icon;
    public TextLabel? text;
    public int stateCount;
    public Sprite?[] stateSprites = [];
    public string[] stateTexts = [];
    public Color[] stateBgColors = [];
    public Color[] stateIconColors = [];
    public Color[] stateTextColors = [];
    public int state;
    public readonly ValueChangedEvent onValueChanged = new();

    /// <summary>Clamps <paramref name="i"/> into the states; the current state changes and fires nothing.</summary>
    public void SetState(int i, bool fireEvent = false)
    {
        i = System.Math.Clamp(i, 0, System.Math.Max(stateCount - 1, 0));
        if (i == state)
            return;
        state = i;
        _ApplyLook(i);
        if (fireEvent)
            onValueChanged.Invoke();
    }

    public void OnPointerClick(PointerEventData eventData) => SetState(state + 1 >= stateCount ? 0 : state + 1, true);

    // Presses are taken only so that the object receives them.
    public void OnPointerDown(PointerEventData eventData)
    {
    }

    public void OnPointerUp(PointerEventData eventData)
    {
    }

    private void _ApplyLook(int i)
    {
        if (i >= stateCount)
            return;
        if (icon != null)
        {
            icon.Sprite = stateSprites[i];
            icon.Color = stateIconColors[i];
        }
        if (text != null)
        {
            text.Text = stateTexts[i];
            text.Color = stateTextColors[i];
        }
        if (bg != null)
            bg.Color = stateBgColors[i];
    }
}
