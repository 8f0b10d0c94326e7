/*
 * Opens the build editor from its template over a headless build and checks its texts, limits,
 * unit list and clipboard keys. A test usually decodes units made by _Box and _Group into the
 * manager, opens the editor with _Open on a land from _Land, then acts through selection, commands
 * or injected keys. Much of the interface settles only when the host steps, so steps stand between
 * an action and its check. Message boxes, the interact pane and the current culture outlive a
 * single editor, which is why Dispose clears up and the class belongs to a collection for global
 * state.
 */
using System.Globalization;
using System.Numerics;
using Engine.Input;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Building.Cmd;
using Tovrel.Building.Data;
using Tovrel.Data;
using Tovrel.Tests.Building.Cmd;
using Tovrel.Tests.UI;
using Tovrel.UI;
using Tovrel.UI.Building;
using EngineInput = Engine.Input.Input;

namespace Tovrel.Tests.Building;

/// <summary>
/// The build editor's own template over a headless build with the commands offline: the complexity read-out and
/// the land's limits, the unit list's rows, the hierarchy line, and the clipboard's refusal to multiply the parts
/// of a template that may not be passed on.
/// </summary>
[Collection(BuildGlobalStateCollection.Name)]
public sealed class BuildEditorShellTests : IDisposable
{
    private readonly OfflineBuild _build = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the culture from before
    /// the switch to the invariant one.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    private BuildEditor? _editor;

    public BuildEditorShellTests()
    {
        Tovrel.AssetLoading.PackagedAssets.Register();
        Updater.Init();
        _build.session.offline = true;
        // The expected texts, such as "9,999", need a comma between thousands whatever the
        // machine's own culture.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
    }

    public void Dispose()
    {
        // The editor goes first, then the message boxes a refusal left open. The step lets the
        // host act on both while it still exists, so the build is disposed last.
        _editor?.Dispose();
        foreach (var box in PageHarness.Live<CsMessageBox>())
            box.Dispose();
        _build.host.Step();
        CultureInfo.CurrentCulture = _culture;
        _build.Dispose();
    }

    private BuildManager Manager => _build.manager;

    /// <summary>
    /// Small counts are padded to two digits. From 10000 on only the thousands are shown: 123456
    /// reads 123k and the 456 is dropped.
    /// </summary>
    [Theory]
    [InlineData(5, "05")]
    [InlineData(0, "00")]
    [InlineData(9999, "9,999")]
    [InlineData(10000, "10k")]
    [InlineData(123456, "123k")]
    public void CountsReadWithGroupedThousandsAndFromTenThousandInThousands(int value, string shown) =>
        Assert.Equal(shown, ComplexityInfoUI.GetKString(value));

    [Theory]
    [InlineData(0, false)]
    [InlineData(-1, true)]
    public void TheReadOutTurnsRedOverTheLimitAndNotAtIt(int belowTotal, bool red)
    {
        Manager.DecodeBuilds([_Box(1, 0), _Box(2, 300)]);
        // The limit is set from the measured total, so the test holds whatever a box costs.
        // belowTotal is added to it: 0 puts the limit at the total, -1 one under it, which is the
        // first exceeded case.
        var total = Manager.virtualRoot.GetComplexity().complexity;
        Assert.True(total > 0, "the build counts its units");
        var editor = _Open(_Land(("complexLimit", total + belowTotal), ("funcLimit", 10), ("texLimit", 64)));
        editor.UpdateComplexityUI();

        Assert.Equal(total.ToString(CultureInfo.InvariantCulture), editor.complexityText!.Text);
        Assert.Equal(red, editor.isComplexityExceeded);
        Assert.Equal(red, editor.complexityText.Color.G < 0.5f);
        var count = Manager.virtualRoot.childCount;
        // Creation is judged by the total before the new box. With the total exactly at the limit
        // the box is still made and the count grows by one; one over, the result is null, the
        // count stays and the tip appears.
        var made = editor.CreateAtCreationPoint(new UnitRefer(UnitTypeNames.UBox));
        _build.host.Step();
        Assert.True(red == (made == null), "made " + made + " boxes " + string.Join(",", PageHarness.Live<CsMessageBox>().Select(b => b.messageText?.Text)));
        Assert.Equal(red ? count : count + 1, Manager.virtualRoot.childCount);
        Assert.Equal(red, PageHarness.Live<CsMessageBox>().Any(b => !b.isDisposed && b.messageText?.Text == LocalizationUtils.Builder("complexityExceedTip")));
    }

