using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Tovrel.App;
using Tovrel.StandIn;
using Tovrel.StandIn.Data;

namespace Tovrel.Tests.Scene;

/// <summary>
/// The scene servers of local play: the stand-in's agent starts the program itself in scene-server mode, as the
/// app sets it up, for each land entered, with its data in the game's data folder; ending the stand-in ends them.
/// </summary>
public sealed partial class LocalPlaySceneServerTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("tovrel-local-play-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [GeneratedRegex(@"started the scene server of land (\d+) on port \d+ \(pid (\d+)\)")]
    private static partial Regex _Started();

    [Fact]
    public void EachLandEnteredGetsAProcessOfTheProgramThatLoadsItsBuildAndEndsWithTheStandIn()
    {
        var agentLines = new ConcurrentQueue<string>();
        var serverLines = new ConcurrentQueue<(long land, string line)>();
        var servers = new StandInServers(Path.Combine(_data, "standin"));
        Process[] processes;
        try
        {
            var agent = servers.StartSceneAgent(SceneServerProcess.In(_data));
            agent.Log = agentLines.Enqueue;
            agent.ServerOutput = (land, line) => serverLines.Enqueue((land, line));
            long[] lands = [LandBuilds.SampleLand, LandBuilds.MovementLand];
            foreach (var land in lands)
                Assert.NotNull(agent.EnsureServer(land));
            Assert.All(lands, land => Assert.True(agent.IsServing(land)));
            processes = [.. agentLines.Select(l => _Started().Match(l)).Where(m => m.Success)
                .Select(m => Process.GetProcessById(int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture)))];
            Assert.Equal(2, processes.Length);
            SpinWait.SpinUntil(() => lands.All(land => agent.LoadedUnits(land) != null), TimeSpan.FromSeconds(60));
            Assert.Equal([LandBuilds.Counts[LandBuilds.SampleLand], LandBuilds.MovementInfos().Length], lands.Select(agent.LoadedUnits));
            // Its lines reach the program's own log, not the agent's memory.
            Assert.Empty(agent.ServerLog);
            Assert.Contains(serverLines, l => l.land == LandBuilds.SampleLand && l.line.Contains("Assigned land " + LandBuilds.SampleLand, StringComparison.Ordinal));
            Assert.True(Directory.Exists(Path.Combine(_data, SceneServerProcess.DataFolderName)));
        }
        finally
        {
            servers.Dispose();
        }
        Assert.All(processes, p => Assert.True(p.HasExited, "scene server " + p.Id + " outlived the stand-in"));
    }
}
