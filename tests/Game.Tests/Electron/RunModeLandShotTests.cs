using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Math;
using Engine.Platform;
using Engine.Rendering;
using Tovrel.Building;
using Tovrel.Building.Units;
using Tovrel.Electron;
using Tovrel.Electron.Custom;
using Tovrel.Scene;
using Tovrel.StandIn.Data;
using Tovrel.Tests.Rendering;
using Tovrel.Tests.Scene;
using Tovrel.Tests.Startup;
using Tovrel.Tests.UI;

namespace Tovrel.Tests.Electron;

/// <summary>
/// The program in the sample land, in an offscreen window, once the land plays: a player in the door's trigger opens the
/// door, the platform's key turns it, and the fading face has taken its faded colour, all where the camera sees them.
/// </summary>
public sealed class RunModeLandShotTests : IDisposable
{
    private const int Width = 1280, Height = 720;

    private readonly SdlPlatformLayer _window = SdlPlatformLayer.Offscreen("run mode", Width, Height);
    private readonly LoaderHarness _app;

    public RunModeLandShotTests()
    {
        _app = new LoaderHarness(_window);
        // The default-land draw picks the harbour or the village (served small) first: either entry is quick before the move to the sample land.
        _app.Net.StandIn.Resources.Put(LandBuilds.PathOf(1002), LandBuilds.File(1002, 100));
        // Switches and stateful tiles follow the land's host: its scene server, a real process of the program.
        _app.Net.StandIn.StartSceneAgent(SceneServerLaunch.In(_app.Net.DataFolder)).Log = _ => { };
    }

    public void Dispose() => _app.Dispose();

    [Fact]
    public void The_playing_land_shows_the_door_open_the_platform_turned_and_the_face_faded()
    {
        _app.EnterLand(LandBuilds.SampleLand);
        var manager = SceneManager.Current!.controller.buildManager;
        // The land's host is a real process whose ticks are real: game time keeps pace with real time, however
        // long a frame of this window takes on a loaded machine.
        using var frames = new RealTimeFrames(_app.Net.Host, 1.0 / 60.0);
        // The hero's entry turns the follow camera behind it: hold the camera only after the host bound the hero.
        frames.RunUntil(() => SceneManager.Current.controller.isConnected && manager.runs.isRunning && SceneManager.Current.controller.heroController != null, "admission, run mode and the bound hero");
        var camera = LandView.HoldSceneCamera();
        LandView.HideAllButTheLand();
        // From 7 m before the door, 1 m to its right: the door, the platform and the face side by side.
        camera.Transform.Position = (LandBuilds.DoorCm / 100) + new Vector3(1, 3.5f, -7);
        camera.Transform.LookAt((LandBuilds.DoorCm / 100) + new Vector3(1, 0.5f, 0));

        // The host hands each box its network proxy once the land plays; a switch goes through it.
        frames.RunUntil(() => _Box(manager, "Sliding door").board.HasNetworkProxy() && _Box(manager, "Turning platform").board.HasNetworkProxy(), "the switches' network proxies");
        _Switch(manager, "Sliding door").OnTrigger(true);
        _Switch(manager, "Turning platform").OnTrigger(true);
        Input.InjectKey(KeyCode.Y, true);
        // The pane reads its keys in the frame; a second read of the same press would toggle it back.
        frames.Frame();
        Input.InjectKey(KeyCode.Y, false);
        var door = _Driven(manager, LandBuilds.DoorCm);
        var platform = _Driven(manager, LandBuilds.PlatformCm);
        var face = _Driven(manager, LandBuilds.FadingFaceCm);
        var open = (LandBuilds.DoorCm + SampleBoards.DoorSlideCm) / 100;
        frames.RunUntil(() => Vector3.Distance(door.Transform.LocalPosition, open) < 1e-3f, () => "the door open, at " + door.Transform.LocalPosition);
        frames.RunUntil(() => _Faded(face), "the face faded");
        // The square platform looks the same every quarter turn: stop on a frame half way between two.
        frames.RunUntil(() => Math.Abs((_Turn(platform) % 90) - 45) < 12, "the platform half way through a quarter turn");
        var frame = _window.ReadFrame();
        if (Environment.GetEnvironmentVariable(PageShotTests.ShotsVariable) is { Length: > 0 } shots)
            PngFile.Write(Path.Combine(shots, "land-sample-run-mode.png"), frame, Width, Height);

        var faceColor = _At(frame, camera, (LandBuilds.FadingFaceCm / 100) + new Vector3(0, 0.75f, -0.76f));
        // Its stored red is gone: the faded grey-white shows, however the side is lit.
        Assert.True(Math.Abs(faceColor.R - faceColor.G) < 30 && Math.Abs(faceColor.G - faceColor.B) < 30, $"the face is faded, not {faceColor}");
        Assert.True(_DoorColoured(_At(frame, camera, open + new Vector3(0, 1.25f, -0.11f))), "the door stands where it slid");
        Assert.False(_DoorColoured(_At(frame, camera, (LandBuilds.DoorCm / 100) + new Vector3(-0.5f, 1.25f, -0.11f))), "the door left its place");
        // The unturned square's corner lies outside the square turned by 45 degrees.
        var corner = _At(frame, camera, (LandBuilds.PlatformCm / 100) + new Vector3(1.4f, 0.2f, -1.4f));
        Assert.False(corner.B > corner.R + 40, $"the platform's corner is empty while it is turned, not {corner}");
    }

    private static UElectronBox _Box(BuildManager manager, string title) => manager.runs.runs.OfType<UElectronBox>().First(b => b.board.title == title);

    private static SwitchTile _Switch(BuildManager manager, string title) => _Box(manager, title).board.GetTiles().OfType<SwitchTile>().First();

    private static Unit _Driven(BuildManager manager, Vector3 placeCm) =>
        manager.runs.runs.OfType<UElectronBox>().SelectMany(b => b.board.channels.GetList())
            .Select(c => c.target?.unit).First(u => u != null && Vector3.Distance(u.refer!.position.GetVector3(), placeCm) < 1)!;

    private static bool _Faded(Unit face) =>
        Color32.FromPackedRgba(((FaceMaterialProperty)face.faceProperty).GetFace(0).prop.color) == SampleBoards.FadedColor;

    private static float _Turn(Unit platform)
    {
        var y = Rotations.ToEuler(platform.Transform.LocalRotation).Y;
        return ((y % 360) + 360) % 360;
    }

    private static bool _DoorColoured((byte R, byte G, byte B, byte A) p) => p.R > p.G + 15 && p.G > p.B + 10;

    private static (byte R, byte G, byte B, byte A) _At(byte[] frame, Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        Assert.InRange(p.X, 0, Width - 1);
        Assert.InRange(p.Y, 0, Height - 1);
        return SdlPlatformLayer.PixelAt(frame, Width, (int)p.X, (int)p.Y);
    }
}
