using System.Numerics;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Data;
using Tovrel.StandIn.Data;
using Tovrel.StandIn.Game;
using Tovrel.StandIn.Scene;
using Tovrel.Tests.Net;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.Scene;

/// <summary>
/// The sample land's scene-server process loads the land's build as it is when the process starts, edits made since it was
/// published included, as a player entering then does, and judges its units by the land's box as a client does.
/// </summary>
public sealed class SceneServerBuildTests : IDisposable
{
    private const long Land = LandBuilds.SampleLand;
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
        // The count before the edit; the restarted server must report exactly one unit fewer.
        var published = _agent.LoadedUnits(Land)!.Value;
        var (_, token) = _net.StandIn.Store.CreateAccount("ada", "pw")!.Value;
        using (var builder = new StandInClient(_net.StandIn.Game.Port))
        {
            builder.Enter(token, Land);
            var destroy = new SerializableObject();
            destroy.Add("ids", new SerializableObject((SerializableObject[])[new SerializableObject(LandBuilds.MarkerId)]));
            builder.Notice((ushort)EditCommand.Delete, destroy);
            _net.WaitFor(() => !_net.StandIn.Edits.Land(Land).Contains(LandBuilds.MarkerId), "the edit at the stand-in");
            // A player entering now is handed the same file.
            var enter = new SerializableObject();
            enter.Add("id", Land);
            Assert.Equal(LandBuilds.PathOf(Land) + "-v1", builder.Request((ushort)SceneCommand.Enter, enter).Get("data").GetStringKV("path"));
        }

        // Counted before the kill, so that the second server's line can be told from the first
        // one's.
        var loadLines = _LoadLines();
        _agent.Kill(Land);
        // The agent starts the replacement by itself. Asking for two starts as well keeps the
        // first server's report from passing for the second's.
        _net.WaitFor(() => _agent.Starts(Land) == 2 && _agent.LoadedUnits(Land) != null, "the second server's load report");
        // Its log comes on a stream of its own: the report can be in before the line.
        _net.WaitFor(() => _LoadLines() > loadLines, "the second server's load line");

        Assert.Equal(published - 1, _agent.LoadedUnits(Land));
        Assert.Contains(_agent.ServerLog, l => l.Contains("Load scene " + _net.StandIn.ResourceHttp.BaseUrl + "/" + LandBuilds.PathOf(Land) + "-v1", StringComparison.Ordinal));
    }

    [Fact]
    public void AUnitAnEditPutsOutsideTheLandsBoxIsOutOfRangeOnTheServerAsOnAClient()
    {
        _agent.EnsureServer(Land);
        _net.WaitFor(() => _agent.LoadedUnits(Land) != null, "the first server's load report");
        var (_, token) = _net.StandIn.Store.CreateAccount("ada", "pw")!.Value;
        var infos = LandBuilds.GeneratedInfos(Land);
        // A copy of an existing unit is a complete record; cloning leaves the generated one
        // untouched while the id and position are replaced.
        var stray = infos.First(static i => i.GetInt64KV("id", 0) == LandBuilds.MarkerId).Clone();
        // One above the highest generated id, so the stray unit cannot replace a generated one.
        var strayId = infos.Max(static i => i.GetInt64KV("id", 0)) + 1;
        stray.Add("id", strayId);
        // A height of 10,000 puts the unit far above the land's box, which makes it the one unit
        // counted as outside.
        stray.Add("p", new SerializableObject(new Vector3(0, 10_000, 0)));
        using (var builder = new StandInClient(_net.StandIn.Game.Port))
        {
            builder.Enter(token, Land);
            var create = new SerializableObject();
            create.Add("values", new SerializableObject((SerializableObject[])[stray]));
            builder.Notice((ushort)EditCommand.Create, create);
            _net.WaitFor(() => _net.StandIn.Edits.Land(Land).Contains(strayId), "the edit at the stand-in");
        }

        var loadLines = _LoadLines();
        _agent.Kill(Land);
        _net.WaitFor(() => _agent.Starts(Land) == 2 && _agent.LoadedUnits(Land) != null, "the second server's load report");
        _net.WaitFor(() => _LoadLines() > loadLines, "the second server's load line");

        // The client's box of the land, by the design row of its template.
        var land = new SceneDataBase(_net.StandIn.Lands.Find(Land)!.Value);
        // The design row is matched by the land's template and assigned before specLength is read
        // for the box.
        land.cehua = DesignTableContents.Lands().GetArray()!.First(r => r.GetInt32KV("tpl", 0) == land.tmpl);
        var box = BuildRangeBox.ForLand(land.specLength).GetBounds();
        // The stray unit is loaded and counted among the units held; being out of range does not
        // drop it from the total.
        var line = "Land " + Land + " holds " + _agent.LoadedUnits(Land) + " units, 1 outside the build range " + box.Min + ".." + box.Max;
        // Joining the candidate lines lets a failed assertion show what the servers did report.
        Assert.Contains(line, string.Join('\n', _agent.ServerLog.Where(static l => l.Contains(" holds ", StringComparison.Ordinal))), StringComparison.Ordinal);
    }

    /// <summary>
    /// Counts the lines that start with the land's id and report the units held; other server
    /// output is left out.
    /// </summary>
    private int _LoadLines() => _agent.ServerLog.Count(static l => l.StartsWith(Land + " ", StringComparison.Ordinal) && l.Contains(" holds ", StringComparison.Ordinal));
}
