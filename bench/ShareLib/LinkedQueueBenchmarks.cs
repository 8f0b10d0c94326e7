using System.Collections.Concurrent;
using BenchmarkDotNet.Attributes;
using Quimbel.ShareLib;

namespace Bench.ShareLib;

/// <summary>Hand-off of 100,000 items from 4 producer threads to one consumer: the lock-free linked queue against ConcurrentQueue.</summary>
[MemoryDiagnoser]
public class LinkedQueueBenchmarks
{
    private const int Producers = 4;
    private const int PerProducer = 25_000;

    private interface IQueue
    {
        void Push(int item);
        bool TryPop(out int item);
    }

    private sealed class Mpsc : IQueue
    {
        private readonly LinkedQueueMPSC<int> _queue = new();
        public void Push(int item) => _queue.Push(item);
        public bool TryPop(out int item) => _queue.Pop(out item);
    }

    private sealed class Concurrent : IQueue
    {
        private readonly ConcurrentQueue<int> _queue = new();
        public void Push(int item) => _queue.Enqueue(item);
        public bool TryPop(out int item) => _queue.TryDequeue(out item);
    }

    private readonly Barrier _start = new(Producers + 1);
    private readonly Thread[] _threads = new Thread[Producers];
    private IQueue _queue = null!;
    private volatile bool _stop;

    [Params("LinkedQueueMPSC", "ConcurrentQueue")]
    public string Queue { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        _queue = Queue == "LinkedQueueMPSC" ? new Mpsc() : new Concurrent();
        for (int p = 0; p < Producers; p++)
        {
            _threads[p] = new Thread(_Produce) { IsBackground = true };
            _threads[p].Start();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _stop = true;
        _start.SignalAndWait();
        foreach (var t in _threads)
        {
            if (!t.Join(TimeSpan.FromSeconds(10)))
                throw new TimeoutException("A producer thread did not stop.");
        }
    }

    [Benchmark]
    public long FourProducersOneConsumer()
    {
        _start.SignalAndWait();
        long sum = 0;
        for (int received = 0; received < Producers * PerProducer;)
        {
            if (_queue.TryPop(out int item))
            {
                sum += item;
                received++;
            }
        }
        return sum;
    }

    private void _Produce()
    {
        while (true)
        {
            _start.SignalAndWait();
            if (_stop)
                return;
            for (int i = 0; i < PerProducer; i++)
                _queue.Push(i);
        }
    }
}
