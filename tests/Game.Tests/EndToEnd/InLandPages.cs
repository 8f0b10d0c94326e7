using Engine;
using Engine.Core;
using Engine.Platform;
using Tovrel.Scene;
using Tovrel.StandIn;
using Tovrel.Tests.Startup;
using Tovrel.Tests.UI;
using Tovrel.UI;

namespace Tovrel.Tests.EndToEnd;

/// <summary>
/// The real program in an offscreen window for page tests that log in and stand in the first land, with the
/// player's hand (<see cref="PageDriver"/>) and the waits they share. A land's boards warn of long computations
/// under a loaded machine; their toasts are kept off the pages while it lives.
/// </summary>
internal sealed class InLandPages : IDisposable
{
    private readonly SdlPlatformLayer _window;
    private readonly PageDriver _driver;

    public InLandPages(string title, int width, int height)
    {
        PageHarness.UseRepoAssets();
        SceneManager.landEntered += __KeepToastsOff;
        _window = StateWindows.Offscreen(title, width, height);
        App = new LoaderHarness(_window);
        _driver = new PageDriver(App.Net.Host, _window, width, height);
    }

    public LoaderHarness App { get; }

    public SdlPlatformLayer Window => _window;

    public StandInServers StandIn => App.Net.StandIn;

    public TestHost Host => App.Net.Host;

    /// <summary>Logs in with the last account and waits in its land until the HUD shows.</summary>
    public void Enter()
    {
        App.Open().lastAccountButton!.OnClick.Invoke();
        App.WaitInLand();
        App.RunUntil(() => UIManager.csHUD is { IsVisible: true }, "the HUD");
    }

    /// <summary>The first message box still open, if any.</summary>
    public static CsMessageBox? Box() => PageHarness.Live<CsMessageBox>().FirstOrDefault(b => !b.isDisposed);

    public T Wait<T>(Func<T?> find, string what) where T : class
    {
        T? found = null;
        App.RunUntil(() => (found = find()) != null, what);
        return found!;
    }

    public void Click(Component widget) => _driver.Click(widget);

    public void Drag(Component from, Component to) => _driver.Drag(from, to);

    public void Shot(string name) => _driver.Shot(name);

    /// <summary>The window's last frame, as <see cref="SdlPlatformLayer.PixelAt"/> reads it.</summary>
    public byte[] Frame() => _window.ReadFrame();

    /// <summary>SDL's event queue of the window, for input sent the way the system sends it.</summary>
    public SdlEventQueue Queue() => new(_window);

    public void Dispose()
    {
        App.Dispose();
        _window.Dispose();
        SceneManager.landEntered -= __KeepToastsOff;
    }

    private static void __KeepToastsOff() => SceneManager.Current!.controller.buildManager.showToast = static _ => { };
}
