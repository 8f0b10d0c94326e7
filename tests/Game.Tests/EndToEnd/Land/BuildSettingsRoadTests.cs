/*
 * Opens the build settings window in a running land and checks its tabs, totals, icon, grid steps
 * and list of builders. BuildSettingsRoad holds one EditorInLand and passes nearly all of its
 * helpers on to it, while the derived classes choose the window size. The test runner makes a new
 * instance for each test, so each starts its own land and Dispose ends it. Being inherited,
 * EveryPageIsPictured runs once at each size. Input only takes effect as frames run, so tests act,
 * wait with RunUntil for the result, and then assert.
 */
using System.Numerics;
using Engine;
using Engine.Platform;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Building;
using Tovrel.Building.Cmd;
using Tovrel.Net;
using Tovrel.StandIn;
using Tovrel.StandIn.Data;
using Tovrel.StandIn.Game;
using Tovrel.Tests.Startup;
using Tovrel.Tests.UI;
using Tovrel.UI.Building;
using Tovrel.UI.Building.Settings;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.EndToEnd.Land;

/// <summary>
/// The build settings window in the sample land through the real program in an offscreen window, opened by the build
/// editor's settings button and driven by clicks pushed through SDL's event queue.
/// </summary>
public abstract class BuildSettingsRoad : IDisposable
{
    /// <summary>
    /// Positions in the window's tab list, which are also the child positions of the pages under
    /// paneParent. A reordered tab needs its number changed here.
    /// </summary>
    private protected const int InfoTab = 0, SkyTab = 1, GridTab = 2, BuildersTab = 3;

    /// <summary>
    /// Owns the running program. The three fields below are references taken from it, so disposing
    /// this one is enough.
    /// </summary>
    private readonly EditorInLand _land;
    private protected readonly LoaderHarness _app;
    private protected readonly SdlEventQueue _input;
    private protected readonly BuildEditor _editor;

    private protected BuildSettingsRoad(int width, int height)
    {
        _land = new EditorInLand("build settings", width, height);
        (_app, _input, _editor) = (_land.App, _land.Input, _land.Editor);
    }

    public void Dispose() => _land.Dispose();

    private protected static BuildManager Manager => EditorInLand.Manager;

    /// <summary>Every page of the window, as pictures.</summary>
    [Fact]
    public void EveryPageIsPictured()
    {
        var window = _Open();
        for (var tab = 0; tab < window.tabs!.Count; tab++)
        {
            _Tab(window, tab);
            _app.Net.Host.Step(3);
            // The picture is named after the page object at the same index as the tab.
            _Shot("BuildSettings" + window.paneParent!.Transform.GetChild(tab).SceneObject.Name);
        }
        ScreenTexts.AssertNone(CsBuildSetting.Template);
    }

    private protected CsBuildSetting _Open(int tab) => _land.Settings(tab);

    /// <summary>
    /// Asks for no tab, so the window comes up on the one it chooses itself. The reopening test
    /// depends on that.
    /// </summary>
    private protected CsBuildSetting _Open() => _land.Settings();

    private protected void _Tab(CsBuildSetting window, int index) => _land.Tab(window, index);

    private protected void _Do(Action step) => _land.Do(step);

    private protected UnitRefer _Create(Vector3 position) => _land.Create(position);

    // Two new boxes made one group, selected.
    private protected UnitRefer _SelectedGroup() => _land.Group(_Create(new Vector3(0, 100, 0)), _Create(new Vector3(150, 100, 0)));

    /// <summary>
    /// T is limited to classes so that a null from find can mean "not there yet".
    /// </summary>
    private protected T _Wait<T>(Func<T?> find, string what)
        where T : class => _land.Wait(find, what);

    /// <summary>
    /// Presses at one point, moves in four equal steps with a frame after each, and releases at the
    /// other. From x = 0 to x = 100 the pointer stops at 25, 50, 75 and 100. The frames between let
    /// the program see separate moves instead of one jump, and equal points make it a plain tap.
    /// </summary>
    private protected void _Drag(Vector2 from, Vector2 to)
    {
        _app.Net.Host.Step();
        _input.MoveTo(from.X, from.Y);
        _input.Button(0, true, from.X, from.Y);
        _app.Net.Host.Step(2);
        for (var i = 1; i <= 4; i++)
        {
            // The division must be in floats: in whole numbers i / 4 stays 0 until the last step.
            var at = Vector2.Lerp(from, to, i / 4f);
            _input.MoveTo(at.X, at.Y);
            _app.Net.Host.Step();
        }
        _input.Button(0, false, to.X, to.Y);
        _app.Net.Host.Step(3);
    }

