namespace Engine.Animation;

/// <summary>
/// Steps every enabled cloth once a frame, right after the animation: pose capture on the main thread, the steps
/// of each cloth on the worker threads (a cloth touches only its own particles), then the bones on the main thread.
/// </summary>
internal static class ClothSystem
{
    private static readonly List<ClothSimulation> _cloths = [];
    private static readonly List<ClothSimulation> _stepping = [];
    private static readonly StepJob _job = new();

    public static void Add(ClothSimulation cloth) => _cloths.Add(cloth);

    public static void Remove(ClothSimulation cloth) => _cloths.Remove(cloth);

    public static void Update(float deltaTime)
    {
        if (_cloths.Count == 0)
            return;
        foreach (var cloth in _cloths)
        {
            cloth.BeginFrame(deltaTime);
            if (cloth.Steps > 0)
                _stepping.Add(cloth);
        }
        ParallelJobs.Run(_job, _stepping.Count);
        foreach (var cloth in _cloths)
            cloth.EndFrame();
        _stepping.Clear();
    }

    public static void Reset()
    {
        _cloths.Clear();
        _stepping.Clear();
        WindZone.Reset();
    }

    private sealed class StepJob : IParallelJob
    {
        public void Execute(int index) => _stepping[index].Simulate();
    }
}
