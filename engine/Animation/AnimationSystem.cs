namespace Engine.Animation;

/// <summary>
/// Runs every enabled animator once a frame, between Update and LateUpdate: time, fades and culling on the main
/// thread; pose sampling split over the worker threads (each animator reads only shared clips and writes only its
/// own pose); then, on the main thread again, the poses go to the transforms and the callbacks run.
/// </summary>
internal static class AnimationSystem
{
    private static readonly List<Animator> _animators = [];
    private static readonly List<Animator> _sampled = [];
    private static readonly SampleJob _job = new();

    public static int Count => _animators.Count;

    public static void Add(Animator animator) => _animators.Add(animator);

    public static void Remove(Animator animator) => _animators.Remove(animator);

    /// <summary>The animators, then the cloths on the pose they left.</summary>
    public static void Update(float deltaTime)
    {
        _Animate(deltaTime);
        ClothSystem.Update(deltaTime);
    }

    private static void _Animate(float deltaTime)
    {
        if (_animators.Count == 0)
            return;
        foreach (var animator in _animators)
        {
            animator.BeginFrame(deltaTime);
            if (animator.Sampling)
                _sampled.Add(animator);
        }
        ParallelJobs.Run(_job, _sampled.Count);
        // Callbacks may enable or disable animators: walk the frame's own list.
        foreach (var animator in _sampled)
            animator.EndFrame();
        _sampled.Clear();
    }

    public static void Reset()
    {
        _animators.Clear();
        _sampled.Clear();
        ClothSystem.Reset();
    }

    private sealed class SampleJob : IParallelJob
    {
        public void Execute(int index) => _sampled[index].SampleFrame();
    }
}
