using System.Numerics;
using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Building;
using Tovrel.Building.Cmd;
using Tovrel.Tests.Building.Cmd;
using Tovrel.UI.Building;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.EndToEnd.Land;

/// <summary>
/// The attribute tab over one unit of every family the creation bar offers, in the sample land: its rows are the items the
/// family declares, in their order, five to a page and each captioned; its tag buttons are the family's option tags;
/// a family without items shows no row, and the next page holds the rows after five. In every family's tab one click is one edit at the stand-in (a custom value,
/// or a root switch where the family has no value row) that a second client sees and the undo button takes back; so
/// is a click on a row of each kind.
/// </summary>
public sealed class CustomTabFamiliesTests() : BuildEditorRoad(1280, 720)
{
    // Each family's items and option tags as its kind defines them, with no tag switched on, and the key a click in
    // its tab edits: a row of its first page, or a root switch where the family has no value row.
    private static readonly Dictionary<string, (string[] Items, string[] Tags, string Edit)> _declared = new(StringComparer.Ordinal)
    {
        ["UBox"] = ([], [], UnitRefer.KEY_COLLISION),
        ["UPillar"] = (["s", "/"], ["_p", "_a", "_h", "_t"], "s"),
        ["USphere"] = (["sx", "sy"], ["_2", "_a", "_h", "_s"], "sx"),
        ["URamp"] = (["@", "I", "H", "la", "ra"], [], "@"),
        ["UFrustum"] = (["F", "B", "L", "R"], [], "F"),
        ["UCorner"] = (["r", "rt", "s"], ["_p", "_c"], "r"),
        ["UTorus"] = (["tt", "s", "ts"], ["_p", "_u", "_a", "_Q", "_h"], "tt"),
        ["USpiral"] = (["rr", "s", "rs"], ["_p", "_a", "_h"], "rs"),
        ["UGlassQuad"] = (["L", "R"], [], "L"),
        ["UGlassCircle"] = (["s"], ["_p", "_a", "_h"], "s"),
        ["UGlassPillar"] = (["s", "/"], ["_p", "_a"], "/"),
        ["UGlassSphere"] = (["sx", "sy"], ["_2", "_a", "_s"], "sy"),
        ["UGlassFrustum"] = (["F", "B", "L", "R"], [], "B"),
        ["UGlassTorus"] = (["tt", "s", "ts"], ["_p", "_u", "_a", "_Q"], "ts"),
        ["UGlassSpiral"] = (["rr", "s"], ["_p", "_a"], "rr"),
        ["UStair"] = (["n", "H"], [], "H"),
        ["UWallHole"] = (["rh"], ["_m"], "rh"),
        ["UWallRoundedHole"] = (["ch", "rh"], ["_m"], "ch"),
        ["USpiralStair"] = (["n", "ua", "sa", "V", "s"], ["_p", "_h"], "ua"),
        ["UGrassField"] = (["gs", "gh", "gv", "gr", "gi"], [], "gs"),
        ["UGrassScope"] = (["gs", "gh", "gv", "gr", "gi"], [], "gi"),
        ["UWater"] = (["wh", "ws", "wd", "cr", "ct", "cs"], [], "wd"),
        ["UEntry"] = ([], [], UnitRefer.KEY_RENDER),
        // The box's rows are buttons that open its board's pages.
        ["UElectronBox"] = (["info", "params", "channels", "board"], [], UnitRefer.KEY_COLLISION),
        ["ULight"] = (["li", "lr"], [], "li"),
        ["USkyLight"] = (["li"], [], "li"),
        ["UEnvLight"] = (["li"], [], "li"),
        ["UWind"] = (["li"], [], "li"),
        ["UTriggerBox"] = ([], [], UnitRefer.KEY_RENDER),
        ["UTriggerSphere"] = ([], [], UnitRefer.KEY_OBSTRUCT),
        ["UPluginTrigger"] = ([], [], UnitRefer.KEY_COLLISION),
    };

    private static bool _IsRoot(string key) => key is UnitRefer.KEY_RENDER or UnitRefer.KEY_COLLISION or UnitRefer.KEY_OBSTRUCT;

    // What the edited key holds on a node: the invalid value while it is the default.
    private static SerializableObject _Read(UnitRefer node, string key) => _IsRoot(key) ? node.GetValue(key) : node.custom.GetObject(key).Clone();

    private static CustomAttributeItemBase? _Row(ICustomAttributeItem item) => item.Row<CustomAttributeItemBase>();

    // The Builder text of the item's label, not its key.
    private static bool _Captioned(ICustomAttributeItem item, CustomAttributeItemBase row)
    {
        var caption = row is ItemButtonBase button ? button.buttonText!.Text : row.label!.Text;
        return caption.Length > 0 && caption != item.label;
    }

    private static Engine.Math.Rect _Screen(UIBehaviour widget) => RectTransformUtility.ScreenRect(widget.RectTransform, null);

