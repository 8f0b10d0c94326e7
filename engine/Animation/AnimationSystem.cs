using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// Runs every enabled animator of the running host once a frame, between Update and LateUpdate: time, fades and culling on the main
/// thread; pose sampling split over the worker threads (each animator reads only shared clips and writes only its
/// own pose); then, on the main thread again, the poses go to the transforms and the callbacks run.
/// </summary>
internal static class AnimationSystem
{
    public static int Count => _Host.Animators.Count;

    private static HostAnimation _Host => HostState.Current.Animation;

    public static void Add(Animator animator) => _Host.Animators.Add(animator);

    public static void Remove(Animator animator) => _Host.Animators.Remove(animator);

    /// <summary>The animators, then the cloths on the pose they left.</summary>
    public static void Update(float deltaTime)
    {
        _Animate(deltaTime);
        ClothSystem.Update(deltaTime);
    }

    private static void _Animate(float deltaTime)
    {
        var host = _Host;
        if (host.Animators.Count == 0)
            return;
        var sampled = host.Sampled;
        foreach (var animator in host.Animators)
        {
            animator.BeginFrame(deltaTime);
            if (animator.Sampling)
                sampled.Add(animator);
        }
        ParallelJobs.Run(host.SampleJob, sampled.Count);
        // Callbacks may enable or disable animators: walk the frame's own list.
        foreach (var animator in sampled)
            animator.EndFrame();
        sampled.Clear();
    }

    internal sealed class SampleJob(List<Animator> sampled) : IParallelJob
    {
        public void Execute(int index) => sampled[index].SampleFrame();
    }
}
