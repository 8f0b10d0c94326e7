/*
 * Dialog that lets the user choose a number of days and hands it to a callback on OK. Show creates
 * it and fills in title and price; Start wires the controls. The preset buttons and the stepper
 * both write _days and then bring the other into line, so the two agree. Cancel destroys the
 * dialog without calling back.
 */
using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;

namespace Tovrel.UI.Designer;

/// <summary>How long an edition is sold: a preset or any number of days up to 1000, which means for ever.</summary>
public sealed class CsEditionTimeLimit : UIBehaviour
{
    public const string Template = "UI/Page/CsEditionTimeLimit";
    public const int INFINITE_LIMIT = 1000;

    public TextLabel? titleText;
    public ToggleButtonGroup? limitGroup;
    public Stepper? stepper;
    public TextLabel? priceText;
    public Button? cancelButton;
    public Button? okButton;

    /// <summary>
    /// Indexed by the preset's place in limitGroup, so the order here must match the buttons; index
    /// 0 is for ever.
    /// </summary>
    private readonly int[] _limitValues = [INFINITE_LIMIT, 365, 30, 7];
    private Action<int>? _callback;
    private int _days;

    /// <summary>The days chosen so far; 0 until a preset or the stepper is touched.</summary>
    public int days => _days;

    public static CsEditionTimeLimit Show(Action<int> callback, string title, int price)
    {
        var dialog = Reflection.Reflect<CsEditionTimeLimit>(Template)!;
        SceneObject.DontDestroyOnLoad(dialog.SceneObject);
        dialog._callback = callback;
        if (dialog.titleText != null)
            dialog.titleText.Text = title;
        if (dialog.priceText != null)
        {
            // The price is just shown, never passed to the callback; at 0 or below its label is
            // hidden.
            dialog.priceText.SceneObject.SetActive(price > 0);
            dialog.priceText.Text = UIStyle.TextGold(price.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        return dialog;
    }

    protected override void Start()
    {
        cancelButton?.OnClick.AddListener(() => Destroy(SceneObject));
        okButton?.OnClick.AddListener(__OK);
        limitGroup?.onSelection.AddListener(__Preset);
        limitGroup?.SetSelected(0, false);
        if (stepper != null)
        {
            // Set ahead of the range and start value, so that text made from them already reads
            // "forever" at 1000.
            stepper.valueToTextGenerator = n => n == INFINITE_LIMIT ? FashionDesignerPro.Lc("forever") : FashionDesignerPro.Lc("nDays", n);
            stepper.SetMinMax(1, INFINITE_LIMIT, INFINITE_LIMIT);
            stepper.onValueChanged.AddListener(() => __StepperChanged(stepper.value));
        }
    }

    public void __Preset(int index, ToggleButton? button)
    {
        // Also turns away -1, the index __StepperChanged passes on for a day count that is no
        // preset.
        if (index < 0 || index >= _limitValues.Length)
            return;
        _days = _limitValues[index];
        stepper?.SetValue(_days);
    }

    public void __StepperChanged(int value)
    {
        _days = value;
        // 30 selects index 2; 45 is not in the list, so IndexOf gives -1.
        limitGroup?.SetSelected(Array.IndexOf(_limitValues, value), false);
    }

    /// <summary>1000 days are sent as 0: for ever.</summary>
    public void __OK()
    {
        Destroy(SceneObject);
        // OK on an untouched dialog sends 0 as well, which agrees with the for-ever preset and the
        // stepper's 1000 shown at the start.
        _callback?.Invoke(_days == INFINITE_LIMIT ? 0 : _days);
    }
}
