using Quimbel.ShareLib;
using Tovrel.StandIn.Data;
using Tovrel.StandIn.Game;
using Tovrel.StandIn.Scene;
using Tovrel.Tests.Net;

namespace Tovrel.Tests.Scene;

/// <summary>
/// Land 1001's scene-server process loads the land's build as it is when the process starts, edits made since it was
/// published included, as a player entering then does.
/// </summary>
public sealed class SceneServerBuildTests : IDisposable
{
    private const long Land = 1001;
    private readonly NetHarness _net = new();
    private readonly SceneAgent _agent;

    public SceneServerBuildTests()
    {
        _agent = _net.StandIn.StartSceneAgent(SceneServerLaunch.In(_net.DataFolder));
        _agent.Log = _ => { };
    }

    public void Dispose() => _net.Dispose();

    [Fact]
    public void AServerStartedAfterAnEditLoadsTheEditedBuild()
    {
        _agent.EnsureServer(Land);
        _net.WaitFor(() => _agent.LoadedUnits(Land) != null, "the first server's load report");
        var published = _agent.LoadedUnits(Land)!.Value;
        var (_, token) = _net.StandIn.Store.CreateAccount("ada", "pw")!.Value;
        using (var builder = new StandInClient(_net.StandIn.Game.Port))
        {
            builder.Enter(token, Land);
            var destroy = new SerializableObject();
            destroy.Add("ids", new SerializableObject((SerializableObject[])[new SerializableObject(LandBuilds.MarkerId)]));
            builder.Notice(EditCommands.Destroy, destroy);
            _net.WaitFor(() => !_net.StandIn.Edits.Land(Land).Contains(LandBuilds.MarkerId), "the edit at the stand-in");
            // A player entering now is handed the same file.
            var enter = new SerializableObject();
            enter.Add("id", Land);
            Assert.Equal(LandBuilds.PathOf(Land) + "-v1", builder.Request(SceneCommands.EnterScene, enter).Get("data").GetStringKV("path"));
        }

        _agent.Kill(Land);
        _net.WaitFor(() => _agent.Starts(Land) == 2 && _agent.LoadedUnits(Land) != null, "the second server's load report");

        Assert.Equal(published - 1, _agent.LoadedUnits(Land));
        Assert.Contains(_agent.ServerLog, l => l.Contains("Load scene " + _net.StandIn.ResourceHttp.BaseUrl + "/" + LandBuilds.PathOf(Land) + "-v1", StringComparison.Ordinal));
    }
}
