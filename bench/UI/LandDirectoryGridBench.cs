using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Core;
using Engine.Platform;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.StandIn.Game;
using Tovrel.UI.Land;
using Tovrel.UI.Social;

namespace Bench.UI;

/// <summary>
/// The land directory page's tile grid over a list of 10, 100 or 1,000 of the stand-in's directory land records,
/// whole headless frames: Steady changes nothing, Scroll moves the grid by 7 units every frame, to the end and
/// back. After the run a steady frame must have asked for no tile, placed no cell and rebuilt no layout.
/// </summary>
[MemoryDiagnoser]
public class LandDirectoryGridBench
{
    // Well under a tile's length, so a traversal binds every land to a tile once before measuring.
    private const float TraverseStep = 40f;

    private GameServer _server = null!;
    private TestHost _host = null!;
    private CsSceneIndex _page = null!;
    private LoopGridView _grid = null!;
    private LogLevel _keptLevel;
    private float _step = 7f;
    private int _steadyWork;

    [Params(10, 100, 1_000)]
    public int Lands { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _keptLevel = Log.MinLevel;
        Log.MinLevel = LogLevel.Error;
        Environment.SetEnvironmentVariable(Assets.RootVariable, BenchAssets.Find());
        _host = new TestHost(new HeadlessPlatformLayer(), 1.0 / 60.0);
        Updater.Init();
        _host.Step();
        _server = new GameServer();
        // Nobody stands in the bench's lands.
        var directory = new LandDirectoryCommands(_server, new LandWorld(), static _ => 0);
        // The Official list as a fetch would leave it, still fresh, so the page shows it without asking.
        var official = DataManager.SceneIndexManager.GetModel(SceneIndexType.Official)!;
        // No resource service here: the tiles show no pictures (holding a loaded one allocates nothing either).
        for (var n = 1; n <= Lands; n++)
        {
            var land = new LandData(directory.Land(n));
            land.SetIconPath("");
            official.Add(land, false);
        }
        official.DelayExpireTime();
        _page = CsSceneIndex.Show();
        _host.Step(3);
        _grid = _page.gridView ?? throw new InvalidOperationException("the page has no grid");
        if (_grid.ItemTotalCount != Lands)
            throw new InvalidOperationException($"the grid shows {_grid.ItemTotalCount} lands, not {Lands}");
        for (var offset = 0f; offset <= _grid.MaxScrollOffset; offset += TraverseStep)
        {
            _grid.ScrollOffset = offset;
            _host.Step();
        }
        _grid.ScrollOffset = 0;
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _page.Dispose();
        _host.Dispose();
        _server.Dispose();
        DataManager.SceneIndexManager.GetModel(SceneIndexType.Official)!.SetExpired();
        Log.MinLevel = _keptLevel;
        Environment.SetEnvironmentVariable(Assets.RootVariable, null);
        if (_steadyWork > 0)
            throw new InvalidOperationException($"steady frames asked for tiles, placed cells or rebuilt layouts {_steadyWork} times");
    }

    [Benchmark(Baseline = true)]
    public void Steady()
    {
        var (tiles, layouts, rebuilds) = (_grid.ItemRequests, _grid.Layouts, LayoutRebuilder.RebuildCount);
        _host.Step();
        _steadyWork += _grid.ItemRequests - tiles + _grid.Layouts - layouts + LayoutRebuilder.RebuildCount - rebuilds;
    }

    [Benchmark]
    public void Scroll()
    {
        if (_grid.ScrollOffset + _step > _grid.MaxScrollOffset || _grid.ScrollOffset + _step < 0)
            _step = -_step;
        _grid.ScrollOffset += _step;
        _host.Step();
    }
}
