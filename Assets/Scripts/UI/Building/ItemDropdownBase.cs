/*
 * Shows the targets' common index in a drop-down and turns a pick into a command. SetProperties
 * builds two option lists, one plain and one with an extra last entry, and FillData chooses
 * between them by whether the targets agree. Both SetDropValue overloads raise _applying while
 * they work, so __IndexChanged ignores the changes they cause.
 */
using Engine;
using Engine.UI;

namespace Tovrel.UI.Building;

/// <summary>
/// The row of a drop-down choice item: picking an option writes its index into every target as one command. While
/// the targets disagree the list ends in "-", which picks nothing.
/// </summary>
public sealed class ItemDropdownBase : CustomAttributeItemBase, ICustomAttributeComponent
{
    public const string Template = "UI/Building/attribute/DropdownItem";

    public const string NotSame = "-";

    public Dropdown? drop;

    private string _key = "";
    private int _defaultValue;
    /// <summary>
    /// The default at first, then the last index the targets agreed on or the user picked; put back
    /// when the drop-down reports a negative index.
    /// </summary>
    private int _lastSelected;
    private bool _applying;
    private List<DropdownOption> _list = [];
    private List<DropdownOption> _listMore = [];

    public string key => _key;

    public void SetProperties(string itemKey, int defaultValue, IReadOnlyList<string> names)
    {
        (_key, _defaultValue) = (itemKey, defaultValue);
        // With fewer than two names the key and default are already stored, but both lists stay as
        // they were.
        if (names.Count < 2)
        {
            Log.Error("ItemDropdownBase items < 2");
            return;
        }
        _list = [.. names.Select(n => new DropdownOption(n))];
        _listMore = [.. _list, new DropdownOption(NotSame)];
        SetDropValue(_list, _defaultValue);
    }

    protected override void Awake()
    {
        _lastSelected = _defaultValue;
        SetDropValue(_defaultValue);
        drop!.OnValueChanged.AddListener(__IndexChanged);
    }

    public void SetDropValue(int value)
    {
        _applying = true;
        drop!.Value = value;
        _applying = false;
    }

    public void SetDropValue(List<DropdownOption> options, int value)
    {
        _applying = true;
        // The options are replaced before the value is set, so the index refers to the new list.
        drop!.ClearOptions();
        drop.AddOptions(options);
        drop.Value = value;
        _applying = false;
    }

    /// <summary>
    /// With three names, differing targets select index 3 of _listMore, the extra entry, and
    /// _lastSelected keeps its earlier index.
    /// </summary>
    public override void FillData() => Fill(u => u.refer!.custom.GetInt(_key, _defaultValue), (same, v) =>
    {
        if (same)
        {
            SetDropValue(_list, v);
            _lastSelected = v;
        }
        else
            SetDropValue(_listMore, _listMore.Count - 1);
    });

    private void __IndexChanged(int i)
    {
        if (_applying)
            return;
        if (i < 0)
        {
            SetDropValue(_lastSelected);
            return;
        }
        // The trailing "-" only says the targets disagree: picking it keeps what each holds.
        if (i >= _list.Count)
            return;
        if (targets != null)
        {
            InitiateCmd(_key);
            ForEachTarget(c => c.SetInt(_key, i, _defaultValue, true));
            ConfirmCmd(true);
        }
        _lastSelected = i;
    }
}
