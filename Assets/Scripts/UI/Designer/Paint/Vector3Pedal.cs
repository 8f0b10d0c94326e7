using Engine.UI;

namespace Tovrel.UI.Designer.Paint;

/// <summary>The small button that shows the stamp operation's three values; a click opens their typed entry.</summary>
public sealed class Vector3Pedal : UIBehaviour
{
    public Button? button;
    public TextLabel? valueText;

    private Action? _onClick;

    public string text => valueText?.Text ?? "";

    public void SetClickAction(Action? a) => _onClick = a;

    public void SetText(string t)
    {
        if (valueText is not null)
            valueText.Text = t;
    }

    public void SetVisible(bool b) => SceneObject.SetActive(b);

    public void Click() => _onClick?.Invoke();

    protected override void Start() => button?.OnClick.AddListener(Click);
}
