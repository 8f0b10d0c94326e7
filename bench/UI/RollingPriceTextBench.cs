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
/// A gold text linked to the hero while a gain of 100,000 gold counts up over 1,000 s, one frame a call, drawn in a
/// 640x360 offscreen window; Steady is the same text with nothing rolling. The text changes on every frame it rolls.
/// </summary>
[MemoryDiagnoser]
public class RollingPriceTextBench
{
    private SdlPlatformLayer _window = null!;
    private TestHost _host = null!;
    private PriceText _text = null!;
    private LogLevel _keptLevel;

    [GlobalSetup]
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
        _host.Dispose();
        _window.Dispose();
        Log.MinLevel = _keptLevel;
        Environment.SetEnvironmentVariable(Assets.RootVariable, null);
    }

    [IterationSetup(Target = nameof(Rolling))]
    public void StartRolling() => DataManager.RollingGold.AddRolling(100_000, 1_000);

    [IterationCleanup(Target = nameof(Rolling))]
    public void StopRolling() => DataManager.RollingGold.Reset(true);

    [Benchmark(Baseline = true)]
    public void Steady() => _host.Step();

    [Benchmark]
    public void Rolling() => _host.Step();
}
