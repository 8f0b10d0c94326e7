using Engine.UI;

namespace Tovrel.UI;

/// <summary>Hides a scroll bar while the whole content fits, from its first value change on; the bar keeps taking input while invisible.</summary>
public sealed class ScrollbarAutoHide : UIBehaviour
{
    public Scrollbar? scrollbar;
    public CanvasGroup? canvasGroup;

    protected override void Awake() => scrollbar?.OnValueChanged.AddListener(__ValueChanged);

    protected override void OnDestroy() => scrollbar?.OnValueChanged.RemoveListener(__ValueChanged);

    private void __ValueChanged(float value)
    {
        if (canvasGroup != null && scrollbar != null)
            canvasGroup.Alpha = scrollbar.Size < 1 ? 1 : 0;
    }
}
