using Engine.UI;
using Quimbel.ShareLib.UI;
using Tovrel.Data.Table;

namespace Tovrel.UI.Emote;

/// <summary>Asks which way an emote goes: left plays it as it is, right mirrored. It scales in and hides at once.</summary>
public sealed class ActionDirectionPop : UIBehaviour
{
    public RawImage? baseIcon;
    public RawImage? leftIcon;
    public RawImage? rightIcon;
    public Button? leftButton;
    public Button? rightButton;
    public OnceClickHidePanel? panel;

    private Action<bool>? _callback;

    public bool IsOpen => panel!.visible;

    /// <summary>Opens for the emote; <paramref name="callback"/> hears true for left, false for right.</summary>
    public void Show(EmoteData data, bool iconUseRect, Action<bool> callback)
    {
        _callback = callback;
        panel!.TryShow(true);
        panel.SetMotion(false);
        ExpressionItem.ApplyIcon(data, baseIcon, iconUseRect);
        ExpressionItem.ApplyIcon(data, leftIcon, iconUseRect);
        ExpressionItem.ApplyIcon(data, rightIcon, iconUseRect);
    }

    protected override void Awake()
    {
        leftButton?.OnClick.AddListener(() => _Answer(true));
        rightButton?.OnClick.AddListener(() => _Answer(false));
    }

    private void _Answer(bool left)
    {
        _callback?.Invoke(left);
        panel!.Hide();
    }
}
