using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Core;
using Engine.Platform;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Net;
using Tovrel.StandIn;
using Tovrel.StandIn.Game;
using Tovrel.UI.Shop;

namespace Bench.UI;

/// <summary>
/// The shop page of a system shop the stand-in stocks with 40, 200 or 1,000 goods, fetched over a real socket and
/// drawn in a 1280x720 offscreen window on llvmpipe: Steady changes nothing, Page turns to the next page of the goods
/// every frame (back to the first after the last), as the page stepper does. After the run a steady frame must have
/// redrawn no cell and rebuilt no layout. The stand-in serves from the same process, so its threads' bytes count in
/// the allocation column; the bytes of the program's own main thread are counted apart and printed at the end.
/// </summary>
[MemoryDiagnoser]
public class ShopPageBench
{
    private StandInServers _servers = null!;
    private SdlPlatformLayer _window = null!;
    private TestHost _host = null!;
    private CsShop _page = null!;
    private LogLevel _keptLevel;
    private int _steadyWork;
    private long _steadyBytes, _steadyFrames, _pageBytes, _pageTurns;

    [Params(40, 200, 1_000)]
    public int Goods { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _keptLevel = Log.MinLevel;
        Log.MinLevel = LogLevel.Error;
        Environment.SetEnvironmentVariable(Assets.RootVariable, BenchAssets.Find());
        _servers = new StandInServers();
        _servers.Game.Log = _ => { };
        for (var i = 0; i < Goods; i++)
            _servers.Shops.Items.Enqueue(ShopCommands.Good(i + 1, "Good " + i, 0, 10 + i % 50, i % 7 == 0 ? 1 : 0, ShopCommands.StockTags[i % 5], 0));
        _window = SdlPlatformLayer.Offscreen("shop", 1280, 720);
        _host = new TestHost(_window);
        Updater.Init();
        Connector.Init();
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        _host.Step();
        _LogIn();
        _page = CsShop.Show("Boutique", 0, -1, null);
        _Until(() => _page.items.Count == Goods);
        // Every page is seen once before measuring: each price's badge text is made once a run.
        for (var i = 0; i < _page.pageStepper!.max; i++)
            Page();
        _host.Step(3);
        (_pageBytes, _pageTurns) = (0, 0);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _page.Dispose();
        _host.Dispose();
        _window.Dispose();
        _servers.Dispose();
        Log.MinLevel = _keptLevel;
        Environment.SetEnvironmentVariable(Assets.RootVariable, null);
        Console.WriteLine($"// main thread, {Goods} goods: {_Per(_steadyBytes, _steadyFrames)} B a steady frame, {_Per(_pageBytes, _pageTurns)} B a page turn");
        if (_steadyWork > 0)
            throw new InvalidOperationException($"steady frames redrew cells or rebuilt layouts {_steadyWork} times");
    }

    [Benchmark(Baseline = true)]
    public void Steady()
    {
        var paints = _Paints();
        var layouts = LayoutRebuilder.RebuildCount;
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        _Frame();
        _steadyBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
        _steadyFrames++;
        _steadyWork += _Paints() - paints + LayoutRebuilder.RebuildCount - layouts;
    }

    [Benchmark]
    public void Page()
    {
        var stepper = _page.pageStepper!;
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        stepper.SetValue(stepper.value >= stepper.max ? 1 : stepper.value + 1, true);
        _Frame();
        _pageBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
        _pageTurns++;
    }

    private static string _Per(long bytes, long count) => count == 0 ? "-" : (bytes / (double)count).ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);

    private void _Frame()
    {
        _host.Step();
        _window.Device.Gl.Finish();
    }

    private int _Paints()
    {
        var sum = 0;
        foreach (var cell in _page.shopContainer!.cells!)
            sum += cell.paintVersion;
        return sum;
    }

    private void _LogIn()
    {
        var (_, token, _) = StandInLogin.NewHero(_servers, h => h.Add("gold", 100_000L));
        StandInLogin.LogIn(_servers, token, _Until);
    }

    private void _Until(Func<bool> condition)
    {
        for (var i = 0; i < 2_000 && !condition(); i++)
            _host.Step();
        if (!condition())
            throw new TimeoutException("the shop bench's set-up did not finish");
    }
}
