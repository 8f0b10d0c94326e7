/*
 * Wires one row's widgets to the box's parameter list and to the dialog that shows it. Init hands
 * over both, _box being taken from the dialog's boxParams, and has to come before a button is
 * used. SetData fills the row and then brings the toggle in line with the dialog's current link.
 */
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.UI;

namespace Tovrel.Electron.UI;

/// <summary>A row of the box parameter list: link toggle (chooser only), delete, up and down, and the description dialog.</summary>
public sealed class LinkBoxParamListItem : BoxParamListItemBase
{
    public const int DescLimit = 1024;

    public ToggleButton? connectToggle;
    public Button? deleteButton;
    public Button? upButton;
    public Button? downButton;

    private CsElectronBoxLinkParams? _master;

    protected override void Awake()
    {
        base.Awake();
        connectToggle!.onValueChanged.AddListener(on =>
        {
            // Only switching the toggle on links; switching it off changes nothing here.
            if (on && Data != null)
                _master?.LinkTo(Data);
        });
        deleteButton!.OnClick.AddListener(() => _box!.Delete(Data!));
        upButton!.OnClick.AddListener(() => _box!.Move(Data!, -1));
        downButton!.OnClick.AddListener(() => _box!.Move(Data!, 1));
    }

    public void Init(CsElectronBoxLinkParams master) => (_master, _box) = (master, master.boxParams);

    public override void SetData(ParamValue data)
    {
        base.SetData(data);
        UpdateLinkStatus();
    }

    public void UpdateLinkStatus()
    {
        // Until both Init and SetData have run there is nothing to compare, so the toggle is left
        // as it is.
        if (Data == null || _master == null)
            return;
        connectToggle!.SetSelected(_master.IsLinkedTo(Data));
        connectToggle.SetDisabled(!_master.IsLinkable(Data));
    }

    protected override void __Describe() =>
        CsInputSinglelineBox.Show(LocalizationUtils.Builder("editDescription"), __Described, Data!.desc).SetCharacterLimit(DescLimit);

    private void __Described(string? text)
    {
        // A null text changes nothing, while an empty one is stored and clears the description.
        if (text == null || Data == null)
            return;
        Data.SetDesc(text);
        descText!.Text = text;
        _box!.MarkChanged();
    }

    protected override void __Paste()
    {
    }
}