    private protected void _Click(Component widget) => _land.Click(widget);

    private protected UnitRefer _PlaceTemplate(string name) => _land.PlaceTemplate(name);

    private protected CsSaveSceneIcon _ConfirmLeave() => _land.ConfirmLeave();

    private protected void _Shot(string name) => _land.Shot(name);
}

/// <summary>The build settings' roads at 1280 x 720.</summary>
public sealed partial class BuildSettingsRoadTests() : BuildSettingsRoad(1280, 720)
{
    [Fact]
    public void TheSettingsButtonOpensOneWindowThatReopensOnTheTabShownLast()
    {
        var window = _Open(0);
        // Asking again while the window is open must hand back the same object, not a second
        // window.
        Assert.Same(window, CsBuildSetting.Show(_editor));
        Assert.Contains(LocalizationUtils.Builder("info"), window.title!.Text);
        _app.RunUntil(() => window.title!.Text.Contains(LocalizationUtils.Builder("total")), "the scope of the whole build");
        _Tab(window, 1);
        _Click(window.closeButton!);
        // Both conditions are awaited before reopening, so that the next call can't be answered
        // with the old window.
        _app.RunUntil(() => CsBuildSetting.shared == null && window.IsDestroyed, "the window closed");
        var again = _Open();
        Assert.NotSame(window, again);
        Assert.True(again.paneParent!.Transform.GetChild(1).SceneObject.ActiveSelf);
        Assert.False(again.paneParent.Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.Equal(1, again.tabs!.selectedIndex);
        // The tab shown last outlives the window, as the new one just proved, so it is set back to
        // the first before the test ends.
        _Tab(again, 0);
    }

    [Fact]
    public void TheInfoPageShowsTheTotalsAndRevealsAllHiddenUnitsInOneLocalUndoStep()
    {
        var boxes = new[] { _Create(new Vector3(0, 100, 0)), _Create(new Vector3(150, 100, 0)), _Create(new Vector3(-150, 100, 0)) };
        _Do(() => _editor.ClearSelection());
        // One command hides all three boxes. The pattern in the count below passes over nodes that
        // have no unit.
        _Do(() => Manager.cmds.Do(new Hidden(Manager, boxes, true)));
        var hidden = Manager.virtualRoot.GetChildren(false).SelectMany(n => UnitRefer.RawList(n)).Count(n => n.unit is { hidden: true });
        Assert.Equal(3, hidden);
        var page = _Open(0).infoPage!;
        _app.RunUntil(() => page.hiddenCountText!.Text == "3" && page.revokeHiddenButton!.Interactable, "three hidden units");
        var total = Manager.virtualRoot.GetComplexity();
        var limits = LocalizationUtils.Builder("complexity") + " " + total.complexity + "/" + LocalizationUtils.Builder("noLimit");
        _app.RunUntil(() => page.specLimitText!.Text.StartsWith(limits, StringComparison.Ordinal), "the build's complexity");
        Assert.Equal(total.units.ToString(System.Globalization.CultureInfo.InvariantCulture), page.unitCountText!.Text);

        // Taken after the boxes were made and hidden, so that only edits caused by the reveal
        // could raise it.
        var heard = _app.Net.StandIn.Edits.Received.Count;
        var before = Manager.cmds.point;
        _Click(page.revokeHiddenButton!);
        _app.RunUntil(() => boxes.All(b => !b.unit!.hidden), "every unit shown");
        Assert.Equal("0", page.hiddenCountText!.Text);
        Assert.False(page.revokeHiddenButton!.Interactable);
        // The command before the new point is the old point, so exactly one step was added. Three
        // separate reveals would have left the old point three steps back.
        Assert.Same(before, ((BuildCommandBase)Manager.cmds.point).prev);
        // The reveal must stay local: after five more frames the server has still received no
        // further edit.
        _app.Net.Host.Step(5);
        Assert.Equal(heard, _app.Net.StandIn.Edits.Received.Count);
        // A single undo has to hide all three boxes again, which shows that the one step covers
        // them all.
        _Do(() => Manager.cmds.Undo());
        Assert.All(boxes, b => Assert.True(b.unit!.hidden));
    }

    [Fact]
    public void ALandIconRefusedByTheServerIsReportedAndLeavesTheDefault()
    {
        // Must be set before the page opens, because opening it is what asks for the icon; nothing
        // is clicked here.
        _app.Net.StandIn.BuildSettings.RefuseIcon = "no icon now";
        var page = _Open(0).infoPage!;
        _app.RunUntil(() => InLandPages.Box() != null, "the refusal");
        Assert.Equal(ResultCodeText.Of(Replies.NoAccess), InLandPages.Box()!.messageText!.Text);
        Assert.True(_app.Net.Logs.Has("[NO_ACCESS] no icon now"), "the log names the refusal");
        Assert.Null(page.icon!.Texture);
    }

    /// <summary>
    /// Each row is a button's position, the step it sets and whether that step is fixed. Rows 3 and
    /// 4 share the step 1 and differ only in the flag, so both values are compared.
    /// </summary>
    [Theory]
    [InlineData(0, 200f, true)]
    [InlineData(1, 100f, true)]
    [InlineData(2, 10f, true)]
    [InlineData(3, 1f, true)]
    [InlineData(4, 1f, false)]
    public void AGridButtonSetsItsStep(int index, float step, bool fixedStep)
    {
        var setting = _editor.buildSetting;
        var shown = setting.GetScaleIndex();
        var window = _Open(GridTab);
        Assert.Equal(shown, window.gridPage!.gridToggleGroup!.selectedIndex);
        // Opening the page selects the button for the current step, and that selection must not
        // itself change the setting.
        Assert.Equal(shown, setting.GetScaleIndex());
        var button = window.gridPage.gridToggleGroup.Transform.GetChild(index).SceneObject.GetComponent<ToggleButton>()!;
        _Click(button);
        _app.RunUntil(() => setting.GetScaleIndex() == index, "the chosen step");
        Assert.Equal((step, fixedStep), (setting.scaleUnit, setting.fixedStep));
    }

    [Fact]
    public void APlayerWhoStartsBuildingJoinsTheBuildersListAndLeavesItWhenHeStops()
    {
        var window = _Open(BuildersTab);
        var page = window.GetComponentInChildren<BuildSettingBuildersPage>()!;
        var list = page.itemTemplate!.Transform.Parent!;
        _app.RunUntil(() => _Names(list).SequenceEqual([DataManagerName()]), "the hero building");
        var (_, token) = _app.Net.StandIn.Store.CreateAccount("bea", "pw-bea")!.Value;
        // A second player connects to the same server through a client of its own, without a
        // window. It is disposed when the test ends.
        using var bea = new StandInClient(_app.Net.StandIn.Game.Port);
        bea.Enter(token, LandBuilds.SampleLand);
        // The default of -1 makes a reply without a code fail, where 0 would pass for success.
        Assert.Equal(0, bea.Request((ushort)BuildCommand.StartBuild, new SerializableObject()).GetInt32KV("code", -1));
        _app.RunUntil(() => _Names(list).Count == 2, "bea building");
        _app.RunUntil(() => page.titleText!.GetComponent<TextLabel>()!.Text.EndsWith('2'), "two builders in the caption");
        // The second builder sends no stop command: entering another land is what takes the name
        // off the list.
        var away = new SerializableObject();
        away.Add("id", 1002L);
        Assert.Equal(0, bea.Request((ushort)SceneCommand.Enter, away).GetInt32KV("code", -1));
        _app.RunUntil(() => _Names(list).Count == 1, "bea gone to another land");
        _app.RunUntil(() => page.titleText!.GetComponent<TextLabel>()!.Text.EndsWith('1'), "one builder in the caption");
    }

    private static string DataManagerName() => Tovrel.UI.Social.DataManager.Hero.name ?? "";

    /// <summary>
    /// Reads the active rows in child order; inactive children are passed over. An active child
    /// that isn't a builder row adds a text naming it, so a stray object upsets the count or the
    /// comparison instead of going unnoticed.
    /// </summary>
    private static List<string> _Names(Transform list)
    {
        var names = new List<string>();
        for (var i = 0; i < list.ChildCount; i++)
        {
            var row = list.GetChild(i).SceneObject;
            if (row.ActiveSelf)
                names.Add(row.GetComponent<BuilderListItem>() is { } item ? item.text!.Text : "not a row: " + row.Name);
        }
        return names;
    }
}

/// <summary>The build settings' pictures at 1920 x 1080.</summary>
public sealed class BuildSettingsWideTests() : BuildSettingsRoad(1920, 1080);
