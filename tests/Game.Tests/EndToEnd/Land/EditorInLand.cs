using System.Numerics;
using Engine;
using Engine.Platform;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Building;
using Tovrel.Building.Cmd;
using Tovrel.Player;
using Tovrel.Scene;
using Tovrel.StandIn;
using Tovrel.StandIn.Data;
using Tovrel.Tests.Startup;
using Tovrel.Tests.UI;
using Tovrel.UI.Building;
using Tovrel.UI.Building.Settings;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.EndToEnd.Land;

/// <summary>
/// The real program in an offscreen window, in the sample land with its build editor open, the hero out of the picture
/// and the build camera on the land's front; the pointer and the keys go through SDL's event queue.
/// </summary>
internal sealed class EditorInLand : IDisposable
{
    private readonly string _size;

    /// <param name="hero">Dresses the new hero's record before the login, as the stand-in then sends it.</param>
    public EditorInLand(string title, int width, int height, Action<SerializableObject>? hero = null)
        : this(title, width, height, null, null, hero)
    {
    }

    /// <param name="standIn">Another client's stand-in, which outlives this client; its own otherwise.</param>
    /// <param name="login">An account that stand-in has, logged in again from this client; a new one otherwise.</param>
    public EditorInLand(string title, int width, int height, StandInServers? standIn, (string token, string name)? login = null, Action<SerializableObject>? hero = null)
    {
        _size = width + "x" + height;
        Window = StateWindows.Offscreen(title, width, height);
        App = new LoaderHarness(Window, standIn);
        Input = new SdlEventQueue(Window);
        if (login is { } account)
            App.ReturnToLand(LandBuilds.SampleLand, account.token, account.name);
        else
            App.EnterLand(LandBuilds.SampleLand, hero == null ? null : uid => App.GiveHero(uid, record: hero));
        var controller = SceneManager.Current!.controller;
        controller.RequestBuild();
        App.RunUntil(() => controller.localBuilder.IsWorking, "the build editor");
        Editor = ((LocalBuilder)controller.localBuilder).buildEditor!;
        App.RunUntil(() => Editor.rectSelector != null, "the editor's first frame");
        App.RunUntil(() => Manager.editorMode, "editor mode");
        PlayerManager.Ins.hero?.SceneObject.SetActive(false);
        var look = Rotations.LookRotation(new Vector3(-0.5f, -0.45f, 1), Vector3.UnitY);
        Editor.cameraController!.Teleport(new Vector3(0, 1, 0), 9, look);
        App.Net.Host.Step(2);
    }

    public SdlPlatformLayer Window { get; }

    public LoaderHarness App { get; }

    public SdlEventQueue Input { get; }

    public BuildEditor Editor { get; }

    public static BuildManager Manager => SceneManager.Current!.controller.buildManager;

    /// <summary>Runs the step once the history is free, then waits for its echo.</summary>
    public void Do(Action step)
    {
        App.RunUntil(() => !Manager.cmds.isWaiting, "the history free");
        step();
        App.RunUntil(() => !Manager.cmds.isWaiting, "the echo");
    }

    /// <summary>A new 1 m unit (a box unless told) at the place, with nothing selected first.</summary>
    public UnitRefer Create(Vector3 position, UnitType? type = null)
    {
        var node = new UnitRefer(type ?? UnitTypeNames.UBox);
        node.position.SetPosition(position, false);
        node.size.SetValue(new Vector3(100), false);
        Do(() => Editor.ClearSelection());
        Do(() => Manager.cmds.Do(new Create(Manager, [node])));
        App.RunUntil(() => node.unit != null, "the new unit");
        return node;
    }

    /// <summary>The nodes made one group, selected.</summary>
    public UnitRefer Group(params UnitRefer[] nodes)
    {
        Do(() => Manager.cmds.Do(new Selection(Manager, 0, nodes)));
        Do(() => Manager.cmds.Do(new GroupCreate(Manager)));
        return Manager.GetSelection()[0].refer!;
    }

    /// <summary>The build settings from the editor's settings button, on the tab shown last unless one is given.</summary>
    public CsBuildSetting Settings(int? tab = null)
    {
        Click(Editor.settingButton!);
        App.RunUntil(() => CsBuildSetting.shared is { } w && w.infoPage != null && w.tabs!.started, "the build settings");
        App.Net.Host.Step(3);
        var window = CsBuildSetting.shared!;
        if (tab is { } index)
            Tab(window, index);
        return window;
    }

