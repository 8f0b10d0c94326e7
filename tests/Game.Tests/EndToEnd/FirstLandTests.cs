using System.Numerics;
using Engine;
using Engine.Platform;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Scene;
using Tovrel.Startup;
using Tovrel.Tests.Startup;
using EngineInput = Engine.Input.Input;

namespace Tovrel.Tests.EndToEnd;

/// <summary>
/// The program's first scene in a real window (Mesa's offscreen EGL), driven by injected pointer input against the
/// in-process stand-in servers: from the version check to the first land and back to the login page.
/// </summary>
public sealed class FirstLandTests : IDisposable
{
    private const int Width = 1280;
    private const int Height = 720;

    private readonly LoaderHarness _app;

    public FirstLandTests()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER")))
            Environment.SetEnvironmentVariable("SDL_VIDEODRIVER", "offscreen");
        _app = new LoaderHarness(new SdlPlatformLayer("Tovrel", Width, Height));
    }

    public void Dispose() => _app.Dispose();

    [Fact]
    public void StoredLoginReachesTheFirstLandAndForcedOfflineReturnsToTheLoginPage()
    {
        var uid = _app.StoreLogin();
        _app.GiveHero(uid);
        var page = _app.Open();

        Assert.Empty(_app.HardwareBoxes);
        Assert.True(_app.Net.Logs.Has("/client/version"));
        Assert.True(LoaderHarness.Usable(page.lastAccountButton!));
        Assert.Equal("alice", page.lastAccountText!.Text);

        _Click(page.lastAccountButton!);
        _app.WaitInLand();

        var (session, land) = Assert.Single(_app.Net.StandIn.Scenes.Entered);
        Assert.Contains(land, new[] { Loader.FirstLandA, Loader.FirstLandB });
        Assert.True(AppManager.isTcpLoggedIn);

        var notice = new SerializableObject();
        notice.Add("code", 3);
        notice.Add("msg", "logged in elsewhere");
        _app.Net.StandIn.Game.Sessions.Single(s => s.Id == session).SendNotice(AppManager.ForceOfflineCmd, notice);
        _app.RunUntil(() => Loader.Current != null && Loader.Current != page, "the login page again");
        var again = _app.WaitReady();

        Assert.Null(SceneManager.Current);
        Assert.False(AppManager.isTcpLoggedIn);
        Assert.Equal([FirstScene.Name, FirstScene.Name], _app.LoadedScenes);
        Assert.Contains(_app.Prompts.Boxes, b => b.Message == "logged in elsewhere");
        Assert.True(LoaderHarness.Usable(again.lastAccountButton!));
        Assert.True(LoaderHarness.Usable(again.loginButton!));
    }

    /// <summary>Moves the pointer to the middle of the widget on screen and clicks the left button there.</summary>
    private void _Click(Selectable widget)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)widget.Transform).GetWorldCorners(corners);
        var at = new Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2);
        Assert.InRange(at.X, 0, Width);
        Assert.InRange(at.Y, 0, Height);
        EngineInput.InjectPointerMove(at);
        EngineInput.InjectClick(0, at);
        _app.Net.Host.Step();
    }
}
