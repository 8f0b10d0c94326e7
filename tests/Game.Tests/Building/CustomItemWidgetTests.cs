/*
 * Drives the rows of the custom tab as a user would and checks what they display and what they
 * write into the selected units. An item creates its row on Active and hands it the units; the row
 * then compares their values and shows either the common one or a mark for disagreement. Edits go
 * through the steppers and toggles, whose second argument separates a user's change, which is
 * written to the units, from one made by code. Units are plain boxes with a test unit attached,
 * living in an editor that is created and disposed with each test.
 */
using System.Numerics;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Tests.Building.Cmd;
using Tovrel.Tests.UI;
using Tovrel.UI;
using Tovrel.UI.Building;

namespace Tovrel.Tests.Building;

/// <summary>
/// The custom tab's rows over real units of a headless build with the commands offline: the common value of a
/// selection, the not-available state where the units disagree, and what each kind of row writes.
/// </summary>
[Collection(BuildGlobalStateCollection.Name)]
public sealed class CustomItemWidgetTests : IDisposable
{
    private readonly HeadlessEditor _headless = new();
    private readonly OfflineBuild _build;
    private readonly BuildEditor _editor;

    /// <summary>
    /// Both fields only point into the headless editor, so disposing that one object is enough.
    /// </summary>
    public CustomItemWidgetTests() => (_build, _editor) = (_headless.build, _headless.editor);

    public void Dispose() => _headless.Dispose();

    /// <summary>
    /// Numbers start at 100 and go up by one, so the boxes of a selection are told apart. No custom
    /// value is stored yet, and rows start from defaults.
    /// </summary>
    private List<Unit> _Units(int count)
    {
        var units = new List<Unit>();
        for (var i = 0; i < count; i++)
            units.Add(TestUnit.Attach(BuildFixtures.Box(100 + i)));
        return units;
    }

    /// <summary>
    /// Makes a bare row from its template without an item, for tests of Fill alone. Init has to
    /// come before the row is given targets.
    /// </summary>
    private T _Row<T>(string template) where T : CustomAttributeItemBase
    {
        var row = Reflection.Reflect<T>(template, _editor.Transform)!;
        row.Init(_editor, _editor.Transform);
        return row;
    }

    /// <summary>
    /// Columns are the stored values, whether they agree and the value reported. With 5, 7, 5 the
    /// first value is still reported along with the disagreement. An empty selection counts as
    /// agreeing and gives the type's default.
    /// </summary>
    public static TheoryData<int[], bool, int> IntFills => new()
    {
        { [5, 7, 5], false, 5 },
        { [5, 5, 5], true, 5 },
        { [], true, 0 },
    };

    [Theory]
    [MemberData(nameof(IntFills))]
    public void FillGivesTheCommonValueOrTheFirstWithNotSame(int[] values, bool same, int value)
    {
        var row = _Row<ItemIntBase>(ItemIntBase.Template);
        var units = _Units(values.Length);
        for (var i = 0; i < values.Length; i++)
            units[i].refer!.custom.SetInt("k", values[i], 0, false);
        row.SetTargets(units);
        (bool, int) got = default;
        row.Fill(u => u.refer!.custom.GetInt("k", 0), (s, v) => got = (s, v));
        Assert.Equal((same, value), got);
        // Null targets behave like an empty selection: the earlier units are dropped and the
        // result is true with 0.
        row.SetTargets(null);
        row.Fill(u => u.refer!.custom.GetInt("k", 0), (s, v) => got = (s, v));
        Assert.Equal((true, 0), got);
    }

