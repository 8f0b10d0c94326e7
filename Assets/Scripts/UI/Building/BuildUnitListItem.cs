using Engine;
using Engine.Math;
using Engine.UI;
using Tovrel.Building;
using Tovrel.Building.Data;

namespace Tovrel.UI.Building;

/// <summary>
/// One row of the unit list: the unit's icon, its name (a group's with its child count), its hide and lock icons,
/// and a dot in the colour of its selection outline. Filling a row allocates nothing.
/// </summary>
public sealed class BuildUnitListItem : UIBehaviour, IPointerClickHandler
{
    public const string HiddenOn = "\ue0bb";
    public const string HiddenOff = "\ue0ba";
    public const string FrozenOn = "\ue10b";
    public const string FrozenOff = "\ue10c";

    public TextLabel? icon;
    public Image? background;
    public Color normalBackground = new(0, 0, 0, 0);
    public Color selectionBackground = new(0.3f, 0.5f, 0.9f, 0.6f);
    public TextLabel? nameText;
    public Button? hideIcon;
    public Button? lockIcon;
    public Image? selectionDot;
    public Action<UnitRefer>? onClick;
    public Action<UnitRefer>? onHiddenClick;
    public Action<UnitRefer>? onFrozenClick;

    private static readonly char[] _name = new char[96];
    private static readonly Color _clear = new(0, 0, 0, 0);
    private static readonly Color _outName = new(1, 0, 0, 1);
    private TextLabel? _hideGlyph;
    private TextLabel? _lockGlyph;

    public UnitRefer? node { get; private set; }

    protected override void Awake()
    {
        _hideGlyph = hideIcon?.GetComponentInChildren<TextLabel>();
        _lockGlyph = lockIcon?.GetComponentInChildren<TextLabel>();
        hideIcon?.OnClick.AddListener(TriggerHiddenClick);
        lockIcon?.OnClick.AddListener(TriggerFrozenClick);
    }

    public void SetData(UnitRefer data)
    {
        node = data;
        var unit = data.unit;
        icon!.Text = UnitListIcons.Glyph(GetUnitListIcon(data));
        _RenderName(data);
        _hideGlyph?.SetText(unit is { hidden: true } ? HiddenOn : HiddenOff);
        _lockGlyph?.SetText(unit is { frozen: true } ? FrozenOn : FrozenOff);
        if (unit != null)
        {
            var v = unit.outlineVisible;
            selectionDot!.Color = (v & ~OutlineVisible.Out) != 0 ? unit.outlineColor : _clear;
            nameText!.Color = (v & OutlineVisible.Out) != 0 ? _outName : Color.White;
        }
        else
        {
            // A row whose unit is not made yet keeps its stored name.
            selectionDot!.Color = _clear;
            nameText!.Color = Color.White;
        }
        background!.Color = data.isSelectedSelf ? selectionBackground : normalBackground;
    }

    // The display name, and for a group " (n)" with its child count, written into one shared buffer.
    private void _RenderName(UnitRefer data)
    {
        var name = data.displayName.AsSpan();
        var n = System.Math.Min(name.Length, _name.Length - 16);
        name[..n].CopyTo(_name);
        if (data.unitType == UnitType.GroupUnit)
        {
            " (".CopyTo(_name.AsSpan(n));
            n += 2;
            data.childCount.TryFormat(_name.AsSpan(n), out var digits, default, System.Globalization.CultureInfo.InvariantCulture);
            n += digits;
            _name[n++] = ')';
        }
        nameText!.SetText(_name.AsSpan(0, n));
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (node != null)
            onClick?.Invoke(node);
    }

    public void TriggerHiddenClick() => _Pass(onHiddenClick);

    public void TriggerFrozenClick() => _Pass(onFrozenClick);

    private void _Pass(Action<UnitRefer>? handler)
    {
        if (node?.unit == null)
        {
            Log.Error((node?.displayName ?? "") + " Unit is null");
            return;
        }
        handler?.Invoke(node);
    }

    /// <summary>The icon name of a node: its type without the leading "U", and for a template group its permissions.</summary>
    public static string GetUnitListIcon(UnitRefer node)
    {
        if (node.unitType != UnitType.GroupUnit || !Template.IsTemplate(node.custom))
            return node.typeNameWithoutU;
        var editable = Template.IsPermissionEditable(node.custom);
        var distributable = Template.IsPermissionDistributable(node.custom);
        return (editable, distributable) switch
        {
            (true, true) => "Template",
            (true, false) => "Template.ND",
            (false, true) => "Template.NE",
            _ => "Template.NEnD",
        };
    }
}
