using System.Numerics;
using Engine.Input;
using Tovrel.Building;
using Tovrel.Electron;
using Tovrel.Tests.Building.Cmd;
using Tovrel.UI.Building;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.EndToEnd.Land;

/// <summary>
/// The custom attribute tab in the sample land, opened by its tab over a selected unit and used by clicks: a light's
/// range stepped up reaches the stand-in as one custom edit, shows on a second client and is undone by the undo
/// button; a wall's margin tag switches its hole for its margins as one whole-map change; a root switch is one
/// node edit; a wall's hole width typed into its tile's pop-up is one custom edit the other client sees and undo
/// takes back; a logic box's board button opens the board editor.
/// </summary>
public abstract class CustomTabRoad(int width, int height) : BuildEditorRoad(width, height)
{
    private UnitCustomEditor Tab => _CustomTab;

    private void _Open(UnitRefer node) => _OpenCustomTab(node);

    private int _Heard(ushort cmd) => Stand.Received.Count(r => r.cmd == cmd);

    [Fact]
    public void ALightsRangeSteppedUpReachesTheServerAndTheOtherClientAndUndoTakesItBack()
    {
        using var bea = new OtherClient(_app.Net, "bea", _ => "alice");
        var light = _Create(new Vector3(0, 150, 0), UnitTypeNames.GetUnitType("ULight"));
        _Open(light);
        // The rows must be bound before a row's widget is used, so the tab is opened and its keys
        // checked first.
        Assert.Equal(["li", "lr"], Tab.items.Select(i => i.key));
        _Shot("BuildCustomTabLight");
        var row = Items.LightRangeItem.widget!;
        Assert.Equal("5", row.stepper!.inputText!.Text);
        var heard = _Heard((ushort)EditCommand.Custom);

        _Click(row.stepper.right!);
        // Waiting for an empty command queue as well as the count means the editor has had its
        // answer before the value is read.
        _app.RunUntil(() => !Manager.cmds.isWaiting && _Heard((ushort)EditCommand.Custom) == heard + 1, "the range edit at the server");
        var sent = Stand.Received.Last(r => r.cmd == (ushort)EditCommand.Custom).edit;
        Assert.Equal("lr", sent.GetStringKV("key", ""));
        // One step to the right adds 0.01, so the default 5 becomes 5.01; four decimals absorb
        // float rounding.
        Assert.Equal(5.01f, Items.LightRangeItem.GetValue(light.custom), 4);
        // Find gives null until the unit has reached bea, so the pattern keeps the wait going
        // instead of throwing.
        _app.RunUntil(() => bea.Find(light.id) is { } other && Math.Abs(Items.LightRangeItem.GetValue(other.custom) - 5.01f) < 1e-4f, "the range at the other client");

        _Click(_editor.undoButton!);
        // Undo removes the key and does not write 5 back; the field then shows 5 because that is
        // the default.
        _app.RunUntil(() => !Manager.cmds.isWaiting && !light.custom.HasValue("lr"), "the range undone");
        _app.RunUntil(() => bea.Find(light.id) is { } other && !other.custom.HasValue("lr"), "the range undone at the other client");
        _app.RunUntil(() => row.stepper.inputText.Text == "5", "the tab refilled");
    }

    // Typed into a row's field as a player does: a click, all selected, the text, Enter.
    private void _TypeInto(ItemStringBase row, string text)
    {
        // The order matters: keys sent before the field has focus would not land in it, the old
        // text is selected so that the new text replaces it (5 must become 42, not 542), and
        // Return submits the value.
        _Click(row.input!);
        _app.RunUntil(() => row.input!.IsFocused, "the field focused");
        _Chord(KeyCode.A);
        _input.Text(text);
        _app.Net.Host.Step(2);
        _input.Tap(KeyCode.Return);
        _app.Net.Host.Step(2);
    }

