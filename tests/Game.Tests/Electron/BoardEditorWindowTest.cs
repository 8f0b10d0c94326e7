using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Input;
using Engine.Math;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Building.Units;
using Tovrel.Electron;
using Tovrel.Electron.Editor;
using Tovrel.Tests.Building.Units;
using Tovrel.Tests.Net;
using Tovrel.Tests.Rendering;
using Tovrel.Tests.Startup;

namespace Tovrel.Tests.Electron;

/// <summary>
/// An electron box on a land in an offscreen window with its board editor a click away: a pi, an abs and a sum
/// tile and one board output, and injected pointer helpers in board coordinates.
/// </summary>
public abstract class BoardEditorWindowTest : PixelWindowTest
{
    private protected readonly RunModeWorld _world;
    private protected readonly LogCapture _log = new();
    private readonly OwnSession _session = new();
    protected readonly UElectronBox _box;
    protected ElectronEditor? _editor;
    protected readonly Engine.Rendering.Camera _land;

    protected BoardEditorWindowTest(string name) : base(name)
    {
        LoadHooks.Run(typeof(Board).Assembly);
        _world = new RunModeWorld(host: Host);
        _session.session.offline = true;
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        _land = BlackCamera(new Vector3(0, 0, -10));
        _land.BackgroundColor = new Color(0, 0, 0.5f, 1);
        _box = _world.Add<UElectronBox>(Vector3.Zero);
        _box.refer!.custom.SetValue(UElectronBox.KEY_BOARD, _Document(), true);
        EngineServices.Current.LogHandler = _log;
        // Toasts queue behind a start that an earlier window's end cut short.
        Tovrel.UI.FlyTipPureText.Reset();
    }

    protected override void OnDispose()
    {
        _editor?.Dispose();
        EngineServices.Current.LogHandler = null!;
        _world.Dispose();
        _session.Dispose();
        OfflineSimulationTick.Ins.Reset();
    }

    protected SerializableObject _Document()
    {
        var board = new Board(_world.build);
        board.AddOutputTile(new OutputTile());
        foreach (var (key, at) in new[] { ("pi", new Vector2(-3, 1)), ("abs", new Vector2(2, 1)), ("+", new Vector2(2, -2)) })
        {
            var tile = TileDefineManager.Map[key].CreateTile();
            tile.position = at;
            board.AddTile(tile);
        }
        board.title = "Lamp";
        return board.Encode();
    }

    protected Tile _Tile(int i) => _box.board.tiles[i];

    protected ElectronEditor _Open()
    {
        _editor = (ElectronEditor)_box.OpenInternalEditor(UElectronBox.KEY_BOARD)!;
        Host.Step(2);
        return _editor;
    }

    protected Vector2 _Screen(Vector3 world)
    {
        var p = _editor!.camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    protected Vector2 _JackAt(Jack jack) => _Screen(_editor!.view!.GetJackView(jack)!.transform.Position);

    protected Vector2 _TileAt(Tile tile) => _Screen(_editor!.view!.GetTileView(tile)!.transform.Position);

    /// <summary>Press, move in steps a frame apart, release: the event system's drag with the pointer seen every frame.</summary>
    protected void _Drag(Vector2 from, Vector2 to, int steps = 8)
    {
        Input.InjectPointerMove(from);
        Host.Step();
        Input.InjectMouseButton(0, true, from);
        Host.Step();
        for (var i = 1; i <= steps; i++)
        {
            Input.InjectPointerMove(Vector2.Lerp(from, to, (float)i / steps));
            Host.Step();
        }
        Input.InjectMouseButton(0, false, to);
        Host.Step(2);
    }
}
