/*
 * Keeps both flags in one Vector2 under a single key, so a press of either switch writes the whole
 * pair. SetProperties supplies key, default and captions, FillData loads the switches and the
 * cached pair from the targets, and a press changes one component of that pair before _Confirm
 * writes it as a command.
 */
using System.Numerics;
using Engine;
using Quimbel.ShareLib.UI;

namespace Tovrel.UI.Building;

/// <summary>The row of a two-flag item: each toggle switch writes exactly 1 or 0 into its component, as one command.</summary>
public sealed class ItemBool2Base : CustomAttributeItemBase, ICustomAttributeComponent
{
    public const string Template = "UI/Building/attribute/Bool2Item";

    public ToggleButton? toggle0;
    public ToggleButton? toggle1;

    private Vector2 _defaultValue;
    private Vector2 _value;

    public string key { get; set; } = "";

    public Vector2 value => _value;

    public void SetProperties(string itemKey, Vector2 defaultValue, IReadOnlyList<string> names)
    {
        (key, _defaultValue) = (itemKey, defaultValue);
        toggle0!.SetSelected(defaultValue.X > 0);
        toggle1!.SetSelected(defaultValue.Y > 0);
        if (names.Count < 2)
        {
            Log.Error("Bool2 items < 2");
            return;
        }
        OptionCaptions.Apply([toggle0, toggle1], names);
    }

    protected override void Awake()
    {
        toggle0!.onValueChanged.AddListener(__Toggle0);
        toggle1!.onValueChanged.AddListener(__Toggle1);
    }

    /// <summary>
    /// The agreement flag is ignored: when the targets differ, the switches and _value take the
    /// first target's pair.
    /// </summary>
    public override void FillData() => Fill(u => u.refer!.custom.GetVector2(key, _defaultValue), (_, v) =>
    {
        toggle0!.SetSelected(v.X > 0);
        toggle1!.SetSelected(v.Y > 0);
        _value = v;
    });

    private void __Toggle0(bool on)
    {
        _value.X = on ? 1 : 0;
        _Confirm();
    }

    /// <summary>
    /// From a cached (1, 0), switching this on gives (1, 1), and both components go to the targets.
    /// </summary>
    private void __Toggle1(bool on)
    {
        _value.Y = on ? 1 : 0;
        _Confirm();
    }

    private void _Confirm()
    {
        if (targets == null)
            return;
        InitiateCmd(key);
        var v = _value;
        ForEachTarget(c => c.SetVector2(key, v, _defaultValue, true));
        ConfirmCmd(true);
    }
}