    // Every shown row inside the page, clear of the page's own buttons and switches.
    private static bool _RowsFit(UnitCustomEditor tab, IEnumerable<CustomAttributeItemBase?> rows)
    {
        var page = _Screen(tab);
        UIBehaviour[] controls = [tab.prevButton!, tab.nextButton!, tab.renderToggle!, tab.collisionToggle!, tab.obstructToggle!, .. tab.tagToggles.Where(t => t.SceneObject.ActiveSelf)];
        return rows.All(row => row != null && _Screen(row) is var r && r.XMin >= page.XMin - 0.5f && r.XMax <= page.XMax + 0.5f
            && r.YMin >= page.YMin - 0.5f && r.YMax <= page.YMax + 0.5f && !controls.Any(c => _Screen(c).Overlaps(r)));
    }

    [Fact]
    public void EveryFamilysTabShowsTheRowsAndTagsItDeclaresAndAClickThereIsAnEditTheOtherClientSeesAndUndoTakesBack()
    {
        using var bea = new OtherClient(_app.Net, "bea", _ => "alice");
        var families = UnitCreationBar.kinds.SelectMany(k => k).ToArray();
        Assert.Equal(families.Order(StringComparer.Ordinal), _declared.Keys.Order(StringComparer.Ordinal));
        var wrong = new List<string>();
        foreach (var name in families)
        {
            var node = _Create(new Vector3(0, 150, 0), UnitTypeNames.GetUnitType(name));
            _OpenCustomTab(node);
            _Shot("BuildCustomTabOf" + name);
            var (items, tags, edit) = _declared[name];
            var tab = _CustomTab;
            var keys = tab.items.Select(i => i.key).ToArray();
            if (!keys.SequenceEqual(items))
                wrong.Add($"{name}: rows [{string.Join(' ', keys)}], declared [{string.Join(' ', items)}]");
            var shown = _Shown(tab);
            var firstPage = tab.items.Take(UnitCustomEditor.PageSize).Select(_Row).ToArray();
            if (!shown.SequenceEqual(firstPage))
                wrong.Add($"{name}: {shown.Length} rows shown, the first page holds {firstPage.Length}");
            foreach (var item in tab.items.Take(UnitCustomEditor.PageSize))
            {
                if (_Row(item) is not { } row || !_Captioned(item, row))
                    wrong.Add($"{name}: the row of {item.key} without its caption");
            }
            if (!_RowsFit(tab, shown))
                wrong.Add($"{name}: a row outside the page or over its buttons");
            if (tab.nextButton!.Interactable != items.Length > UnitCustomEditor.PageSize)
                wrong.Add($"{name}: the next page button is {(tab.nextButton.Interactable ? "on" : "off")}");
            var tagNames = tab.tagToggles.Where(t => t.SceneObject.ActiveSelf).Select(t => t.caTag!.name).ToArray();
            if (!tagNames.SequenceEqual(tags) || tab.tagPane!.ActiveSelf != tags.Length > 0)
                wrong.Add($"{name}: tags [{string.Join(' ', tagNames)}], declared [{string.Join(' ', tags)}]");
            _EditAndUndo(bea, name, node, edit);
            if (items.Length > UnitCustomEditor.PageSize && !_SecondPageHoldsTheRest(tab))
                wrong.Add($"{name}: the next page does not show the rows after the first five");
            _Do(() => Manager.cmds.Do(new Destroy(Manager)));
        }
        Assert.Empty(wrong);
    }

    private static CustomAttributeItemBase?[] _Shown(UnitCustomEditor tab) =>
        [.. Enumerable.Range(0, tab.container!.ChildCount).Select(i => tab.container.GetChild(i).SceneObject)
            .Where(o => o.ActiveSelf).Select(o => o.GetComponent<CustomAttributeItemBase>())];

    // The next page button shows the rows after the first five with only the way back open; the way back returns.
    private bool _SecondPageHoldsTheRest(UnitCustomEditor tab)
    {
        _Click(tab.nextButton!);
        _app.RunUntil(() => tab.prevButton!.Interactable, "the second page");
        var rest = _Shown(tab).SequenceEqual(tab.items.Skip(UnitCustomEditor.PageSize).Select(_Row)) && !tab.nextButton!.Interactable;
        _Click(tab.prevButton!);
        _app.RunUntil(() => !tab.prevButton!.Interactable, "the first page again");
        return rest && _Shown(tab).SequenceEqual(tab.items.Take(UnitCustomEditor.PageSize).Select(_Row));
    }

