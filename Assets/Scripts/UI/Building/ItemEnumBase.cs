/*
 * Maps the targets' stored index to the selected button of a group and back. SetProperties
 * captions the buttons and selects the default, FillData selects the common index, and
 * __IndexChanged turns a selection into a command. _lastSelected carries the index to return to
 * when the group reports that nothing is chosen.
 */
using Engine;
using Quimbel.ShareLib.UI;

namespace Tovrel.UI.Building;

/// <summary>
/// The row of a choice item: a group of option buttons. Choosing an option writes its index into every target as
/// one command; switching the chosen option off brings it back and writes nothing.
/// </summary>
public sealed class ItemEnumBase : CustomAttributeItemBase, ICustomAttributeComponent
{
    public const string Template = "UI/Building/attribute/EnumItem";

    public ToggleButtonGroup? valueGroup;
    public ToggleButton? toggle0;
    public ToggleButton? toggle1;

    private string _key = "";
    private int _defaultValue;
    private int _lastSelected;

    public string key => _key;

    public void SetProperties(string itemKey, int defaultValue, IReadOnlyList<string> names)
    {
        (_key, _defaultValue) = (itemKey, defaultValue);
        if (names.Count < 2)
        {
            Log.Error("ItemEnumBase items < 2");
            return;
        }
        OptionCaptions.Apply([toggle0!, toggle1!], names, valueGroup);
        valueGroup!.SetSelected(_defaultValue, false);
    }

    protected override void Awake()
    {
        _lastSelected = _defaultValue;
        valueGroup!.SetSelected(_defaultValue, false);
        valueGroup.onSelection.AddListener(__IndexChanged);
    }

    /// <summary>
    /// Differing targets clear the selection with -1 and leave _lastSelected alone, so it still
    /// holds the index last agreed on or chosen.
    /// </summary>
    public override void FillData() => Fill(u => u.refer!.custom.GetInt(_key, _defaultValue), (same, v) =>
    {
        if (same)
        {
            valueGroup!.SetSelected(v, false);
            _lastSelected = v;
        }
        else
            valueGroup!.SetSelected(-1, false);
    });

    private void __IndexChanged(int i, ToggleButton? button)
    {
        // With _lastSelected at 1, a negative index selects option 1 again and returns before a
        // command is opened.
        if (i < 0)
        {
            valueGroup!.SetSelected(_lastSelected, false);
            return;
        }
        if (targets != null)
        {
            InitiateCmd(_key);
            ForEachTarget(c => c.SetInt(_key, i, _defaultValue, true));
            ConfirmCmd(true);
        }
        _lastSelected = i;
    }
}
