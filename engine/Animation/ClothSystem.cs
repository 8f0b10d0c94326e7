using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// Steps every enabled cloth of the running host once a frame, right after the animation: pose capture on the main thread, the steps
/// of each cloth on the worker threads (a cloth touches only its own particles), then the bones on the main thread.
/// </summary>
internal static class ClothSystem
{
    private static HostAnimation _Host => HostState.Current.Animation;

    public static void Add(ClothSimulation cloth) => _Host.Cloths.Add(cloth);

    public static void Remove(ClothSimulation cloth) => _Host.Cloths.Remove(cloth);

    public static void Update(float deltaTime)
    {
        var host = _Host;
        if (host.Cloths.Count == 0)
            return;
        var stepping = host.Stepping;
        foreach (var cloth in host.Cloths)
        {
            cloth.BeginFrame(deltaTime);
            if (cloth.Steps > 0)
                stepping.Add(cloth);
        }
        ParallelJobs.Run(host.StepJob, stepping.Count);
        foreach (var cloth in host.Cloths)
            cloth.EndFrame();
        stepping.Clear();
    }

    internal sealed class StepJob(List<ClothSimulation> stepping) : IParallelJob
    {
        public void Execute(int index) => stepping[index].Simulate();
    }
}
