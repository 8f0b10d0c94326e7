using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Math;
using Engine.Platform;
using Engine.Rendering;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.StandIn.Data;
using Tovrel.Startup;
using Tovrel.Tests.Net;
using Tovrel.Tests.Startup;
using Tovrel.UI.Designer;
using Tovrel.UI.Designer.Paint;
using Tovrel.UI.Social;

namespace Tovrel.Tests.UI.Designer;

/// <summary>
/// A professional designer's item canvas over the stand-in's "/res/diy/load" on 127.0.0.1, on the offscreen window:
/// the record becomes the canvases, mouse strokes pushed into SDL's queue paint the flat picture and the dress, and
/// Ctrl+Z and Ctrl+Y undo and redo.
/// </summary>
public sealed class ItemTextureCanvasTests : IDisposable
{
    private const int Width = 1280, Height = 720;
    private const long ItemId = 880_001;

    private readonly SdlPlatformLayer _window;
    private readonly NetHarness _net;
    private readonly SdlEventQueue _input;
    private readonly PaintManager _paint;
    private readonly PaintHandler2D _drawer2D;
    private readonly PaintHandler3D _drawer3D;
    private readonly TestCanvasOwner _owner;
    private readonly RawImage _flat;
    private readonly UndoRedoKeys _keys;
    private readonly OwnSession _session = new();
    private readonly List<ItemTextureCanvas> _canvases = [];
    private ItemData? _item;

    public ItemTextureCanvasTests()
    {
        // The variable is process-wide, so it is set before the window and harness are created and
        // goes back to null in Dispose.
        Environment.SetEnvironmentVariable(Assets.RootVariable, PageHarness.RepoAssets);
        _window = SdlPlatformLayer.Offscreen("item canvas test", Width, Height);
        _net = new NetHarness(platform: _window);
        _input = new SdlEventQueue(_window);
        var account = _net.StandIn.Store.CreateAccount("alice", "pw-Alpha7")!.Value;
        var login = new SerializableObject();
        login.Add(Protocol.TOKEN, account.token);
        var services = new SerializableObject();
        services.SetArray();
        services.Append(new SerializableObject(_net.StandIn.GameHttp.BaseUrl));
        login.Add(Protocol.RES_SERVICES, services);
        Config.InitData("test", login, "alice", saveToken: false);
        var hero = new SerializableObject();
        hero.Add("id", account.account.Uid);
        hero.Add("badge", 4);
        DataManager.Hero = new PlayerData(hero);

        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var camera = new SceneObject("camera").AddComponent<Camera>();
        (camera.Orthographic, camera.BackgroundColor) = (true, new Color(0f, 0f, 0f, 1f));
        camera.Transform.Position = new Vector3(0f, 0f, -5f);
        var page = new SceneObject("page").AddComponent<RectTransform>();
        page.SceneObject.AddComponent<Canvas>();
        page.SceneObject.AddComponent<GraphicRaycaster>();
        var holder = _Area(page, "canvas holder", Vector2.Zero, 512);
        _flat = holder.SceneObject.AddComponent<RawImage>();
        _paint = holder.SceneObject.AddComponent<PaintManager>();
        _drawer2D = holder.SceneObject.AddComponent<PaintHandler2D>();
        _keys = holder.SceneObject.AddComponent<UndoRedoKeys>();
        var preview = _Area(page, "3d area", new Vector2(-400, 0), 300);
        var previewImage = preview.SceneObject.AddComponent<RawImage>();
        _drawer3D = preview.SceneObject.AddComponent<PaintHandler3D>();
        _drawer3D.Enabled = false;
        _paint.Init();
        _drawer2D.Init(_paint, holder);
        _drawer3D.Init(_paint, preview);
        _owner = new TestCanvasOwner(_paint, holder);
        // This class sets the flat image's texture only here, so the handler is attached before a
        // canvas is loaded; each reset then points the image at the current live texture.
        _paint.canvas2D.OnReset += () => _flat.Texture = _paint.canvas2D.live;
        _paint.SetBrush(new BrushSetting(24, 1f, 0), PainterBlendMode.Normal);
        _paint.SetBrushColor(new Color(0f, 0f, 1f, 1f));

        // The preview camera looks at the sample shirt's front, 0.4 units up and down its middle.
        var shot = new RenderTexture(300, 300, TextureFormat.Rgba8Srgb) { Name = "preview" };
        var previewCamera = new SceneObject("preview camera").AddComponent<Camera>();
        (previewCamera.Orthographic, previewCamera.OrthographicSize, previewCamera.TargetTexture) = (true, 0.4f, shot);
        previewCamera.Transform.Position = new Vector3(0f, 1.3f, -3f);
        previewImage.Texture = shot;
        _drawer3D.SetRayCamera(previewCamera, 1f, null, null);
    }

