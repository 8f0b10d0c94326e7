using Tovrel.Scene;
using Tovrel.StandIn.Data;
using Tovrel.Tests.Startup;
using Tovrel.Tests.UI;
using Tovrel.UI;

namespace Tovrel.Tests.Scene;

/// <summary>
/// The loading overlay over land entries with the stand-in's scene agent: it stays until the land's scene server
/// admits the client, so an entry started before that keeps the one overlay, which the new land's admission closes.
/// </summary>
public sealed class SceneEntryOverlayTests : IDisposable
{
    // The land's scene loads into a window, as the program has one.
    private readonly LoaderHarness _app = new(StateWindows.Offscreen("entries", 640, 360));

    public SceneEntryOverlayTests()
    {
        _app.Net.StandIn.Resources.Put(LandBuilds.PathOf(1002), LandBuilds.File(1002, 100));
        _app.Net.StandIn.StartSceneAgent(SceneServerLaunch.In(_app.Net.DataFolder)).Log = _ => { };
    }

    public void Dispose() => _app.Dispose();

    [Fact]
    public void AnEntryStartedBeforeTheLastLandsAdmissionLeavesNoOverlayBehind()
    {
        _app.EnterLand(LandBuilds.SampleLand);
        _app.RunUntil(() => SceneManager.Current!.controller.isConnected, "admission to the sample land");
        var overlays = -1;
        var entered = false;
        SceneManager.TryEnterScene(1002, () =>
        {
            overlays = PageHarness.Live<SceneLoader>().Length;
            SceneManager.TryEnterScene(LandBuilds.SampleLand, () => entered = true, false, null);
        }, false, null);
        _app.RunUntil(() => entered && SceneManager.Current!.id == LandBuilds.SampleLand && SceneManager.Current.controller.isConnected, "the sample land again, admitted");
        _app.Net.Host.Step();

        Assert.Equal(1, overlays);
        Assert.Empty(PageHarness.Live<SceneLoader>());
    }
}
