/*
 * Lets the player name, describe and pay for copies of one template. Show creates the dialog, then
 * _Init binds the buttons, limits the count and reads the price. OK checks the gold and sends the
 * request; a failed reply leaves the dialog open, while success and Cancel both end in Dispose,
 * which runs the callback.
 */
using System.Globalization;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Building.Data;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.WireProtocol;

namespace Tovrel.UI.Building.Settings;

/// <summary>
/// Exports a distributable template (805) under a name and a description, granting the chosen rights (never edit
/// when the template itself may not be edited), as many copies as the count says, each for the design table's price in
/// gold; too little gold stops it before any request.
/// </summary>
public sealed class CsExportTemplate : UIBehaviour
{
    public const string Template = "UI/Building/CsExportTemplate";
    public const string PriceKey = "GoldOfUnitTemplateExport";
    public const int MaxCount = 9999;

    public RawImage? icon;
    public InputField? nameInput;
    public InputField? descInput;
    public ToggleButton? allowEditToggle;
    public ToggleButton? allowDistributeToggle;
    public Stepper? numStepper;
    public Button? okButton;
    public Button? cancelButton;
    public TextLabel? priceText;

    private Template? _bt;
    private Action? _callback;
    private int _price;
    private bool _disposed;

    public int price => _price;

    public static CsExportTemplate Show(Template template, Action? callback)
    {
        var dialog = Reflection.Reflect<CsExportTemplate>(Template)!;
        dialog._Init(template);
        dialog._callback = callback;
        return dialog;
    }

    private void _Init(Template template)
    {
        _bt = template;
        numStepper?.SetMinMax(1, MaxCount, 1);
        if (icon != null)
            icon.Texture = template.iconTexture;
        if (nameInput != null)
            nameInput.Text = template.name;
        okButton?.OnClick.AddListener(__Ok);
        cancelButton?.OnClick.AddListener(Dispose);
        // The toggle is both cleared and locked here; permit tests isAllowEdit again, so the edit
        // right stays out whatever the toggle says.
        if (!template.isAllowEdit && allowEditToggle != null)
        {
            allowEditToggle.SetSelected(false);
            allowEditToggle.SetDisabled(true);
        }
        // With a price of 0 the label is hidden and the gold check compares against 0.
        _price = CehuaTable.ConfigTable.GetConfigInt32(PriceKey, 0);
        if (priceText != null)
        {
            priceText.Text = LocalizationUtils.Builder("exportPrice", _price.ToString(CultureInfo.InvariantCulture));
            priceText.SceneObject.SetActive(_price > 0);
        }
    }

    /// <summary>The rights the export grants, from the two toggles.</summary>
    public int permit => (allowEditToggle is { selected: true } && _bt is { isAllowEdit: true } ? Tovrel.Building.Data.Template.ALLOW_EDIT : 0)
        + (allowDistributeToggle is { selected: true } ? Tovrel.Building.Data.Template.ALLOW_DISTRIBUTE : 0);

    private void __Ok()
    {
        if (_bt == null)
            return;
        var count = numStepper?.value ?? 1;
        // The cast makes the product a long: a price of 300,000 times 9,999 copies is
        // 2,999,700,000, which would overflow an int. Gold exactly equal to the total passes.
        if (SceneShotUploads.heroGold < (long)_price * count)
        {
            CsMessageBox.ShowNotEnoughGold();
            return;
        }
        var request = new SerializableObject();
        request.Add("id", _bt.id);
        request.Add("name", nameInput?.Text.Trim() ?? _bt.name);
        request.Add("desc", descInput?.Text.Trim() ?? "");
        request.Add("permit", permit);
        request.Add("count", count);
        var wait = CsWait.Show(this);
        Connector.AskLent(request, (ushort)TemplateCommand.Export, reply =>
        {
            // The wait closes before the result is looked at, so neither outcome leaves it up.
            wait.Dispose();
            if (!reply.IsResultSuccess())
            {
                CsMessageBox.ShowError(reply);
                return;
            }
            Dispose();
            CsMessageBox.Show(LocalizationUtils.Message(TemplateCommand.Export));
        });
    }

    /// <summary>
    /// Reached from Cancel as well as from a successful reply; the flag lets only the first call
    /// through. The callback is taken out of its field before it runs, after Destroy has been
    /// called, and it is not told whether an export took place.
    /// </summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        Destroy(SceneObject);
        var callback = _callback;
        _callback = null;
        callback?.Invoke();
    }
}
