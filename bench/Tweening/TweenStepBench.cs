using BenchmarkDotNet.Attributes;
using Engine.Tweening;

namespace Bench.Tweening;

/// <summary>One tween step over 1,000 playing float tweens (looping, so none completes): no allocation expected.</summary>
[MemoryDiagnoser]
public class TweenStepBench
{
    private readonly float[] _values = new float[1000];

    [GlobalSetup]
    public void Setup()
    {
        for (int i = 0; i < _values.Length; i++)
        {
            int at = i;
            Tweens.To(() => _values[at], v => _values[at] = v, 1f, 1e9f).SetEase(Ease.OutBack);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => Tweens.KillAll();

    [Benchmark]
    public void Step() => Tweens.Step(1f / 60f, 1f / 60f);
}
