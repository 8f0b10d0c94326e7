using Engine.UI;
using Quimbel.ShareLib.UI;

namespace Tovrel.UI;

/// <summary>
/// What the integer dialogs share: a stepper in a range, OK and Cancel, and a price label that shows a fixed
/// price or the running price per unit times the value. The handlers run after the dialog is gone.
/// </summary>
public abstract class CsInputNumberBase : UIBehaviour
{
    public TextLabel? titleText;
    public Stepper? stepper;
    public Button? okButton;
    public Button? cancelButton;
    public TextLabel? priceText;

    private Action? _cancelHandler;
    private int _pricePerUnit;

    /// <summary>Shows the price, or hides the label for none.</summary>
    public CsInputNumberBase SetGold(int gold)
    {
        priceText!.SceneObject.SetActive(gold > 0);
        if (gold > 0)
            priceText.Text = UIStyle.TextGold(gold.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return this;
    }

    /// <summary>From now on each value change shows this price times the value.</summary>
    public void SetGoldPerInput(int pricePerUnit) => _pricePerUnit = pricePerUnit;

    protected static T Create<T>(string template, string title, Action? cancelHandler, bool surviveLoads = true) where T : CsInputNumberBase
    {
        var box = Quimbel.ShareLib.Reflection.Reflect<T>(template)!;
        if (surviveLoads)
            Engine.SceneObject.DontDestroyOnLoad(box.SceneObject);
        box.titleText!.Text = title;
        box._cancelHandler = cancelHandler;
        box.priceText!.SceneObject.SetActive(false);
        return box;
    }

    /// <summary>The range and the value, silently; the field takes as many characters as the maximum has.</summary>
    protected void InitStepper(int defaultValue, int min, int max)
    {
        stepper!.SetMinMax(min, max, defaultValue);
        stepper.inputText!.CharacterLimit = max.ToString(System.Globalization.CultureInfo.InvariantCulture).Length;
    }

    protected abstract void Ok();

    protected override void Start()
    {
        okButton!.OnClick.AddListener(Ok);
        cancelButton!.OnClick.AddListener(__Cancel);
        stepper!.onValueChanged.AddListener(_UpdatePrice);
        _UpdatePrice();
    }

    private void _UpdatePrice()
    {
        if (_pricePerUnit > 0)
            SetGold(unchecked(_pricePerUnit * stepper!.value));
    }

    private void __Cancel()
    {
        Destroy(SceneObject);
        _cancelHandler?.Invoke();
    }
}