    [Fact]
    public void TextNumberKeyAndChoiceRowsEditedByKeysAndClicksReachTheServerAndTheOtherClient()
    {
        using var bea = new OtherClient(_app.Net, "bea", _ => "alice");
        // Each item takes its key, its caption's key and its default; the drop-down's default is
        // an index, here 1 for Mid.
        StringItem note = new("tn", "iEleInfo", "");
        LongItem count = new("tc", "iStairs", 5);
        KeyCodeItem key = new("tk", "iRampTD", "E");
        DropdownItem choice = new("td", "iFlipDir", ["Low", "Mid", "High"], 1);
        var box = _Create(new Vector3(0, 150, 0));
        // No family of the game declares these kinds of row, so the box is given them here.
        box.custom.SetItems([note, count, key, choice]);
        // The tab is opened only after the items are set, because it takes its rows from the
        // unit's items.
        _Open(box);
        Assert.Equal(["tn", "tc", "tk", "td"], Tab.items.Select(i => i.key));
        _Shot("BuildCustomTabRows");
        var heard = _Heard((ushort)EditCommand.Custom);

        _TypeInto(note.widget!, "hello");
        _TypeInto(count.widget!, "42");
        // Two characters are typed but the row keeps one: the value is expected to be q.
        _TypeInto(key.widget!, "q7");
        var drop = choice.widget!.drop!;
        _Click(drop);
        // The list's entries are read by index next, so it must be open and hold all three.
        _app.RunUntil(() => drop.IsExpanded && drop.Items.Count == 3, "the choices");
        _Click(drop.Items[2]);
        // Four rows edited, one request each; the keys below must also arrive in the order of the
        // edits.
        _app.RunUntil(() => !Manager.cmds.isWaiting && _Heard((ushort)EditCommand.Custom) == heard + 4, "four edits at the server");

        var sent = Stand.Received.Where(r => r.cmd == (ushort)EditCommand.Custom).TakeLast(4).Select(r => r.edit.GetStringKV("key", ""));
        Assert.Equal(["tn", "tc", "tk", "td"], sent);
        // The count is compared as 42L because its item yields a long.
        Assert.Equal(("hello", 42L, "q", 2), (note.GetValue(box.custom), count.GetValue(box.custom), key.GetValue(box.custom), choice.GetValue(box.custom)));
        _app.RunUntil(() => bea.Find(box.id) is { } other && note.GetValue(other.custom) == "hello" && count.GetValue(other.custom) == 42
            && key.GetValue(other.custom) == "q" && choice.GetValue(other.custom) == 2, "the values at the other client");
        _Shot("BuildCustomTabRowsEdited");

        // One undo takes back the last edit only: the choice returns to Mid while the note stays
        // hello.
        _Click(_editor.undoButton!);
        _app.RunUntil(() => !Manager.cmds.isWaiting && !box.custom.HasValue("td"), "the choice undone");
        _app.RunUntil(() => bea.Find(box.id) is { } other && !other.custom.HasValue("td"), "the choice undone at the other client");
        _app.RunUntil(() => drop.CaptionText!.Text == "Mid", "the tab refilled");
        Assert.Equal("hello", note.GetValue(box.custom));
    }

    // No family of the game declares a checkbox row, so the box is given one, and the tab the kind of its row.
    private sealed class CheckboxItem() : CustomAttributeItem(SmoothNormalItem.KEY, "matSmooth")
    {
        /// <summary>
        /// A static constructor runs once, before the first instance is made, so the row's kind is
        /// registered before any tab needs it and is not registered again for the second window
        /// size.
        /// </summary>
        static CheckboxItem() => CustomItemRows.Register<CheckboxItem, SmoothNormalItem>(SmoothNormalItem.Template, (_, _) => { });
    }