    [Fact]
    public void BuildingClosesTheLandsSwitchesAtOnce()
    {
        // The pane's list is static, so the lever is entered and seen there first; otherwise an
        // empty list at the end would prove nothing.
        var lever = new Lever();
        CsInteractPane.Enter(lever);
        Assert.Contains(lever, CsInteractPane.listed);
        _Open(_Land());
        _build.host.Step();
        Assert.Empty(CsInteractPane.listed);
    }

    /// <summary>
    /// A switch with fixed answers that only remembers the last value set, enough for the pane to
    /// list it.
    /// </summary>
    private sealed class Lever : Tovrel.Scene.ISceneInteractive
    {
        public bool clientIsOn { get; private set; }

        public Tovrel.Scene.SceneInteractBehavior interactBehavior => Tovrel.Scene.SceneInteractBehavior.ToggleNeedHoldOn;

        public Tovrel.Scene.SceneInteractCode code => Tovrel.Scene.SceneInteractCode.KeyboardY;

        public Tovrel.Scene.FastInteractIcon fastInteractIcon => Tovrel.Scene.FastInteractIcon.Default;

        public void ClientSetIsOn(bool value) => clientIsOn = value;
    }

    [Fact]
    public void ALandWithoutLimitsHasNone()
    {
        Manager.DecodeBuilds([_Box(1, 0), _Box(2, 300)]);
        var editor = _Open(_Land());
        editor.UpdateComplexityUI();

        // A limit missing from the land's row reads as int.MaxValue, so no separate "unlimited"
        // case is needed in the comparison.
        Assert.Equal((int.MaxValue, int.MaxValue, int.MaxValue), (editor.maxComplexity, editor.maxFunctions, editor.maxTextures));
        Assert.False(editor.isComplexityExceeded);
        Assert.False(editor.CheckComplexityExceed(true));
    }

    [Fact]
    public void TheReadOutShowsTheSelectionAndTheHierarchyLineNamesIt()
    {
        Manager.DecodeBuilds([_Box(1, 0), _Box(2, 300), _Box(3, 600)]);
        var editor = _Open(_Land());
        // With one unit selected the read-out changes from the whole build to that unit's own
        // complexity.
        var one = Manager.virtualRoot.GetChildren(false)[0];
        editor.SetSelection(one.unit);
        Assert.Equal(one.GetComplexity().complexity.ToString(CultureInfo.InvariantCulture), editor.complexityText!.Text);
        Assert.Equal(one.unit!.SceneObject.Name, editor.groupHierarchyText!.Text);
        Assert.Equal("ID:1", editor.groupHierarchyIdText!.Text);

        // Skips the box already selected, so the selection ends with all three. Their sum is then
        // the root's complexity, while the line gives a count and no single ID.
        foreach (var node in Manager.virtualRoot.GetChildren(true).Skip(1))
            editor.AddSelection(node.unit!);
        Assert.Equal("3 Objects", editor.groupHierarchyText.Text);
        Assert.Equal("ID:-", editor.groupHierarchyIdText.Text);
        Assert.Equal(Manager.virtualRoot.GetComplexity().complexity.ToString(CultureInfo.InvariantCulture), editor.complexityText.Text);
    }

    [Fact]
    public void AUnitsNameShowsAsItWasTyped()
    {
        Manager.DecodeBuilds([_Group(10, 0, Template.ALLOW_ALL), _Box(11, 0, 10)]);
        var group = Manager.virtualRoot.GetChildren(false)[0];
        // The tags must come out as plain characters. Both labels are therefore checked for
        // RichText being off, as equal text alone would not show how it is drawn.
        group.SetName("<color=red>Wall</color>");
        var editor = _Open(_Land());
        // The list pane has to be active before the host steps for its rows to be there to read.
        editor.unitListPane!.SceneObject.SetActive(true);
        editor.SetSelection(group.unit);
        _build.host.Step(2);

        var row = editor.unitListPane.listView!.ShownItems[0].GetComponent<BuildUnitListItem>()!;
        Assert.Equal("<color=red>Wall</color> (1)", row.nameText!.Text);
        foreach (var label in new[] { row.nameText, editor.groupHierarchyText! })
            Assert.False(label.RichText, label.SceneObject.Name + " reads its text as markup");
    }