    public void Dispose()
    {
        foreach (var canvas in _canvases)
            canvas.Dispose();
        _owner.uvCanvas.Dispose();
        _session.Dispose();
        _input.Dispose();
        _net.Dispose();
        Environment.SetEnvironmentVariable(Assets.RootVariable, null);
    }

    [Fact]
    public void A_1920_by_1080_source_is_fitted_at_half_scale_and_shows_as_100_percent()
    {
        // _Item puts the record in the inventory and the Store call below reads it from there, so
        // it has to come first.
        var item = _Item();
        var wide = new SerializableObject();
        wide.Add("src2d", DesignPng.Solid(1920, 1080, 90, 160, 90, 255));
        _net.StandIn.Designs.Store(ItemId, _net.StandIn.Inventory.Of(_Uid).Item(ItemId)!.Value, wide);

        var canvas = _Load(item);

        // Half scale makes the picture 960 by 540. The shown scale is relative to that fit, so
        // scale 0.5 over base scale 0.5 reads as 1.
        Assert.Equal((1920, 1080, 0.5f, 0.5f), (canvas.width, canvas.height, canvas.baseScale, canvas.scale));
        Assert.Equal(1f, canvas.ToShowScale(canvas.scale));
        var request = Assert.Single(_net.StandIn.Designs.Received);
        Assert.Equal((ItemId, Config.Token), (request.GetInt64KV("id", 0), request.GetStringKV("token")));
    }

    [Fact]
    public void Pointer_strokes_paint_the_flat_picture_and_the_dress_and_the_keys_undo_and_redo_them()
    {
        var canvas = _Load(_Item());
        canvas.Active();
        canvas.scale = 1f;
        // Both handlers feed the one history, so flat and shirt strokes share an undo list and the
        // final count covers both.
        _drawer2D.OnPainted += canvas.AddHistoryStroke;
        _drawer3D.OnPainted += canvas.AddHistoryStroke;
        (_keys.onUndo, _keys.onRedo) = (canvas.Undo, canvas.Redo);
        Assert.True(_paint.canvas2D.isValid && _paint.canvas3D.isValid);
        Assert.Equal((512, 512), (_paint.canvas2D.width, _paint.canvas2D.height));
        _net.Host.Step();

        // This is (740, 240), inside the holder, which covers x 384 to 896 and y 104 to 616; the
        // stroke ends at x 800 and is sampled at 770.
        var at = new Vector2((Width / 2f) + 100, (Height / 2f) - 120);
        _Stroke(at, at + new Vector2(60, 0));
        Assert.True(_BlueOnWindow(at + new Vector2(30, 0)), "the 2D stroke shows on the canvas");
        Assert.True(_item!.workspace.textureModified);
        Assert.False(_item!.workspace.iconValid);

        _Keys(KeyCode.Z);
        // The undo is spread over frames, so the test waits for its end and then steps once more
        // to have the result drawn.
        _net.WaitFor(() => !canvas.isUndoing, "the undo");
        _net.Host.Step();
        Assert.False(_BlueOnWindow(at + new Vector2(30, 0)), "Ctrl+Z took the stroke away");
        _KeysInOneFrame(KeyCode.Y);
        Assert.True(_BlueOnWindow(at + new Vector2(30, 0)), "Ctrl+Y, Control released in the same slow frame, put it back");

        var blueBefore = _BlueTexels(_paint.canvas2D.main!);
        (_drawer2D.Enabled, _drawer3D.Enabled) = (false, true);
        // The drag runs from x 200 to 280 at y 360, around the preview's middle at 240 and left of
        // the holder's edge at 384, so only the preview lies under the pointer.
        var onShirt = new Vector2((Width / 2f) - 400 - 40, Height / 2f);
        _Stroke(onShirt, onShirt + new Vector2(80, 0));
        if (Environment.GetEnvironmentVariable(PageShotTests.ShotsVariable) is { Length: > 0 } shots)
            _window.SaveScreenshot(Path.Combine(shots, "item-canvas-strokes-1280x720.png"));

        // The history's head counts as one, then come the redone flat stroke and the shirt stroke:
        // 1 + 1 + 1 = 3.
        Assert.Equal(3, canvas.history.count);
        Assert.True(_BlueTexels(_paint.canvas2D.main!) > blueBefore + 50, "the 3D stroke reached the flat picture through the dress's mapping");
    }