    [Fact]
    public void ACheckboxRowClickedReachesTheServerAndTheOtherClientAndUndoTakesItBack()
    {
        using var bea = new OtherClient(_app.Net, "bea", _ => "alice");
        CheckboxItem smooth = new();
        var box = _Create(new Vector3(0, 150, 0));
        box.custom.SetItems([smooth]);
        _Open(box);
        Assert.Equal([SmoothNormalItem.KEY], Tab.items.Select(i => i.key));
        var toggle = smooth.Row<SmoothNormalItem>()!.toggle!;
        // Nothing is stored yet, so the toggle shows the default, which is on.
        Assert.True(toggle.IsOn, "on by default");
        Assert.Equal(Quimbel.ShareLib.LocalizationUtils.Builder("matSmooth"), smooth.Row<SmoothNormalItem>()!.label!.Text);
        var heard = _Heard((ushort)EditCommand.Custom);

        _Click(toggle);
        _app.RunUntil(() => !Manager.cmds.isWaiting && _Heard((ushort)EditCommand.Custom) == heard + 1, "the switch at the server");
        Assert.Equal(SmoothNormalItem.KEY, Stand.Received.Last(r => r.cmd == (ushort)EditCommand.Custom).edit.GetStringKV("key", ""));
        Assert.False(toggle.IsOn);
        // A missing key would read as the fallback true, so false proves that the switch was
        // stored; the wait on bea relies on the same fallback.
        Assert.False(box.custom.GetBool(SmoothNormalItem.KEY, true));
        _app.RunUntil(() => bea.Find(box.id) is { } other && !other.custom.GetBool(SmoothNormalItem.KEY, true), "the switch at the other client");
        _Shot("BuildCustomTabCheckbox");

        _Click(_editor.undoButton!);
        _app.RunUntil(() => !Manager.cmds.isWaiting && !box.custom.HasValue(SmoothNormalItem.KEY), "the switch undone");
        _app.RunUntil(() => bea.Find(box.id) is { } other && !other.custom.HasValue(SmoothNormalItem.KEY), "the switch undone at the other client");
        _app.RunUntil(() => toggle.IsOn, "the tab refilled");
    }

    [Fact]
    public void AWallsMarginTagSwapsItsHoleForItsMarginsAndARootSwitchIsOneNodeEdit()
    {
        var wall = _Create(new Vector3(0, 150, 0), UnitTypeNames.GetUnitType("UWallHole"));
        _Open(wall);
        Assert.Contains(Items.RectHoleItem, Tab.items);
        _Shot("BuildCustomTabWall");
        // Toggles not used by this family stay in the list inactive, so only active ones are
        // searched.
        var margin = Tab.tagToggles.Single(t => t.SceneObject.ActiveSelf && t.caTag!.name == Items.TAG_MARGIN);
        // Counts whole-map changes, since a tag replaces the wall's custom values in one request
        // and is not sent as a single custom edit.
        var resets = _Heard((ushort)EditCommand.BatchModify);

        _Click(margin.toggle!);
        _app.RunUntil(() => !Manager.cmds.isWaiting && _Heard((ushort)EditCommand.BatchModify) == resets + 1, "the whole-map change at the server");
        // The tag changes which items the wall has, so the tab must rebuild: both the new row's
        // arrival and the old one's removal are awaited.
        _app.RunUntil(() => Tab.items.Contains(Items.RectMarginItem) && !Tab.items.Contains(Items.RectHoleItem), "the margins in place of the hole");
        Assert.True(wall.custom.IsTagSelected(Items.TAG_MARGIN));

        // A root switch is sent under its own command, so it gets its own count.
        var roots = _Heard((ushort)EditCommand.Root);
        _Click(Tab.renderToggle!.toggle!);
        _app.RunUntil(() => !Manager.cmds.isWaiting && _Heard((ushort)EditCommand.Root) == roots + 1, "the root switch at the server");
        Assert.False(wall.GetBool(UnitRefer.KEY_RENDER));
    }

