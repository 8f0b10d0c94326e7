using Engine;
using Engine.Core;
using Engine.Platform;
using Tovrel.Tests.Startup;
using Tovrel.UI.Setting;

namespace Tovrel.Tests.UI.Setting;

/// <summary>The real program in an offscreen window, logged in against the stand-in as "alice" and standing in the first land.</summary>
internal sealed class SettingApp : IDisposable
{
    public const string Password = "pw1";

    public SettingApp(int width = 1280, int height = 720)
    {
        Layer = SdlPlatformLayer.Offscreen("settings", width, height);
        App = new LoaderHarness(Layer);
        var uid = App.StoreLogin();
        App.GiveHero(uid);
        App.Open().lastAccountButton!.OnClick.Invoke();
        App.WaitInLand();
    }

    public SdlPlatformLayer Layer { get; }

    public LoaderHarness App { get; }

    public TestHost Host => App.Net.Host;

    /// <summary>The tab that stays chosen while a pane shows: its own, or the one of the pane it is reached from.</summary>
    public static int TabOf(int pane) => pane switch
    {
        CsSetting.QualityPane or CsSetting.KeysPane => CsSetting.GraphicsPane,
        CsSetting.BlacklistPane => CsSetting.PrivacyPane,
        > CsSetting.BlacklistPane => CsSetting.AccountPane,
        _ => pane,
    };

    /// <summary>Runs frames until the account pane, when shown, has its bindings or an error box came.</summary>
    public void Settle()
    {
        Host.Step(2);
        App.RunUntil(() => PageHarness.Live<AccountSetting>().All(a => !a.IsActiveAndEnabled || a.mobileButton!.Interactable)
            || PageHarness.Live<Tovrel.UI.CsMessageBox>().Length > 0, "the bindings");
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

    public void Dispose()
    {
        CsSetting.Current?.Dispose();
        App.Dispose();
    }
}
