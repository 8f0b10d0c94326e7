using Engine.Math;
using Engine.UI;

namespace Quimbel.ShareLib.UI;

/// <summary>
/// Recolours an icon inside an <see cref="XButton"/> by the button's interactability, through the renderer colour.
/// It follows later changes only of a button with fixed disabled alphas, the one kind that announces them.
/// </summary>
public sealed class XButtonIconState : UIBehaviour
{
    public Color normalColor = Color.White;
    public Color disabledColor = new(0.5f, 0.5f, 0.5f, 1);

    private XButton? _oldMaster;
    private Image? _icon;
    private Action<bool>? _listener;

    protected override void Start()
    {
        _icon = GetComponent<Image>();
        if (_icon != null)
            _icon.Color = Color.White;
        _Bind(GetComponentInParent<XButton>());
    }

    private void _Bind(XButton? master)
    {
        if (master == _oldMaster)
            return;
        _listener ??= __InteractableChanged;
        _oldMaster?.onInteractableChanged.RemoveListener(_listener);
        _oldMaster = master;
        if (master == null)
            return;
        master.onInteractableChanged.AddListener(_listener);
        __InteractableChanged(master.IsInteractable());
    }

    private void __InteractableChanged(bool interactable)
    {
        if (_icon != null)
            _icon.TintColor = interactable ? normalColor : disabledColor;
    }
}