    /// <summary>
    /// 0.2500001 lies only a few representable steps above 0.25, so this fails if the comparison
    /// gets a tolerance. The reported value is the first unit's in both cases.
    /// </summary>
    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.2500001f, false)]
    public void FloatsAgreeOnlyWhenEqual(float second, bool same)
    {
        var row = _Row<ItemFloatBase>(ItemFloatBase.Template);
        var units = _Units(2);
        units[0].refer!.custom.SetFloat("k", 0.25f, 0, false);
        units[1].refer!.custom.SetFloat("k", second, 0, false);
        row.SetTargets(units);
        var got = (false, 0f);
        row.Fill(u => u.refer!.custom.GetFloat("k", 0), (s, v) => got = (s, v));
        Assert.Equal((same, 0.25f), got);
    }

    [Fact]
    public void AnItemMakesItsRowOnceAndMovesItToTheAskedPlace()
    {
        // Items made here, and not taken from the shared table, start without a row, so the first
        // Active is sure to create one.
        var item = new IntItem("k1", "iAngle", 0, 10, 3);
        var other = new IntItem("k2", "iAngle", 0, 10, 3);
        var units = _Units(1);
        var container = new Engine.SceneObject("rows").Transform;
        container.SetParent(_editor.Transform, false);
        // True tells that a row was created. The second call for the same item returns false,
        // keeps the row and only moves it from place 1 to 0.
        Assert.True(other.Active(_editor, container, 0, units));
        Assert.True(item.Active(_editor, container, 1, units));
        Assert.False(item.Active(_editor, container, 0, units));
        var row = item.widget!;
        Assert.Equal(0, row.Transform.GetSiblingIndex());
        // The unit stores nothing under this key, so the stepper shows the item's default of 3.
        Assert.Equal(3, row.stepper!.value);
        item.Hide();
        Assert.False(row.SceneObject.ActiveSelf);
        item.Show();
        Assert.True(row.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AnIntRowOverDisagreeingUnitsShowsNotAvailableAndOneStepWritesTheMinimumIntoAll()
    {
        var item = new IntItem("k", "iAngle", 1, 10, 4);
        var units = _Units(3);
        foreach (var (unit, v) in units.Zip([3, 3, 5]))
            unit.refer!.custom.SetInt("k", v, 4, false);
        item.Active(_editor, _editor.Transform, 0, units);
        var row = item.widget!;
        var stepper = row.stepper!;
        // The values 3, 3 and 5 disagree, so the text is a dash and not the first value.
        Assert.Equal("-", stepper.inputText!.Text);

        // Start, change and end follow the order of a real press. The row counts as being edited
        // in between, and the minimum of 1 then replaces the differing values in all three units.
        stepper.onEditStart.Invoke();
        Assert.True(row.editing);
        stepper.SetValue(stepper.min, true);
        stepper.onEditEnd.Invoke(true);
        Assert.False(row.editing);
        Assert.All(units, u => Assert.Equal(1, u.refer!.custom.GetInt("k", 4)));
    }

    [Fact]
    public void AFloatSetByCodeWritesNothing()
    {
        var item = new FloatItem("k", "iAngle", 0, 10, 0.5f, 2);
        var units = _Units(2);
        item.Active(_editor, _editor.Transform, 0, units);
        var stepper = item.widget!.stepper!;
        // Without the notify argument the stepper changes only its display. If this wrote to the
        // units, merely filling a row would alter the selection.
        stepper.SetValue(7, false);
        Assert.All(units, u => Assert.False(u.refer!.custom.HasValue("k")));
        stepper.SetValue(7.5f, true);
        Assert.All(units, u => Assert.Equal(7.5f, u.refer!.custom.GetFloat("k", 2)));
    }

    [Fact]
    public void AVectorRowShowsEachComponentAndWritesOnlyTheOneChanged()
    {
        var item = new Vector2Item("k", "iAngle2", ["A", "S"], 0, 360, 1, new Vector2(180, 0));
        var units = _Units(2);
        // The first components agree at 10, and the second ones differ as 1 and 2, so the row has
        // to judge each component by itself.
        units[0].refer!.custom.SetVector2("k", new Vector2(10, 1), item.defaultValue, false);
        units[1].refer!.custom.SetVector2("k", new Vector2(10, 2), item.defaultValue, false);
        item.Active(_editor, _editor.Transform, 0, units);
        var row = item.widget!;
        Assert.Equal(["A", "S"], row.tiles.Select(t => t.label!.Text));
        Assert.True(row.IsSame(0));
        Assert.False(row.IsSame(1));
        Assert.Equal("10", row.tiles[0].tile!.model.valueString);
        Assert.Equal("-", row.tiles[1].tile!.model.valueString);

        // Only x is replaced, and each unit keeps its own y. Writing one whole vector to both
        // would wrongly level the 1 and the 2.
        row.tiles[0].tile!.model.SetValue(20, true);
        Assert.Equal(new Vector2(20, 1), units[0].refer!.custom.GetVector2("k", default));
        Assert.Equal(new Vector2(20, 2), units[1].refer!.custom.GetVector2("k", default));
    }

    [Fact]
    public void AChoiceOverDisagreeingUnitsShowsNoneAndSwitchingOffWritesNothing()
    {
        var units = _Units(2);
        // The first unit has no key and reads as 0, the second stores 1, so the two disagree and
        // no choice may be marked.
        units[1].refer!.custom.SetInt("@", 1, 0, false);
        var item = Items.FlipDirectionItem;
        item.Active(_editor, _editor.Transform, 0, units);
        _build.host.Step();
        var row = item.widget!;
        row.SetTargets(units);
        Assert.Equal(-1, row.valueGroup!.selectedIndex);

        row.toggle1!.SetSelected(true, true);
        Assert.All(units, u => Assert.Equal(1, u.refer!.custom.GetInt("@", 0)));
        // Switching off the marked choice is no choice of its own: the group stays on index 1 and
        // the units keep their 1. Only selecting another toggle changes the value.
        row.toggle1.SetSelected(false, true);
        Assert.Equal(1, row.valueGroup.selectedIndex);
        Assert.All(units, u => Assert.Equal(1, u.refer!.custom.GetInt("@", 0)));
        // The item comes from the shared Items table and outlives the test, so its row is hidden
        // again here.
        item.Hide();
    }

    [Fact]
    public void TheSecondFlagSwitchedOnKeepsTheFirst()
    {
        var units = _Units(1);
        // Two flags share one vector as 1 or 0 per component. Switching on the second must read
        // the stored pair first, so (1, 0) becomes (1, 1) and not (0, 1).
        units[0].refer!.custom.SetVector2("I", new Vector2(1, 0), Vector2.Zero, false);
        var item = Items.RampTopDownItem;
        item.Active(_editor, _editor.Transform, 0, units);
        var row = item.widget!;
        Assert.True(row.toggle0!.selected);
        Assert.False(row.toggle1!.selected);
        row.toggle1.SetSelected(true, true);
        Assert.Equal(new Vector2(1, 1), units[0].refer!.custom.GetVector2("I", Vector2.Zero));
        item.Hide();
    }

    [Fact]
    public void TheBoardButtonWithTwoBoxesSelectedOnlyAsksForOne()
    {
        var units = _Units(2);
        var item = Items.ElectronBoardItem;
        item.Active(_editor, _editor.Transform, 0, units);
        var row = item.widget!;
        // With two boxes selected there is no single board to describe, so the label stays hidden.
        Assert.False(row.label!.SceneObject.ActiveSelf);
        row.button!.OnClick.Invoke();
        // The host is stepped once before looking for the message box. Disposed boxes are left out
        // of the count, so exactly one open box must remain.
        _build.host.Step();
        Assert.Single(PageHarness.Live<CsMessageBox>(), b => !b.isDisposed);
        item.Hide();
    }
}
