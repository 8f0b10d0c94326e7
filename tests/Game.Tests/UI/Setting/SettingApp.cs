using Engine;
using Engine.Core;
using Engine.Platform;
using Tovrel.AssetLoading;
using Tovrel.StandIn.Data;
using Tovrel.Tests.Startup;
using Tovrel.UI;
using Tovrel.UI.Login;
using Tovrel.UI.Setting;

namespace Tovrel.Tests.UI.Setting;

/// <summary>
/// The real program in an offscreen window, logged in against the stand-in as "alice" and standing in the first land.
/// A test class may share one (a class fixture) and start each test from <see cref="CloseAll"/>. The disk cache
/// the login opens lives in a throwaway folder and is closed again, and a window of another size leaves the screen
/// at 1280 x 720, as the tests after expect them.
/// </summary>
public abstract class SettingApp : IDisposable
{
    public const string Password = "pw1";
    public const int Width = 1280;
    public const int Height = 720;
    public const int SmallLand = 300;

    private readonly (int Width, int Height) _size;
    private readonly string _keptCacheFolder = ResCache.temporaryFolder;
    private string? _cacheFolder;
    private LoaderHarness? _app;

    protected SettingApp(int width, int height) => _size = (width, height);

    internal SdlPlatformLayer Layer { get; private set; } = null!;

    /// <summary>The program, started by the first test that asks: a test's own thread runs it, as the engine expects.</summary>
    internal LoaderHarness App => _app ?? _Start();

    internal TestHost Host => App.Net.Host;

    /// <summary>The tab that stays chosen while a pane shows: its own, or the one of the pane it is reached from.</summary>
    public static int TabOf(int pane) => pane switch
    {
        CsSetting.QualityPane or CsSetting.KeysPane => CsSetting.GraphicsPane,
        CsSetting.BlacklistPane => CsSetting.PrivacyPane,
        > CsSetting.BlacklistPane => CsSetting.AccountPane,
        _ => pane,
    };

    /// <summary>Closes the settings page and every dialog a test left open, so the next test starts from the land.</summary>
    public void CloseAll()
    {
        CsSetting.Current?.Dispose();
        foreach (var page in PageHarness.Live<CsMessageBox>().Cast<Component>()
            .Concat(PageHarness.Live<CsDeleteAccount>())
            .Concat(PageHarness.Live<CsAccountBindChoose>())
            .Concat(PageHarness.Live<CsLanguage>())
            .Concat(PageHarness.Live<CsMessageUpdateApp>()))
            Component.Destroy(page.SceneObject);
        Host.Step(2);
    }

    /// <summary>Runs frames until the account pane, when shown, has its bindings or an error box came.</summary>
    public void Settle()
    {
        Host.Step(2);
        App.RunUntil(() => PageHarness.Live<AccountSetting>().All(a => !a.IsActiveAndEnabled || a.mobileButton!.Interactable)
            || PageHarness.Live<CsMessageBox>().Length > 0, "the bindings");
    }

    /// <summary>Lets the frame settle, saves it when shots are asked for, and lists what is wrong with it.</summary>
    public List<string> Shoot(string name)
    {
        Host.Step(30);
        var (w, h) = (Screen.Width, Screen.Height);
        if (Environment.GetEnvironmentVariable(PageShotTests.ShotsVariable) is { Length: > 0 } folder)
        {
            Directory.CreateDirectory(folder);
            Layer.SaveScreenshot(Path.Combine(folder, $"{name}-{w}x{h}.png"));
        }
        return ShotChecks.Faults(Layer.ReadFrame(), w, h);
    }

    private LoaderHarness _Start()
    {
        if (ResCache.cur is { } left)
            _CloseCache(left.region);
        ResCache.temporaryFolder = _cacheFolder = Directory.CreateTempSubdirectory("tovrel-setting-cache-").FullName;
        Layer = StateWindows.Offscreen("settings", _size.Width, _size.Height);
        var app = new LoaderHarness(Layer);
        // The first land is 1001 or 1002 by chance; 1002's 10,000 units would take most of a start.
        app.Net.StandIn.Resources.Put(LandBuilds.PathOf(Loader.FirstLandB), LandBuilds.File(Loader.FirstLandB, SmallLand));
        try
        {
            var uid = app.StoreLogin();
            app.GiveHero(uid);
            app.Open().lastAccountButton!.OnClick.Invoke();
            app.WaitInLand();
        }
        catch
        {
            // A start that failed still hands back what it took, or every test after would inherit it.
            app.Dispose();
            _RestoreCache();
            throw;
        }
        return _app = app;
    }

    public void Dispose()
    {
        GC.SuppressFinalize(this);
        if (_app != null)
        {
            CsSetting.Current?.Dispose();
            _app.Dispose();
            _RestoreCache();
        }
        if ((Screen.Width, Screen.Height) != (Width, Height))
            SdlPlatformLayer.Offscreen("settings", Width, Height).Dispose();
    }

    // The cache the login opened, with the small land's build in it, goes with its folder.
    private void _RestoreCache()
    {
        if (ResCache.cur is { } cache)
            _CloseCache(cache.region);
        ResCache.temporaryFolder = _keptCacheFolder;
        Directory.Delete(_cacheFolder!, true);
    }

    // The manager thread lets go of the folder once its lock file is gone.
    private static void _CloseCache(string region)
    {
        var lockFile = ResCache.lockPathPrefix + region;
        ResCache.Uninit(region);
        if (!SpinWait.SpinUntil(() => !File.Exists(lockFile), TimeSpan.FromSeconds(10)))
            throw new TimeoutException("the disk cache of " + region + " stayed open");
    }
}

public sealed class LandscapeSettingApp() : SettingApp(Width, Height);

public sealed class PortraitSettingApp() : SettingApp(540, 960);
