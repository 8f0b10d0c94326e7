using BenchmarkDotNet.Attributes;
using Engine.Collections;
using Quimbel.ShareLib;

namespace Bench.ShareLib;

/// <summary>Summing 64 Ki ints through the unchecked pointer against the checked span, and one doubling growth (only the array object is managed).</summary>
[MemoryDiagnoser]
public unsafe class NativeArrayExBench
{
    private const int Length = 65_536;
    private NativeArray<int> _array = null!;

    [GlobalSetup]
    public void Setup()
    {
        _array = new NativeArray<int>(Length, Allocator.Persistent);
        for (int i = 0; i < Length; i++)
        {
            _array[i] = i;
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _array.Dispose();

    [Benchmark(Baseline = true)]
    public long SumThroughSpan()
    {
        long sum = 0;
        foreach (int v in _array.AsSpan())
        {
            sum += v;
        }
        return sum;
    }

    [Benchmark]
    public long SumThroughUncheckedPointer()
    {
        int* p = _array.GetUnsafeWithoutChecksPointer();
        long sum = 0;
        for (int i = 0; i < Length; i++)
        {
            sum += p[i];
        }
        return sum;
    }

    [Benchmark]
    public int GrowByDoubling()
    {
        var grown = new NativeArray<int>(Length / 2, Allocator.Temp, NativeArrayOptions.UninitializedMemory);
        NativeArrayEx.Dilatation(ref grown, Length, Allocator.Persistent);
        int length = grown.Length;
        grown.Dispose();
        return length;
    }
}
