using Engine;
using Tovrel.Electron;
using Tovrel.StandIn.Data;

namespace Tovrel.Tests.Electron;

/// <summary>The stand-in land's electron boxes: what they hold and how their boards run.</summary>
public sealed class SampleBoardTests : IDisposable
{
    private readonly BoardWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void TheSampleLandHoldsItsBoxesWithTheirBoardsAndChannelsToTheUnitsTheyDrive()
    {
        var infos = LandBuilds.Infos(LandBuilds.SampleLand, LandBuilds.Counts[LandBuilds.SampleLand]);
        var boxes = infos.Where(i => i.GetStringKV("t") == "UElectronBox").ToArray();

        // The order matters as well as the names: the indexes below rely on it, with boxes[1] the
        // door and boxes[4] the face.
        Assert.Equal(["Every tile", "Sliding door", "Turning platform", "Timed light", "Fading face"], boxes.Select(b => b.Get("c").Get("board").GetStringKV("name")));
        var board = _world.NewBoard();
        board.channels.Decode(boxes[0].Get("c").Get("channels"), board);
        Assert.Equal([LandBuilds.MarkerId], board.channels.GetChannels());
        // ToDictionary throws on a repeated key, so two units sharing an id fail the test here.
        var byId = infos.ToDictionary(i => i.GetInt64KV("id", 0), i => i.GetStringKV("t"));
        // The indexer throws when a channel names an id that no unit of the land has, so a
        // dangling channel fails too.
        string[] Targets(int box) => [.. boxes[box].Get("c").Get("channels").GetInt64sKV("ids").Select(id => byId[id])];
        Assert.Equal(["UTriggerBox", "UBox"], Targets(1));
        Assert.Equal(["UTriggerSphere", "UBox"], Targets(2));
        Assert.Equal(["ULight"], Targets(3));
        Assert.Equal(["UBox"], Targets(4));
        Assert.All(boxes, b => Assert.False(b.Get("_links").isValid));
    }

    [Fact]
    public void TheRunModeBoxesDecodeWithEveryTileKnownAndWired()
    {
        foreach (var document in new[] { SampleBoards.SlidingDoor(LandBuilds.DoorCm), SampleBoards.TurningPlatform(), SampleBoards.TimedLight(), SampleBoards.FadingFace() })
        {
            var board = _world.NewBoard();
            board.Decode(document);
            Assert.All(board.GetTiles(), t => Assert.All(t.jackIns, j => Assert.True(j.IsConnected(), t.info.title)));
        }
        // Checked once after the loop, as the log holds the lines of all four decodes.
        Assert.DoesNotContain(_world.log.Lines, l => l.level >= LogLevel.Error);
    }

    [Fact]
    public void EveryStatelessKindIsWiredIntoTheOutputsAndEveryTileComputes()
    {
        var board = _world.NewBoard();
        board.Decode(SampleBoards.EveryKind());

        Assert.DoesNotContain(_world.log.Lines, l => l.level >= LogLevel.Error);
        var kinds = board.GetTiles().Select(t => t.define!.key).ToHashSet();
        // The first set must be contained in the second, so the board may hold further kinds
        // without failing.
        Assert.Superset(SampleBoards.StatelessKinds.Select(k => k.key).Append("pi").Append("max").Append("min").ToHashSet(), kinds);
        Assert.Equal(SampleBoards.Outputs, board.countOutputs);
        Assert.True(board.Compute(false));
        // Extreme tiles are left out, so one with an unwired input does not fail here.
        Assert.All(board.GetTiles().Where(t => t is not Tovrel.Electron.Custom.ExtremeTile), t => Assert.All(t.jackIns, j => Assert.True(j.IsConnected())));
        Assert.All(board.GetTiles(), t => Assert.True(t.jackOuts[0].IsConnected(), t.info.title + " feeds nothing"));
        Assert.All(board.outputs, o => Assert.True(o.jackIns[0].IsConnected()));
        // The board feeds this tile π/2, so it must give about 1.2533, compared without tolerance.
        // Single also fails if a second sqrt tile is added.
        Assert.Equal(Math.Sqrt(Math.PI / 2), board.GetTiles().Single(t => t.define!.key == "sqrt").jackOuts[0].valueOut);
    }

    /// <summary>A land's boards run on every entry, so a board of a served land that trips the loop guard greets every visitor with its toast.</summary>
    [Fact]
    public void NoBoardOfAServedLandTripsTheLoopGuard()
    {
        var lands = LandBuilds.Counts.Select(static p => LandBuilds.Infos(p.Key, p.Value)).Append(LandBuilds.MovementInfos());
        var documents = lands.SelectMany(static l => l).Where(static i => i.GetStringKV("t") == "UElectronBox").Select(static i => i.Get("c").Get("board")).ToArray();

        // Without this an empty selection would skip the loop and pass.
        Assert.NotEmpty(documents);
        foreach (var document in documents)
        {
            var board = _world.NewBoard();
            board.Decode(document);
            Assert.True(board.Compute(true), document.GetStringKV("name"));
        }
        Assert.Empty(_world.toasts);
    }

    [Fact]
    public void TheLoopBoardStopsWithTheToast()
    {
        var board = _world.NewBoard();
        board.Decode(SampleBoards.TwoTileLoop());

        Assert.False(board.Compute(false));
        Assert.True(board.looper.IsDeath);
        // The whole list is compared, so a second toast from the same run would fail.
        Assert.Equal([Board.DeathLoopToast], _world.toasts);
    }
}
