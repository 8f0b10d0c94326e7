using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Math;
using Engine.Platform;
using Engine.Rendering;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Building.Data;
using Tovrel.Building.Units;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.Player;
using Tovrel.Player.FollowCamera;
using Tovrel.Rendering.CameraPasses;
using Tovrel.Scene;
using Tovrel.StandIn;
using Tovrel.StandIn.Data;
using Tovrel.StandIn.Game;
using Tovrel.Startup;
using Tovrel.UI;
using Tovrel.UI.Building;
using Tovrel.UI.Designer;
using Tovrel.UI.Login;

namespace Tovrel.LandShots;

/// <summary>
/// The game in an offscreen window twice the icon's size, logged in to stand-in servers of its own, which enters a
/// land as a player does and takes its icon through the land's camera as the scene icon dialog does: the camera
/// captures the screen once, the picture is read back and encoded as a PNG of the icon's size. The camera stands
/// behind and above the land's entry, looking along its heading, with the hero out of the picture.
/// </summary>
internal sealed class IconShooter : IDisposable
{
    private const int Scale = 2;
    private const float BackMetres = 12, UpMetres = 9, MinPitchDegrees = 12;
    // Frames after the camera is placed, so that shadows and the anti-aliasing's history settle on the new view.
    private const int SettleFrames = 30;
    private static readonly TimeSpan _limit = TimeSpan.FromMinutes(3);
    // The designer's light sits on its camera, so every face turned to the camera is lit alike and a dress reads as
    // a flat patch of its colour: for the icon it shines from above and to the left, weaker, so the folds show.
    private static readonly Vector3 _dressKeyLight = new(-2.4f, 2.6f, 1.2f);
    private const float DressKeyIntensity = 0.8f;
    // A little from the left and above the front, so a dress's sides and top show beside its front.
    private const float DressYawDegrees = 205, DressPitchDegrees = 14;

    /// <summary>The land whose editor pictures the templates: one the icon's frame finds room in.</summary>
    public const long TemplateLand = LandBuilds.SampleLand;

    private readonly string _data = Directory.CreateTempSubdirectory("tovrel-land-icons-").FullName;
    private readonly IconPrompts _prompts = new();
    private readonly TestHost _host;
    private readonly StandInServers _servers;
    private long _uid;
    // The models' templates count down from -1, below every template the servers number.
    private long _modelId;

    public IconShooter()
    {
        Environment.SetEnvironmentVariable(Application.PersistentDataVariable, _data);
        _host = new TestHost(SdlPlatformLayer.Offscreen("land icons", LandIcons.Width * Scale, LandIcons.Height * Scale));
        LoadHooks.RunAll();
        // The lands' nodes are made as the editor makes them, and their models are served, as in local play.
        LandBuilds.NewNode = UnitRefer.NewInfo;
        _servers = new StandInServers(Path.Combine(_data, "standin"));
        foreach (var (logicPath, bytes) in Tovrel.SampleContent.SampleResources.All())
            _servers.Resources.Put(logicPath, bytes);
        Config.HTTP_ACCOUNT_ADDR_PUBLIC = _servers.AccountHttp.BaseUrl;
        Tovrel.Scene.GameSession.Current.prompts = _prompts;
        _LogIn();
    }

    /// <summary>Enters the land (the one of that id) and returns its icon as a PNG.</summary>
    public byte[] Shoot(long land)
    {
        var scene = _Enter(land);
        var camera = scene.mainCamera ?? throw new InvalidOperationException("land " + land + " has no camera");
        if (camera.GetComponent<CameraController>() is { } follow)
            follow.Enabled = false;
        var hero = PlayerManager.HasHero ? PlayerManager.Ins.hero!.SceneObject : null;
        hero?.SetActive(false);
        _Place(camera, scene.controller);
        _host.Step(SettleFrames);
        var png = _Capture(camera);
        hero?.SetActive(true);
        return png;
    }

    /// <summary>
    /// The icon of a sample template as the game's save-template dialog takes it: the template placed in the build
    /// editor of the land the templates are tried in, its group saved as a template, and the upload's picture taken.
    /// </summary>
    public byte[] ShootTemplate(long template)
    {
        var editor = _Editor(_Enter(TemplateLand));
        return _ShootAlone(editor, _Found(() => editor.templateManager?.GetTemplate(template), "template " + template));
    }