    [Fact]
    public void PartsOfATemplateThatMayNotBePassedOnAreNeitherCopiedNorCutNorDuplicated()
    {
        // ALLOW_EDIT without the rest lets the builder enter the group but not copy from it.
        var group = _Group(10, 0, Template.ALLOW_EDIT);
        Manager.DecodeBuilds([group, _Box(11, 0, 10), _Box(12, 200, 10)]);
        var editor = _Open(_Land());
        editor.SetSelection(Manager.virtualRoot.GetChildren(false)[0].unit);
        // GroupIn works on the selection and makes the group the current parent, so the next
        // selection is a part and not the template.
        Manager.cmds.Do(new GroupIn(Manager));
        editor.SetSelection(Manager.currentParent.GetChildren(false)[0].unit);
        var count = Manager.unitCount;

        // Each of the three chords must be refused with a message box of its own, hence the count
        // of 3, and must leave both clipboard and unit count as they were.
        foreach (var key in new[] { KeyCode.C, KeyCode.X, KeyCode.D })
            _Chord(key);

        Assert.True(Manager.clipboard.IsEmpty);
        Assert.Equal(count, Manager.unitCount);
        Assert.Equal(3, PageHarness.Live<CsMessageBox>().Count(b => !b.isDisposed));
        // The template group itself may be copied whole.
        editor.ClearSelection();
        // Back at the root, the group can be selected as a whole again; the same chord that was
        // refused for its part now fills the clipboard.
        Manager.cmds.Do(new GroupOut(Manager));
        editor.SetSelection(Manager.virtualRoot.GetChildren(false)[0].unit);
        _Chord(KeyCode.C);
        Assert.True(Manager.clipboard.hasUnits);
    }

    [Fact]
    public void TheUnitListShowsTheGroupsChildrenWithTheirNamesAndIcons()
    {
        // Boxes 11 and 12 lie in the group, so the root's list has two rows: the group with its
        // child count, and box 13, which has no name and shows its localised type.
        Manager.DecodeBuilds([_Group(10, 0, Template.ALLOW_ALL), _Box(11, 0, 10), _Box(12, 200, 10), _Box(13, 600)]);
        var group = Manager.virtualRoot.GetChildren(false)[0];
        group.custom.SetLong(Template.KEY_MKR_ID, 5, 0, false);
        group.SetName("Wall");
        var editor = _Open(_Land());
        var pane = editor.unitListPane!;
        editor.unitListPane!.SceneObject.SetActive(true);
        _build.host.Step(2);

        var rows = pane.listView!.ShownItems.Select(r => r.GetComponent<BuildUnitListItem>()!).ToList();
        Assert.Equal(["Wall (2)", LocalizationUtils.Builder("UBox")], rows.Select(r => r.nameText!.Text));
        Assert.Equal(UnitListIcons.Glyph("Template"), rows[0].icon!.Text);
        Assert.Equal("Template", BuildUnitListItem.GetUnitListIcon(group));
        // The icon name follows the permit: all rights give "Template", editing alone
        // "Template.ND", none "Template.NEnD". It is asked for directly, so no step is needed.
        group.custom.SetInt(Template.KEY_PERMIT, Template.ALLOW_EDIT, Template.ALLOW_ALL, false);
        Assert.Equal("Template.ND", BuildUnitListItem.GetUnitListIcon(group));
        group.custom.SetInt(Template.KEY_PERMIT, 0, Template.ALLOW_ALL, false);
        Assert.Equal("Template.NEnD", BuildUnitListItem.GetUnitListIcon(group));

        // A click on a row selects its unit; the selection colours the row.
        rows[1].OnPointerClick(new Engine.UI.PointerEventData(null!));
        Assert.Equal([rows[1].node!.unit!], Manager.GetSelection());
        _build.host.Step(2);
        // The row is looked up again by its node, so the check does not depend on the list keeping
        // the same item for it after the steps.
        var selected = pane.listView.ShownItems.Select(r => r.GetComponent<BuildUnitListItem>()!).Single(r => r.node == rows[1].node);
        Assert.Equal(selected.selectionBackground, selected.background!.Color);
    }

