using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Building;

namespace Tovrel.UI.Building;

/// <summary>
/// The button items every selected unit offers and can open (a logic box's parameters, channels and board), one
/// row each in the first unit's order; hidden while there are none.
/// </summary>
public sealed class ButtonItemsPane : UIBehaviour
{
    /// <summary>The row copied for items beyond the rows the template placed; the placed rows are used first.</summary>
    public ItemButtonBase? row;

    private readonly List<ItemButtonBase> _rows = [];

    protected override void Awake() => _rows.AddRange(SceneObject.GetComponentsInChildren<ItemButtonBase>(includeInactive: true));

    public IReadOnlyList<ItemButtonBase> rows => _rows;

    public void Refresh(Unit[] selection)
    {
        var items = Common(selection);
        for (var i = 0; i < items.Count; i++)
        {
            var shown = i < _rows.Count ? _rows[i] : _NewRow();
            shown.SetKey(items[i].key, LocalizationUtils.Builder(items[i].label));
            shown.SetTargets(selection);
            shown.SceneObject.SetActive(true);
        }
        for (var i = items.Count; i < _rows.Count; i++)
            _rows[i].SceneObject.SetActive(false);
        SceneObject.SetActive(items.Count > 0);
    }

    /// <summary>The button items of the first unit that every unit offers and opens.</summary>
    public static List<ElectronButtonItem> Common(Unit[] selection)
    {
        if (selection.Length == 0 || selection[0].refer is not { } first)
            return [];
        return [.. first.custom.GetItems().OfType<ElectronButtonItem>().Where(item => selection.All(u => _Offers(u, item)))];
    }

    private static bool _Offers(Unit unit, ElectronButtonItem item) =>
        unit.HasInternalEditor(item.key) && unit.refer != null && unit.refer.custom.GetItems().Contains(item);

    private ItemButtonBase _NewRow()
    {
        var made = SceneObject.Instantiate(row!.SceneObject, row.Transform.Parent).GetComponent<ItemButtonBase>()!;
        _rows.Add(made);
        return made;
    }
}
