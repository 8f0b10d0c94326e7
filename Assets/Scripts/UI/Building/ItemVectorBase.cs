/*
 * Shares the tile handling of vector rows, while subclasses convert between their vector type and
 * a float array. Awake takes the component count from the tiles and wires their events, so it has
 * to run before FillData. FillData compares the targets slot by slot and refreshes the tiles; a
 * user's change goes the other way through __StepperChanged.
 */
using Quimbel.ShareLib.UI;
using Tovrel.Building;

namespace Tovrel.UI.Building;

/// <summary>
/// The row of a vector item: one tile per component. A tile's gesture writes only its own component into every
/// target, which keep their other components; components the targets disagree on show "-".
/// </summary>
public abstract class ItemVectorBase<T> : CustomAttributeItemBase, ICustomAttributeComponent where T : struct
{
    public LabelStepperTile[] tiles = [];

    private int _length;
    /// <summary>
    /// Sized for the longest vector; after an update, slots past _length hold true here and 0 in
    /// _reference.
    /// </summary>
    private readonly bool[] _same = new bool[4];
    private readonly float[] _reference = new float[4];

    protected string _key = "";

    public string key => _key;

    public T defaultValue { get; protected set; }

    protected override void Awake()
    {
        _length = tiles.Length;
        if (_length is < 2 or > 4)
            throw new IndexOutOfRangeException("Just allow 2 ~ 4 length vector!");
        for (var i = 0; i < _length; i++)
        {
            var model = tiles[i].tile!.model;
            // A fresh copy per pass: a lambda capturing i itself would see its final value,
            // _length, in every listener.
            var component = i;
            model.SetFormatter("0.####");
            model.onEditStart.AddListener(() => InitiateCmd(_key));
            model.onValueChanged.AddListener(user =>
            {
                if (user)
                    __StepperChanged(component);
            });
            model.onEditEnd.AddListener(ConfirmCmd);
        }
    }

    public void SetProperties(string itemKey, T value, IReadOnlyList<string> names)
    {
        (_key, defaultValue) = (itemKey, value);
        for (var i = 0; i < names.Count && i < tiles.Length; i++)
        {
            if (tiles[i].label != null)
                tiles[i].label!.Text = names[i];
        }
    }

    public void SetMinMaxUnit(float min, float max, float unit)
    {
        foreach (var tile in tiles)
            tile.tile!.model.SetMinMaxUnit(min, max, unit);
    }

    public abstract float[] GetValue(Unit unit);

    public abstract void SetValue(Unit unit, float[] values);

    public override void FillData() => UpdateV4Info(true);

    /// <summary>Per component: whether every target agrees with the first; with <paramref name="show"/> the tiles show it.</summary>
    public void UpdateV4Info(bool show)
    {
        Array.Fill(_same, true);
        Array.Clear(_reference);
        if (targets is { Count: > 0 })
        {
            GetValue(targets[0]).AsSpan(0, _length).CopyTo(_reference);
            // The first target is the reference. Targets (1, 2) and (1, 5) leave slot 0 same and
            // slot 1 different, so the tiles show 1 and "-"; without targets the tiles show 0.
            for (var t = 1; t < targets.Count; t++)
            {
                var values = GetValue(targets[t]);
                for (var i = 0; i < _length; i++)
                    _same[i] &= values[i] == _reference[i];
            }
        }
        if (!show)
            return;
        for (var i = 0; i < _length; i++)
        {
            if (_same[i])
                tiles[i].tile!.model.SetValue(_reference[i], false);
            else
                tiles[i].tile!.model.SetNA(false);
        }
    }

    public bool IsSame(int component) => _same[component];

    private void __StepperChanged(int component)
    {
        if (targets == null)
            return;
        var v = tiles[component].tile!.model.value;
        foreach (var unit in targets)
        {
            if (unit.refer == null)
                continue;
            // Read anew for each target to keep its other components: setting slot 1 to 9 turns
            // (1, 2) into (1, 9) and (3, 4) into (3, 9).
            var values = GetValue(unit);
            values[component] = v;
            SetValue(unit, values);
        }
    }
}