    [Fact]
    public void AWallsHoleWidthTypedIntoItsTilesPopUpReachesTheServerAndTheOtherClientAndUndoTakesItBack()
    {
        using var bea = new OtherClient(_app.Net, "bea", _ => "alice");
        var wall = _Create(new Vector3(0, 150, 0), UnitTypeNames.GetUnitType("UWallHole"));
        // With the wall already at bea, the later wait there measures the edit and not the unit's
        // creation.
        _app.RunUntil(() => bea.Find(wall.id) != null, "the wall at the other client");
        _Open(wall);
        var row = Items.RectHoleItem.widget!;
        Assert.Equal(["X", "Y", "W", "H"], row.tiles.Select(t => t.label!.Text));
        var width = row.tiles[2].tile!;
        // The tiles read X, Y, W, H, so tile 2 is the vector's Z. Only that component changes; the
        // other three keep their defaults.
        var hole = Items.RectHoleItem.defaultValue with { Z = 0.5f };
        var heard = _Heard((ushort)EditCommand.Custom);

        _Click(width.inner!);
        // The pop-up must be showing and its field focused before any key is sent.
        _app.RunUntil(() => width.inner!.IsPopupShowing() && width.popup!.stepper!.inputText!.IsFocused, "the width's pop-up");
        _Shot("BuildCustomTabVectorPopup");
        _Chord(KeyCode.A);
        _input.Text("0.5");
        _app.Net.Host.Step(2);
        _input.Tap(KeyCode.Return);
        _app.RunUntil(() => !width.inner!.IsPopupShowing(), "the pop-up closed by the return key");
        _app.RunUntil(() => !Manager.cmds.isWaiting && _Heard((ushort)EditCommand.Custom) == heard + 1, "the hole edit at the server");
        Assert.Equal("rh", Stand.Received.Last(r => r.cmd == (ushort)EditCommand.Custom).edit.GetStringKV("key", ""));
        // Exact equality holds because 0.5 has an exact float form and the other components are
        // untouched.
        Assert.Equal(hole, Items.RectHoleItem.GetValue(wall.custom));
        Assert.Equal("0.5", width.valueText!.Text);
        _app.RunUntil(() => bea.Find(wall.id) is { } other && Items.RectHoleItem.GetValue(other.custom) == hole, "the hole at the other client");

        _Click(_editor.undoButton!);
        _app.RunUntil(() => !Manager.cmds.isWaiting && !wall.custom.HasValue("rh"), "the hole undone");
        _app.RunUntil(() => bea.Find(wall.id) is { } other && !other.custom.HasValue("rh"), "the hole undone at the other client");
        // With the key gone the tile shows the default width again, which reads 0.3333.
        _app.RunUntil(() => width.valueText!.Text == "0.3333", "the tile refilled");
    }

    [Fact]
    public void ALogicBoxsBoardButtonInTheTabOpensTheBoardEditor()
    {
        var box = _Create(new Vector3(0, 150, 0), UnitTypeNames.GetUnitType("UElectronBox"));
        _Open(box);
        Assert.Equal(["info", "params", "channels", "board"], Tab.items.Select(i => i.key));
        // The same buttons must not appear twice: while the tab shows them, the editor's own row
        // of them is hidden.
        Assert.False(_editor.buttonItems!.SceneObject.ActiveSelf, "the tab holds the box's buttons");
        var panel = Engine.UI.RectTransformUtility.ScreenRect(_editor.editorTabs!.RectTransform, null);
        var page = Tab.GetRect();
        // Checks the horizontal extent only, with half a pixel of slack: a panel from 900 to 1280
        // would admit a page from 899.5 to 1280.5.
        Assert.True(page.X >= panel.X - 0.5f && page.X + page.Width <= panel.X + panel.Width + 0.5f, $"the page {page} lies inside the panel {panel}");
        _Shot("BuildCustomTabBox");
        _Click(Items.ElectronBoardItem.widget!.button!);
        _app.RunUntil(() => ElectronManager.editor != null, "the board editor");
        // The editor is held statically, so it is closed here and not left open for the next test.
        ElectronManager.editor!.Dispose();
    }
}

/// <summary>The attribute tab's roads at 1280 x 720.</summary>
public sealed class CustomTabRoadTests() : CustomTabRoad(1280, 720);

/// <summary>The attribute tab's roads at 1920 x 1080.</summary>
public sealed class CustomTabWideTests() : CustomTabRoad(1920, 1080);