    private long _Uid => _net.StandIn.Store.FindByToken(Config.Token)!.Uid;

    private ItemData _Item()
    {
        var record = Tovrel.StandIn.Data.StarterOutfit.Item(ItemId, "Rose Dress", Tovrel.StandIn.Data.StarterOutfit.ShirtMesh, DressTextures.Red, false, 0);
        record.Add("diy", true);
        record.Add("price", 100);
        var inventory = _net.StandIn.Inventory.Of(_Uid);
        lock (inventory.Gate)
            inventory.Put(inventory.BagId, record.Clone());
        _item = new ItemData(record);
        _item.workspace.mappingData1 = DesignService.IdentityMapping(DesignService.DressTextureSize);
        _item.workspace.mappingData2 = DesignService.IdentityMapping(DesignService.DressTextureSize);
        return _item;
    }

    private ItemTextureCanvas _Load(ItemData item)
    {
        var canvas = new ItemTextureCanvas(_owner, item);
        // Listed before the wait, so that Dispose also releases a canvas whose load fails or times
        // out.
        _canvases.Add(canvas);
        // Ending the wait on loadError as well lets a failed load show at the assertion below
        // instead of as a timeout.
        _net.WaitFor(() => canvas.isWorkspaceInited || canvas.loadError, "the design record");
        Assert.False(canvas.loadError);
        return canvas;
    }

    /// <summary>
    /// Gives the move, the press and each of four equal drag steps a frame of its own. A 60-pixel
    /// drag passes 15, 30, 45 and 60, so the last move already reaches the release point.
    /// </summary>
    private void _Stroke(Vector2 from, Vector2 to)
    {
        _input.MoveTo(from.X, from.Y);
        _net.Host.Step();
        _input.Button(0, true, from.X, from.Y);
        _net.Host.Step();
        for (var i = 1; i <= 4; i++)
        {
            var p = Vector2.Lerp(from, to, i / 4f);
            _input.MoveTo(p.X, p.Y);
            _net.Host.Step();
        }
        _input.Button(0, false, to.X, to.Y);
        _net.Host.Step(2);
    }

    private void _Keys(KeyCode key)
    {
        _input.Key(KeyCode.LeftControl, true);
        _net.Host.Step();
        _input.Tap(key);
        _net.Host.Step();
        _input.Key(KeyCode.LeftControl, false);
        _net.Host.Step();
    }

    /// <summary>
    /// All the events are queued before a frame runs, so Control may already be up when the
    /// shortcut is looked at; a check of the held state alone could miss it.
    /// </summary>
    private void _KeysInOneFrame(KeyCode key)
    {
        _input.Key(KeyCode.LeftControl, true);
        _input.Tap(key);
        _input.Key(KeyCode.LeftControl, false);
        _net.Host.Step(2);
    }

    /// <summary>
    /// Reads the last drawn frame, so a step must come between the change and this check. The
    /// margins leave room for blending.
    /// </summary>
    private bool _BlueOnWindow(Vector2 at)
    {
        var (r, g, b, _) = SdlPlatformLayer.PixelAt(_window.ReadFrame(), Width, (int)at.X, (int)at.Y);
        return b > 200 && r < 80 && g < 80;
    }

    private static int _BlueTexels(RenderTexture t)
    {
        var rgba = t.ReadPixels();
        var n = 0;
        for (var i = 0; i < rgba.Length; i += 4)
            n += rgba[i + 2] > 200 && rgba[i] < 80 && rgba[i + 1] < 80 ? 1 : 0;
        return n;
    }

    /// <summary>
    /// With both anchors at the page's centre, SizeDelta is the full size and the offset counts
    /// from the centre: offset (-400, 0) with side 300 covers window x 90 to 390.
    /// </summary>
    private static RectTransform _Area(RectTransform page, string name, Vector2 offset, float side)
    {
        var area = new SceneObject(name).AddComponent<RectTransform>();
        area.SetParent(page, false);
        (area.AnchorMin, area.AnchorMax, area.SizeDelta, area.AnchoredPosition) = (new Vector2(0.5f), new Vector2(0.5f), new Vector2(side), offset);
        return area;
    }
}
