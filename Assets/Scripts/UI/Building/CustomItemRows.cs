using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using Quimbel.ShareLib;
using Tovrel.Building;

namespace Tovrel.UI.Building;

/// <summary>
/// The custom tab's row of each item: copied from its kind's template on the item's first <see cref="Active"/>, set
/// up by the kind and captioned with the Builder text of the item's label, then kept for the rest of the run. A row
/// that went with its build editor is made again under the next one.
/// </summary>
public static class CustomItemRows
{
    private delegate CustomAttributeItemBase Maker(ICustomAttributeItem item, BuildEditor master, Transform container);

    private static readonly ConditionalWeakTable<ICustomAttributeItem, CustomAttributeItemBase> _rows = [];
    private static readonly ConcurrentDictionary<Type, Maker> _kinds = new();

    static CustomItemRows()
    {
        Register<IntItem, ItemIntBase>(ItemIntBase.Template, (i, w) => w.SetProperties(i.key, i.defaultValue),
            (i, w) => w.stepper!.SetMinMax(i.min, i.max, i.defaultValue));
        Register<FloatItem, ItemFloatBase>(ItemFloatBase.Template, (i, w) => w.SetProperties(i.key, i.defaultValue), (i, w) =>
        {
            w.stepper!.SetMinMax(i.min, i.max, i.defaultValue, false);
            w.stepper.SetUnit(i.unit);
        });
        Register<Bool2Item, ItemBool2Base>(ItemBool2Base.Template, (i, w) => w.SetProperties(i.key, i.defaultValue, i.names));
        Register<EnumItem, ItemEnumBase>(ItemEnumBase.Template, (i, w) => w.SetProperties(i.key, i.defaultValue, i.names));
        _RegisterVector<Vector2Item, Vector2, ItemVector2Base>(ItemVector2Base.Template);
        _RegisterVector<Vector3Item, Vector3, ItemVector3Base>(ItemVector3Base.Template);
        _RegisterVector<Vector4Item, Vector4, ItemVector4Base>(ItemVector4Base.Template);
        // The title is on the button; the caption stays hidden.
        Register<ElectronButtonItem, ItemButtonBase>(ItemButtonBase.Template, (i, w) => w.SetKey(i.key, LocalizationUtils.Builder(i.title)), captioned: false);
        Register<StringItem, ItemStringBase>(ItemStringBase.Template, (i, w) => w.SetProperties(i.key, i.defaultValue));
        Register<LongItem, ItemStringBase>(ItemStringBase.Template, (i, w) =>
        {
            w.SetValueType(ItemStringBase.ValueType.Long);
            w.SetProperties(i.key, i.defaultValue.ToString(CultureInfo.InvariantCulture));
        });
        Register<KeyCodeItem, ItemStringBase>(ItemStringBase.Template, (i, w) =>
        {
            w.SetKeyCodeMode();
            w.SetProperties(i.key, i.defaultValue);
        });
        Register<DropdownItem, ItemDropdownBase>(ItemDropdownBase.Template, (i, w) => w.SetProperties(i.key, i.defaultValue, i.names));
    }

    /// <summary>
    /// The row of a kind of item: <paramref name="setup"/> gives it the key, default and the kind's own properties
    /// before it is placed, <paramref name="afterInit"/> range and step once it is placed and captioned.
    /// </summary>
    public static void Register<TItem, TWidget>(string template, Action<TItem, TWidget> setup, Action<TItem, TWidget>? afterInit = null, bool captioned = true)
        where TItem : ICustomAttributeItem
        where TWidget : CustomAttributeItemBase
    {
        _kinds[typeof(TItem)] = (item, master, container) =>
        {
            var row = Reflection.Reflect<TWidget>(template, container)!;
            setup((TItem)item, row);
            row.Init(master, container);
            if (captioned && row.label != null)
                row.label.Text = LocalizationUtils.Builder(item.label);
            afterInit?.Invoke((TItem)item, row);
            return row;
        };
    }

