using Engine.UI;

namespace Tovrel.UI.Tips;

/// <summary>A property row whose value is a link (the item's designer).</summary>
public sealed class PropertyLinkItem : PropertyTextItem
{
    public Button? linkButton;
    public Action? clickAction;

    protected override void Awake() => linkButton?.OnClick.AddListener(__Click);

    private void __Click() => clickAction?.Invoke();
}
