using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Core;
using Engine.Platform;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.UI.Inventory;
using Tovrel.UI.Social;

namespace Bench.UI;

/// <summary>
/// A gold text linked to the hero while a gain counts up at 100 gold a second, one frame a call, drawn in a 640x360
/// offscreen window; Steady is the same text with nothing rolling. The text changes on every frame it rolls. The
/// roll starts once and lasts far longer than the run, so the frames measured are rolling frames in general, not
/// the first frame after a roll began.
/// </summary>
[MemoryDiagnoser]
public class RollingPriceTextBench
{
    private SdlPlatformLayer _window = null!;
    private TestHost _host = null!;
    private PriceText _text = null!;
    private LogLevel _keptLevel;

    // 100 gold a second for 10 million seconds: 1.7 gold a frame at 60 frames a second.
    private const long RollingGain = 1_000_000_000;
    private const float RollingSeconds = 10_000_000;

    [GlobalSetup(Target = nameof(Steady))]
    public void Setup()
    {
        _keptLevel = Log.MinLevel;
        Log.MinLevel = LogLevel.Error;
        Environment.SetEnvironmentVariable(Assets.RootVariable, BenchAssets.Find());
        _window = SdlPlatformLayer.Offscreen("rolling", 640, 360);
        _host = new TestHost(_window);
        Updater.Init();
        var canvas = new SceneObject("canvas").AddComponent<RectTransform>();
        canvas.SceneObject.AddComponent<Canvas>();
        var holder = new SceneObject("price").AddComponent<RectTransform>();
        holder.SetParent(canvas, false);
        holder.SizeDelta = new System.Numerics.Vector2(400, 80);
        var labelRect = new SceneObject("text").AddComponent<RectTransform>();
        labelRect.SetParent(holder, false);
        var label = labelRect.SceneObject.AddComponent<TextLabel>();
        label.RectTransform.SizeDelta = holder.SizeDelta;
        _text = holder.SceneObject.AddComponent<PriceText>();
        _text.text = label;
        DataManager.Hero.SetGold(1_000_000);
        _text.LinkToHeroProperty();
        _host.Step(3);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        DataManager.RollingGold.Reset(true);
        _host.Dispose();
        _window.Dispose();
        Log.MinLevel = _keptLevel;
        Environment.SetEnvironmentVariable(Assets.RootVariable, null);
    }

    [GlobalSetup(Target = nameof(Rolling))]
    public void SetupRolling()
    {
        Setup();
        DataManager.RollingGold.AddRolling(RollingGain, RollingSeconds);
        _host.Step();
    }

    [Benchmark(Baseline = true)]
    public void Steady() => _host.Step();

    [Benchmark]
    public void Rolling() => _host.Step();
}