    private static void _RegisterVector<TItem, TValue, TWidget>(string template)
        where TItem : VectorItem<TValue>
        where TValue : struct
        where TWidget : ItemVectorBase<TValue> =>
        Register<TItem, TWidget>(template, (i, w) => w.SetProperties(i.key, i.defaultValue, i.names), (i, w) => w.SetMinMaxUnit(i.min, i.max, i.unit));

    /// <summary>Shows the item's row at <paramref name="index"/> of <paramref name="container"/>, filled for the targets; true when this call made the row.</summary>
    public static bool Active(this ICustomAttributeItem item, BuildEditor master, Transform container, int index, IReadOnlyList<Unit> targets)
    {
        var created = !_rows.TryGetValue(item, out var row) || row.IsDestroyed;
        if (created)
        {
            var make = _kinds.TryGetValue(item.GetType(), out var kind) ? kind : throw new InvalidOperationException("No row for the custom item kind " + item.GetType().Name);
            row = make(item, master, container);
            _rows.AddOrUpdate(item, row);
        }
        row!.Active(index);
        row.SetTargets(targets);
        return created;
    }

    public static void Hide(this ICustomAttributeItem item)
    {
        if (_rows.TryGetValue(item, out var row) && !row.IsDestroyed)
            row.DeActive();
    }

    public static void Show(this ICustomAttributeItem item)
    {
        if (_rows.TryGetValue(item, out var row) && !row.IsDestroyed)
            row.SceneObject.SetActive(true);
    }

    /// <summary>The item's row, once the tab has shown it.</summary>
    public static TWidget? Row<TWidget>(this ICustomAttributeItem item) where TWidget : CustomAttributeItemBase =>
        _rows.TryGetValue(item, out var row) ? row as TWidget : null;

    extension(IntItem item)
    {
        /// <summary>The item's row, once the tab has shown it.</summary>
        public ItemIntBase? widget => item.Row<ItemIntBase>();
    }

    extension(FloatItem item)
    {
        /// <summary>The item's row, once the tab has shown it.</summary>
        public ItemFloatBase? widget => item.Row<ItemFloatBase>();
    }

    extension(Bool2Item item)
    {
        /// <summary>The item's row, once the tab has shown it.</summary>
        public ItemBool2Base? widget => item.Row<ItemBool2Base>();
    }

    extension(EnumItem item)
    {
        /// <summary>The item's row, once the tab has shown it.</summary>
        public ItemEnumBase? widget => item.Row<ItemEnumBase>();
    }

    extension(Vector2Item item)
    {
        /// <summary>The item's row, once the tab has shown it.</summary>
        public ItemVector2Base? widget => item.Row<ItemVector2Base>();
    }

    extension(Vector3Item item)
    {
        /// <summary>The item's row, once the tab has shown it.</summary>
        public ItemVector3Base? widget => item.Row<ItemVector3Base>();
    }

    extension(Vector4Item item)
    {
        /// <summary>The item's row, once the tab has shown it.</summary>
        public ItemVector4Base? widget => item.Row<ItemVector4Base>();
    }

    extension(ElectronButtonItem item)
    {
        /// <summary>The item's row, once the tab has shown it.</summary>
        public ItemButtonBase? widget => item.Row<ItemButtonBase>();
    }

    extension(StringItem item)
    {
        /// <summary>The item's row, once the tab has shown it.</summary>
        public ItemStringBase? widget => item.Row<ItemStringBase>();
    }

    extension(LongItem item)
    {
        /// <summary>The item's row, once the tab has shown it.</summary>
        public ItemStringBase? widget => item.Row<ItemStringBase>();
    }

    extension(KeyCodeItem item)
    {
        /// <summary>The item's row, once the tab has shown it.</summary>
        public ItemStringBase? widget => item.Row<ItemStringBase>();
    }

    extension(DropdownItem item)
    {
        /// <summary>The item's row, once the tab has shown it.</summary>
        public ItemDropdownBase? widget => item.Row<ItemDropdownBase>();
    }
}
