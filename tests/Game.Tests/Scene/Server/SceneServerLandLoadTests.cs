using Tovrel.StandIn.Data;
using Tovrel.Tests.Net;

namespace Tovrel.Tests.Scene.Server;

/// <summary>
/// The sample land's scene-server process loads the land's build, with its water, grass, premade models, boards, lights and
/// gallery of shapes, without an error line, and fetches nothing it would only draw.
/// </summary>
public sealed class SceneServerLandLoadTests : IDisposable
{
    private const long Land = LandBuilds.SampleLand;
    private readonly NetHarness _net = new();

    public void Dispose() => _net.Dispose();

    [Fact]
    public void TheLandLoadsWithoutErrorsAndWithoutItsModels()
    {
        var agent = _net.StandIn.StartSceneAgent(SceneServerLaunch.In(_net.DataFolder));
        agent.Log = _ => { };
        agent.EnsureServer(Land);
        _net.WaitFor(() => agent.LoadedUnits(Land) != null, "the server's load report");
        _net.WaitFor(() => agent.ServerLog.Any(static l => l.Contains("Bind network object", StringComparison.Ordinal)), "the land's boards on the server");

        var families = LandBuilds.GeneratedInfos(Land).Select(static i => i.GetStringKV("t")).ToHashSet();
        Assert.Superset(new HashSet<string> { "UWater", "UGrassField", "UGrassScope", "UPremade", "UElectronBox", "UEntry", "USphere", "UTorus", "UStair" }, families);
        Assert.Equal(LandBuilds.Counts[Land], agent.LoadedUnits(Land));
        var log = agent.ServerLog.ToArray();
        Assert.DoesNotContain(log, static l => l.Contains("ERROR", StringComparison.Ordinal) || l.Contains("Exception", StringComparison.Ordinal));
        Assert.DoesNotContain(log, static l => l.Contains("land/models/", StringComparison.Ordinal));
        foreach (var model in LandBuilds.NatureUnits.Where(static u => u.model != null))
            Assert.Equal(0, _net.StandIn.ResourceHttp.RequestCount("/land/models/" + model.model));
    }
}