    // One click on the key's control in the tab: one request at the stand-in, the value at the other client, and the
    // undo button taking it back on both.
    private void _EditAndUndo(OtherClient bea, string family, UnitRefer node, string key)
    {
        var what = family + "'s " + key;
        var cmd = _IsRoot(key) ? (ushort)EditCommand.Root : (ushort)EditCommand.Custom;
        _app.RunUntil(() => bea.Find(node.id) != null, what + " unit at the other client");
        var before = _Read(node, key);
        var heard = _Heard(cmd);

        _ClickToEdit(key);
        _app.RunUntil(() => !Manager.cmds.isWaiting && _Heard(cmd) == heard + 1, what + " at the server");
        Assert.Equal(key, Stand.Received.Last(r => r.cmd == cmd).edit.GetStringKV("key", ""));
        var after = _Read(node, key);
        Assert.True(after != before, what + " changed");
        _app.RunUntil(() => bea.Find(node.id) is { } other && _Read(other, key) == after, what + " at the other client");

        _Click(_editor.undoButton!);
        _app.RunUntil(() => !Manager.cmds.isWaiting && _Read(node, key) == before, what + " undone");
        _app.RunUntil(() => bea.Find(node.id) is { } other && _Read(other, key) == before, what + " undone at the other client");
    }

    // The click a player makes on the key's row: an arrow that moves the value, the second option, a vector's
    // first tile and then its pop-up's arrow, or the root switch.
    private void _ClickToEdit(string key)
    {
        var tab = _CustomTab;
        if (_IsRoot(key))
        {
            var root = new[] { tab.renderToggle!, tab.collisionToggle!, tab.obstructToggle! }.Single(t => t.key == key);
            _Click(root.toggle!);
            return;
        }
        switch (_Row(tab.items.Single(i => i.key == key)))
        {
            case ItemIntBase row:
                _Click(row.stepper!.value < row.stepper.max ? row.stepper.right! : row.stepper.left!);
                break;
            case ItemFloatBase row:
                _Click(row.stepper!.value < row.stepper.model.max ? row.stepper.right! : row.stepper.left!);
                break;
            case ItemEnumBase row:
                _Click(row.toggle1!);
                break;
            case ItemVector4Base row:
                _StepFirstTile(row.tiles);
                break;
            default:
                throw new InvalidOperationException(key + " has no row to click");
        }
    }

    private void _StepFirstTile(LabelStepperTile[] tiles)
    {
        var tile = tiles[0].tile!;
        _Click(tile.inner!);
        _app.RunUntil(() => tile.inner!.IsPopupShowing(), "the tile's pop-up");
        var stepper = tile.popup!.stepper!;
        _Click(tile.model.value < tile.model.max ? stepper.right! : stepper.left!);
        _Click(tile.inner!);
        _app.RunUntil(() => !tile.inner!.IsPopupShowing(), "the tile's pop-up closed");
    }

    private int _Heard(ushort cmd) => Stand.Received.Count(r => r.cmd == cmd);

    private int _HeardEdits() => _Heard((ushort)EditCommand.Custom);

    [Fact]
    public void AClickOnARowOfEachKindIsOneCustomEditTheOtherClientSeesAndUndoTakesBack()
    {
        using var bea = new OtherClient(_app.Net, "bea", _ => "alice");
        // A row of each kind on a family that declares it, and what the click makes of the unit's value.
        (string Family, string Key, Func<Component> Target, Func<CustomAttribute, bool> Changed)[] cases =
        [
            ("UStair", "n", () => Items.StairCountItem.widget!.stepper!.right!, c => Items.StairCountItem.GetValue(c) == 11),
            ("UWater", "wh", () => Items.WaterWaveHeightItem.widget!.stepper!.right!, c => Math.Abs(Items.WaterWaveHeightItem.GetValue(c) - 0.11f) < 1e-4f),
            ("URamp", "@", () => Items.FlipDirectionItem.widget!.toggle1!, c => Items.FlipDirectionItem.GetValue(c) == 1),
            ("URamp", "I", () => Items.RampTopDownItem.widget!.toggle1!, c => Items.RampTopDownItem.GetValue(c) == new Vector2(0, 1)),
            ("USphere", Items.TAG_ANGLE, () => _CustomTab.tagToggles.Single(t => t.SceneObject.ActiveSelf && t.caTag!.name == Items.TAG_ANGLE).toggle!, c => c.IsTagSelected(Items.TAG_ANGLE)),
        ];
        foreach (var (family, key, target, changed) in cases)
        {
            var what = family + "'s " + key;
            var node = _Create(new Vector3(0, 150, 0), UnitTypeNames.GetUnitType(family));
            _app.RunUntil(() => bea.Find(node.id) != null, what + " unit at the other client");
            _OpenCustomTab(node);
            var heard = _HeardEdits();

            _Click(target());
            _app.RunUntil(() => !Manager.cmds.isWaiting && _HeardEdits() == heard + 1, what + " at the server");
            Assert.Equal(key, Stand.Received.Last(r => r.cmd == (ushort)EditCommand.Custom).edit.GetStringKV("key", ""));
            Assert.True(changed(node.custom), what + " changed");
            _app.RunUntil(() => bea.Find(node.id) is { } other && changed(other.custom), what + " at the other client");

            _Click(_editor.undoButton!);
            _app.RunUntil(() => !Manager.cmds.isWaiting && !node.custom.HasValue(key), what + " undone");
            _app.RunUntil(() => bea.Find(node.id) is { } other && !other.custom.HasValue(key), what + " undone at the other client");
            _Do(() => Manager.cmds.Do(new Destroy(Manager)));
        }
    }
}