    [Fact]
    public void AListOfTenThousandUnitsScrollsWithoutAllocating()
    {
        // The remainder is taken first: unit 101 sits at 1 * 200 = 200. Positions repeat every
        // hundred units, which does not matter to the list.
        Manager.DecodeBuilds([.. Enumerable.Range(1, 10_000).Select(i => _Box(i, i % 100 * 200))]);
        var editor = _Open(_Land());
        var pane = editor.unitListPane!;
        pane.SceneObject.SetActive(true);
        _build.host.Step(2);
        var list = pane.listView!;
        Assert.Equal(10_000, list.ItemTotalCount);
        // Once down and up again: every row the view needs is made and pooled.
        _Scroll(list, 120);
        // Counts this thread's allocations only, and everything inside the measured stretch
        // counts, _Scroll itself included. Adding anything there that allocates, such as LINQ or a
        // captured lambda, fails the test.
        var before = GC.GetAllocatedBytesForCurrentThread();
        _Scroll(list, 120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(LocalizationUtils.Builder("UBox"), list.ShownItems[0].GetComponent<BuildUnitListItem>()!.nameText!.Text);
    }

    // Frames of scrolling to the list's end and back, a screenful of rows a frame.
    private void _Scroll(Engine.UI.LoopListView list, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            // Runs from 0 up to 1 and back: with 120 frames, frame 30 is at 0.5, frame 60 at 1 and
            // frame 119 at about 0.017, so it ends near the top and not exactly on it. The 2f
            // keeps the division from being done in integers.
            list.ScrollOffset = list.MaxScrollOffset * (i < frames / 2 ? 2f * i / frames : 2f - (2f * i / frames));
            _build.host.Step();
        }
    }

    /// <summary>
    /// Stores the editor for Dispose, which knows only the latest one, so call it once a test.
    /// Units should be decoded before it if the first step is to show them.
    /// </summary>
    private BuildEditor _Open(SceneInfo land)
    {
        _editor = Reflection.Reflect<BuildEditor>(BuildEditor.Template)!;
        _editor.Init(Manager, null, land);
        _build.host.Step();
        return _editor;
    }

    /// <summary>
    /// Control goes down a frame before the key, so it already counts as held when the key is
    /// pressed. The last step lets both releases take effect before another chord starts.
    /// </summary>
    private void _Chord(KeyCode key)
    {
        EngineInput.InjectKey(KeyCode.LeftControl, true);
        _build.host.Step();
        EngineInput.InjectKey(key, true);
        _build.host.Step();
        EngineInput.InjectKey(key, false);
        EngineInput.InjectKey(KeyCode.LeftControl, false);
        _build.host.Step();
    }

    /// <summary>
    /// The limits go into a row of their own under cehua. Without arguments the row is still
    /// attached but has no keys, the case in which the editor reports int.MaxValue.
    /// </summary>
    private static SceneInfo _Land(params (string key, int value)[] limits)
    {
        var record = new SerializableObject();
        record.Add("id", 7001L);
        var land = new SceneInfo(record);
        var row = new SerializableObject();
        row.SetMap();
        foreach (var (key, value) in limits)
            row.Add(key, value);
        land.cehua = row;
        return land;
    }

    /// <summary>
    /// Makes the saved form of a cube of side 100 at x, as DecodeBuilds takes it. A parent of 0
    /// writes no parent key and leaves the box at the root; the callers list a group before its
    /// boxes.
    /// </summary>
    private static SerializableObject _Box(long id, float x, long parent = 0)
    {
        var info = new SerializableObject();
        info.Add(UnitRefer.KEY_TYPE, "UBox");
        info.Add(UnitRefer.KEY_ID, id);
        info.Add("p", new SerializableObject(new Vector3(x, 0, 0)));
        info.Add("s", new SerializableObject(new Vector3(100, 100, 100)));
        if (parent > 0)
            info.Add(UnitRefer.KEY_PARENT, parent);
        return info;
    }

    private static SerializableObject _Group(long id, float x, int permit)
    {
        var info = new SerializableObject();
        info.Add(UnitRefer.KEY_TYPE, "GroupUnit");
        info.Add(UnitRefer.KEY_ID, id);
        info.Add("p", new SerializableObject(new Vector3(x, 0, 0)));
        info.Add("s", new SerializableObject(new Vector3(100)));
        // The permit sits in the nested record "c", which the decoded unit offers as custom; the
        // tests later change it there under the same key.
        var custom = new SerializableObject();
        custom.Add(Template.KEY_PERMIT, permit);
        info.Add("c", custom);
        return info;
    }
}
