/*
 * First step in setting up an edition: Show opens the dialog with a callback, and __Next closes it
 * and opens the dialog for the chosen kind. That second dialog, not this one, leads to the
 * callback. Cancelling here ends the matter without a call.
 */
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Data;

namespace Tovrel.UI.Designer;

/// <summary>Asks whether an edition is limited by days or by copies, then for the days or the copies.</summary>
public sealed class CsEditionTypeChooser : UIBehaviour
{
    public const string Template = "UI/Page/CsEditionTypeChooser";
    public const int MaxCopies = 9999;
    public const int DefaultCopies = 100;

    public ToggleButtonGroup? typeGroup;
    public Button? nextButton;
    public Button? cancelButton;

    /// <summary>
    /// Takes true with a number of copies, or false with a number of days where 0 means for ever:
    /// 100 copies give (true, 100), a week gives (false, 7).
    /// </summary>
    private Action<bool, int>? _callback;

    public static CsEditionTypeChooser Show(Action<bool, int> callback)
    {
        var dialog = Reflection.Reflect<CsEditionTypeChooser>(Template)!;
        Engine.SceneObject.DontDestroyOnLoad(dialog.SceneObject);
        dialog._callback = callback;
        return dialog;
    }

    protected override void Start()
    {
        nextButton?.OnClick.AddListener(__Next);
        cancelButton?.OnClick.AddListener(_Close);
    }

    public void __Next()
    {
        _Close();
        var table = CehuaTable.ConfigTable;
        var callback = _callback!;
        // Index 0, or no group at all, means a limit by days; any other index goes on to copies.
        if (typeGroup is null or { selectedIndex: 0 })
        {
            var price = table.GetConfigInt32("GoldOfCreateDressEdition", 0);
            CsEditionTimeLimit.Show(days => callback(false, days), FashionDesignerPro.Lc("setValidPeriod"), price);
            return;
        }
        var limitPrice = table.GetConfigInt32("GoldOfCreateDressEditionLimit", 0);
        // The count reaches the callback after a second confirmation: the number dialog opens a
        // message box naming it, and OK there makes the call.
        var input = CsInputInt.Show(FashionDesignerPro.Lc("limitNumberSetting"), count =>
            CsMessageBox.ShowOkCancel(CsMessageBox.Style.Pure, FashionDesignerPro.Lc("limitProduceDesc", count), () => callback(true, count))
                .Comment(FashionDesignerPro.Lc("limitProduceComment")));
        // Starts at 100 copies and allows 1 to 9999.
        input.Init(DefaultCopies, 1, MaxCopies).SetGold(limitPrice);
        input.stepper!.valueToTextGenerator = n => FashionDesignerPro.Lc("numLimit", n);
    }

    private void _Close() => Destroy(SceneObject);
}
