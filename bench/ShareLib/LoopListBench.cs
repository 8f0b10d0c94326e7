using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Core;
using Engine.Platform;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.UI.WidgetDemo;

namespace Bench.ShareLib;

/// <summary>
/// The widget page's recycling list of 10,000 rows bound to its model, a whole headless frame each: Steady changes
/// nothing, Scroll moves the list by 7 pixels every frame (a row enters every few frames), ModelChanges updates
/// that many elements of the model in one frame, which the list turns into one redraw. After the run the most
/// row requests any one frame made is checked against one redraw of the shown rows.
/// </summary>
[MemoryDiagnoser]
public class LoopListBench
{
    private TestHost _host = null!;
    private WidgetDemoPage _page = null!;
    private LoopListView _list = null!;
    private int _maxRequests;
    private float _step = 7f;
    private int _next;

    [Params(10, 100, 1_000)]
    public int Changes { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Environment.SetEnvironmentVariable(Assets.RootVariable, BenchAssets.Find());
        _host = new TestHost(new HeadlessPlatformLayer(), 1.0 / 60.0);
        Updater.Init();
        _page = WidgetDemoPage.Show();
        _host.Step(3);
        _list = _page.loopList!.list!;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        var shown = _list.ShownItems.Count + 1;
        _host.Dispose();
        Environment.SetEnvironmentVariable(Assets.RootVariable, null);
        if (_maxRequests > shown)
            throw new InvalidOperationException($"a frame asked for {_maxRequests} rows; one redraw asks for at most {shown}");
    }

    [Benchmark(Baseline = true)]
    public void Steady() => _Frame();

    [Benchmark]
    public void Scroll()
    {
        if (_list.ScrollOffset + _step > _list.MaxScrollOffset || _list.ScrollOffset + _step < 0)
            _step = -_step;
        _list.ScrollOffset += _step;
        _Frame();
    }

    [Benchmark]
    public void ModelChanges()
    {
        var rows = _page.rows;
        for (var i = 0; i < Changes; i++)
        {
            _next = (_next + 1) % rows.Count;
            rows.FireUpdate(rows.list[_next]);
        }
        _Frame();
    }

    private void _Frame()
    {
        var before = _list.RowRequests;
        _host.Step();
        _maxRequests = System.Math.Max(_maxRequests, _list.RowRequests - before);
    }
}