    public void Tab(CsBuildSetting window, int index)
    {
        var tab = window.tabs!.Transform.GetChild(index).SceneObject.GetComponent<ToggleButton>()!;
        Click(tab);
        App.RunUntil(() => window.paneParent!.Transform.GetChild(index).SceneObject.ActiveSelf, "tab " + index);
    }

    /// <summary>
    /// The template of that name placed from the creation bar's templates tab: one create, echoed, and the new top
    /// unit returned.
    /// </summary>
    public UnitRefer PlaceTemplate(string name)
    {
        var bar = Editor.creationBar!;
        Click(bar.cateTags!.Transform.GetChild(UnitCreationBar.TMP_INDEX).SceneObject.GetComponent<ToggleButton>()!);
        var button = Wait(() => bar.buttonContainer!.SceneObject.GetComponentsInChildren<UnitTypeButton>().FirstOrDefault(b => b.SceneObject.ActiveSelf && b.text!.Text == name), "the template's button");
        var units = Manager.virtualRoot.GetChildren(false).Count;
        var heard = App.Net.StandIn.Edits.Received.Count;
        Click(button.button!);
        App.RunUntil(() => !Manager.cmds.isWaiting && Manager.virtualRoot.GetChildren(false).Count == units + 1, "the placed template");
        Assert.IsType<Create>(Manager.cmds.point);
        App.RunUntil(() => App.Net.StandIn.Edits.Received.Count > heard, "the create sent");
        return Manager.virtualRoot.GetChildren(false)[^1];
    }

    /// <summary>The editor's close button pressed and confirmed, as the only builder: the land's icon dialog it opens.</summary>
    public CsSaveSceneIcon ConfirmLeave()
    {
        var asked = App.Prompts.Questions.Count;
        Click(Editor.closeButton!);
        App.RunUntil(() => App.Prompts.Questions.Count > asked, "the question");
        Assert.Equal(LocalizationUtils.Builder("confirmToExitBuild"), App.Prompts.Questions[^1].message);
        App.Prompts.Questions[^1].ok();
        var dialog = Wait(() => Editor.shotDialog as CsSaveSceneIcon, "the land's icon dialog");
        App.Net.Host.Step(2);
        return dialog;
    }

    /// <summary>The templates page's tiles shown now.</summary>
    public static List<TemplateTile> Tiles(BuildSettingTemplatesPage page) =>
        [.. page.itemTemplate!.Transform.Parent!.SceneObject.GetComponentsInChildren<TemplateTile>().Where(t => t.SceneObject.ActiveSelf)];

    /// <summary>
    /// Runs the frames, then waits until the stand-in has taken every frame this client sent by then: its session
    /// answers in order, so the reply to a question asked now comes after them. What a test counts at the stand-in
    /// is then all there is, however fast the frames ran.
    /// </summary>
    public void HeardAll(int frames = 10)
    {
        App.Net.Host.Step(frames);
        var ids = new SerializableObject();
        ids.SetArray();
        var ask = new SerializableObject();
        ask.Add("ids", ids);
        App.Net.RequestAndWait((ushort)PlayerCommand.OnlineCheck, ask);
    }

    public T Wait<T>(Func<T?> find, string what)
        where T : class
    {
        T? found = null;
        App.RunUntil(() => (found = find()) != null, what);
        return found!;
    }

    public void Click(Component widget)
    {
        var at = TestPointer.CenterOf(widget);
        PointAt(at.X, at.Y);
        Input.Click(at.X, at.Y);
        App.Net.Host.Step(3);
    }

    // The pointer travels to the point first, as a mouse does, so that what it hovers there is known at the press.
    public void PointAt(float x, float y)
    {
        Input.MoveTo(x, y);
        App.Net.Host.Step(2);
    }

    public void Shot(string name)
    {
        if (Environment.GetEnvironmentVariable(PageShotTests.ShotsVariable) is { Length: > 0 } folder)
            Window.SaveScreenshot(Path.Combine(folder, name + "-" + _size + ".png"));
    }

    public void Dispose()
    {
        Input.Dispose();
        App.Dispose();
        Window.Dispose();
    }
}
