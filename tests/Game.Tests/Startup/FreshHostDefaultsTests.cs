/*
 * Checks that settings reached through static members go back to their defaults when a new engine
 * host starts. A table pairs each setting with an action that changes it and a test of its
 * default. The theory runs one pair at a time: it changes the setting inside a first host,
 * disposes that host, then checks the default inside a second one.
 */
using Engine.Core;
using Engine.Platform;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Building.Units;
using Tovrel.Rendering;
using Tovrel.Scene;
using Tovrel.Startup;
using Tovrel.UI;
using Tovrel.UI.HUD;

namespace Tovrel.Tests.Startup;

/// <summary>
/// What the program's run chose (a command-line switch, a render choice, a clock) belongs to its engine host: a
/// host that set it keeps it while it runs, and the next host, as the next test's, starts from the default.
/// </summary>
public sealed class FreshHostDefaultsTests
{
    /// <summary>
    /// The action must move the setting away from what the check accepts, or the test fails in the
    /// first host. For the settings store, the action writes 2 and the check reads with the
    /// fallback 7: the first host gives 2, the next gives 7 because nothing is stored there. The
    /// delegates run only inside a test, when a host exists.
    /// </summary>
    private static readonly Dictionary<string, (Action set, Func<bool> atDefault)> _choices = new()
    {
        ["developer switch"] = (static () => DeveloperMenu.enabled = true, static () => !DeveloperMenu.enabled),
        ["software render scale"] = (static () => QualityManager.softwareRenderScale = QualityManager.PlayedSoftwareRenderScale,
            static () => QualityManager.softwareRenderScale == 1000),
        ["shape levels of detail"] = (static () => ShapeLods.enabled = false, static () => ShapeLods.enabled),
        ["triangle culling on the workers"] = (static () => GPUDrivenCore.QueueRenderer.cullTrianglesOnWorkers = false,
            static () => GPUDrivenCore.QueueRenderer.cullTrianglesOnWorkers),
        ["temporal anti-aliasing"] = (static () => RenderUtils.taaConfig.quality = 2, static () => RenderUtils.taaConfig.quality == -1),
        ["shadow quality"] = (static () => RenderUtils.shadowQuality = 4, static () => RenderUtils.shadowQuality == 0),
        ["partial depth pre-pass"] = (static () => RenderUtils.partialDepthPrepass = false, static () => RenderUtils.partialDepthPrepass),
        ["sun-light-only variant"] = (static () => RenderUtils.sunLightOnlyVariant = false, static () => RenderUtils.sunLightOnlyVariant),
        ["unshadowed variant"] = (static () => RenderUtils.unshadowedVariant = false, static () => RenderUtils.unshadowedVariant),
        ["light-reach variant"] = (static () => RenderUtils.lightReachVariant = false, static () => RenderUtils.lightReachVariant),
        ["texture upload clock"] = (static () => TiledTexture.UploadBudget.Current.clock = new ManualClock(),
            static () => TiledTexture.UploadBudget.Current.clock is StopwatchClock),
        ["scene server's premades"] = (static () => UPremade.fetchesNone = true, static () => !UPremade.fetchesNone),
        ["scene server mode"] = (static () => SceneManager.serverMode = true, static () => !SceneManager.serverMode),
        ["unsafe-area margin"] = (static () => CanvasAdjuster.margin = new IntMargin(40, 0, 0, 40), static () => CanvasAdjuster.margin == default),
        ["settings store"] = (static () => SettingManager.Data.SetValue("maxFps", 2), static () => SettingManager.Data.GetInt32("maxFps", 7) == 7),
        ["account server"] = (static () => Config.HTTP_ACCOUNT_ADDR_PUBLIC = "http://127.0.0.1:1", static () => Config.HTTP_ACCOUNT_ADDR_PUBLIC == Config.PublicAccountAddress),
        ["local account server"] = (static () => Config.SetAccountServer(true, 9), static () => (Config.isLocalServer, Config.localServerIp) == (false, 0)),
        ["account token"] = (static () => Config.Token = "tok-1", static () => !Config.HasToken),
        ["account user name"] = (static () => Config.username = "alice", static () => Config.username == Config.UnknownUser),
        ["token file read"] = (static () => Account.Current.tokenLoaded = true, static () => !Config.IsTokenLoaded),
        ["account's gateways"] = (static () => Account.Current.gatewayAddrs = ["gw:1"], static () => Config.gatewayAddr.Length == 0),
    };

    /// <summary>
    /// The theory gets the names, not the delegates, because xUnit can serialise strings and so
    /// list each choice as its own case. An entry added to the table becomes a case by itself.
    /// </summary>
    public static TheoryData<string> Choices => [.. _choices.Keys];

    [Theory]
    [MemberData(nameof(Choices))]
    public void AChoiceSetInOneHostIsAtItsDefaultInTheNext(string choice)
    {
        var (set, atDefault) = _choices[choice];
        using (new TestHost(new HeadlessPlatformLayer()))
        {
            // Starting from the default shows that nothing leaked in from an earlier test and that
            // the change seen next comes from the action.
            Assert.True(atDefault());
            set();
            // Without this check, an action that changed nothing would let the final assertion
            // pass without proving anything.
            Assert.False(atDefault());
        }

        // The first host is already disposed here, so the two never overlap.
        using var next = new TestHost(new HeadlessPlatformLayer());
        Assert.True(atDefault());
    }
}