    /// <summary>
    /// The icon of an item's model as <see cref="ShootTemplate"/> takes a template's: the model's units kept as a
    /// template of the hero's, placed, shot alone and taken away again; the shot cut out of its backdrop.
    /// </summary>
    public byte[] ShootModel(string name, List<SerializableObject> units)
    {
        var editor = _Editor(_Enter(TemplateLand));
        // Once the list has come, a template added to it stays.
        _Found(() => editor.templateManager?.GetTemplate(TemplateCommands.Tower), "the template list");
        var templates = editor.templateManager!;
        var id = --_modelId;
        templates.AddTemplate(id, name, units, "", default, Template.ALLOW_ALL);
        var png = IconCutout.Cut(_ShootAlone(editor, templates.GetTemplate(id)!), ItemIcons.Size);
        var manager = editor.manager!;
        manager.cmds.Undo();
        _Wait(() => !manager.cmds.isWaiting, "the model of " + name + " taken away");
        return png;
    }

    /// <summary>
    /// The icon of a dress as the fashion designer's icon pane shoots it: the dress, put in the hero's bag, opened in
    /// the designer, framed a little from the side with the body hidden and lit from above, and the icon the pane cut
    /// from its preview.
    /// </summary>
    public byte[] ShootDress(SerializableObject record)
    {
        _Enter(TemplateLand);
        var dress = record.Clone();
        dress.Add("id", _servers.Inventory.NewItemId());
        dress.Add("diy", true);
        _servers.Inventory.SetItems(_uid, InventoryCommands.BagId(_uid), [dress]);
        var name = dress.GetStringKV("name");
        var page = FashionDesignerPro.DoShow(new ItemData(dress.Clone()));
        _Wait(() => page.items.Count == 1 && !page.texPane!.isPreparing && page.texPane.currentCanvas is { isWorkspaceInited: true } && !CsWait.IsWaiting, "the design of " + name);
        page.GotoPane(1);
        var pane = page.iconPane!;
        var item = page.items.Head!;
        // The pane frames the dress when it enters; the shot comes after that framing.
        _Wait(() => pane.currentItem == item && !pane.autoRectDoing && !CsWait.IsWaiting, "the icon pane of " + name);
        item.workspace.iconModified = false;
        var light = page.previewPane!.uiHero!.cam!.GetComponentInChildren<Light>()!;
        var (place, intensity) = (light.Transform.LocalPosition, light.Intensity);
        (light.Transform.LocalPosition, light.Intensity) = (_dressKeyLight, DressKeyIntensity);
        pane.AutoRectAndSnap(true, DressYawDegrees, DressPitchDegrees);
        _Wait(() => item.workspace.iconModified && !pane.autoRectDoing && item.iconTexture != null, "the icon of " + name);
        (light.Transform.LocalPosition, light.Intensity) = (place, intensity);
        var png = item.iconTexture!.EncodeToPng();
        page.DoClose();
        return png;
    }

    // The group of a loaded template placed alone and saved as a template through the game's dialog; its picture.
    private byte[] _ShootAlone(BuildEditor editor, Template found)
    {
        var manager = editor.manager!;
        bool? loaded = null;
        found.CheckLoad(ok => loaded = ok);
        _Wait(() => loaded != null, "the units of template " + found.name);
        if (loaded != true)
            throw new InvalidOperationException("template " + found.name + " has no units to picture");
        var root = found.Create(manager);
        root.SetName(found.name);
        editor.PrepareToCreate(root);
        _Wait(() => !manager.cmds.isWaiting && manager.GetSelection() is [{ refer: var placed }] && placed == root, "template " + found.name + " placed");
        var saved = _servers.SavedTemplates.Saved.Count;
        editor.SaveAsTemplate();
        var dialog = (CsSaveTemplate)editor.shotDialog!;
        dialog.nameInput!.Text = found.name;
        _host.Step(SettleFrames);
        dialog.okButton!.OnClick.Invoke();
        _Wait(() => _servers.SavedTemplates.Saved.Count > saved, "the icon of template " + found.name);
        return _servers.SavedTemplates.Saved[^1].GetBytesKV("icon")!;
    }

    public void Dispose()
    {
        SceneManager.Current?.Dispose();
        _host.Dispose();
        _servers.Dispose();
        Environment.SetEnvironmentVariable(Application.PersistentDataVariable, null);
        Directory.Delete(_data, recursive: true);
    }

    private SceneManager _Enter(long land)
    {
        if (SceneManager.Current?.id != land)
            SceneManager.TryEnterScene(land, null, false, null);
        _Wait(() => SceneManager.Current?.id == land && !SceneManager.IsInEnterProgress && !UnitLoadWaits.isWaiting, "land " + land);
        return SceneManager.Current!;
    }

    // The land's build editor, opened as a builder opens it once.
    private BuildEditor _Editor(SceneManager scene)
    {
        var builder = (LocalBuilder)scene.controller.localBuilder;
        if (!builder.IsWorking)
            scene.controller.RequestBuild();
        var editor = _Found(() => builder.buildEditor, "the build editor");
        _Wait(() => editor.rectSelector != null && scene.controller.buildManager.editorMode, "the editor's first frame");
        return editor;
    }

    private T _Found<T>(Func<T?> find, string what)
        where T : class
    {
        T? found = null;
        _Wait(() => (found = find()) != null, what);
        return found!;
    }

    // A stored login with a hero, taken from the login page into the first land.
    private void _LogIn()
    {
        const string name = "landicons";
        var (account, token) = _servers.Store.CreateAccount(name, Guid.NewGuid().ToString("N"))!.Value;
        _uid = account.Uid;
        var hero = new SerializableObject();
        hero.Add("id", account.Uid);
        hero.Add("name", name);
        _servers.Store.SetHero(account.Uid, hero);
        var login = new SerializableObject();
        login.Add(Protocol.TOKEN, token);
        login.Add(Protocol.USERNAME, name);
        Config.SaveToken(login);
        FirstScene.Open();
        _Wait(() => Loader.Current is { isReady: true }, "the login page");
        Loader.Current!.lastAccountButton!.OnClick.Invoke();
        _Wait(() => SceneManager.Current != null && !SceneManager.IsInEnterProgress, "the first land");
    }

    // Behind and above the entry, facing the middle of the land's units, looking down on it.
    private static void _Place(Camera camera, SceneController land)
    {
        land.GetInitialTR(out var entry, out _);
        var middle = _Middle(land.buildManager);
        var flat = new Vector3(middle.X - entry.X, 0, middle.Z - entry.Z);
        var forward = flat.LengthSquared() > 1 ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var eye = entry - (forward * BackMetres) + (Vector3.UnitY * UpMetres);
        var pitch = MathF.Max(MinPitchDegrees * MathF.PI / 180, MathF.Atan2(eye.Y - middle.Y, Vector3.Distance(eye with { Y = 0 }, middle with { Y = 0 })));
        camera.Transform.Position = eye;
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(forward.X, forward.Z)) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch);
    }

    // The mean place of the build's top units; the entry's own place for an empty build.
    private static Vector3 _Middle(BuildManager build)
    {
        var sum = Vector3.Zero;
        var count = 0;
        foreach (var node in build.virtualRoot.GetChildren(false))
        {
            if (node.unit is { } unit)
                (sum, count) = (sum + unit.Transform.Position, count + 1);
        }
        return count > 0 ? sum / count : Vector3.Zero;
    }

    // The whole window, scaled down to the icon; then read back and encoded as the dialog's commit does.
    private byte[] _Capture(Camera camera)
    {
        RenderTexture? shot = null;
        camera.SceneObject.AddComponent<Screenshoter>().Init(t => shot = t, new Rect(0, 0, Screen.Width, Screen.Height), LandIcons.Width, LandIcons.Height);
        _Wait(() => shot != null, "the shot");
        using var picture = GraphicsUtils.DumpRenderTexture2(shot!);
        shot!.Dispose();
        return picture.EncodeToPng();
    }

    private void _Wait(Func<bool> condition, string what) =>
        _host.WaitFor(() => _prompts.Error is { } error ? throw new InvalidOperationException(what + ": " + error) : condition(), what, _limit);
}
