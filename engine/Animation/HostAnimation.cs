namespace Engine.Animation;

/// <summary>
/// One host's animators, cloths and wind zones, which <see cref="AnimationSystem"/> runs, with the frame's jobs over
/// them: the workers get the lists from the job and never read the host's state themselves.
/// </summary>
internal sealed class HostAnimation
{
    public HostAnimation()
    {
        SampleJob = new AnimationSystem.SampleJob(Sampled);
        StepJob = new ClothSystem.StepJob(Stepping);
    }

    public List<Animator> Animators { get; } = [];

    /// <summary>The frame's animators that sample a pose.</summary>
    public List<Animator> Sampled { get; } = [];

    public List<ClothSimulation> Cloths { get; } = [];

    /// <summary>The frame's cloths that step.</summary>
    public List<ClothSimulation> Stepping { get; } = [];

    public List<WindZone> WindZones { get; } = [];

    public IParallelJob SampleJob { get; }

    public IParallelJob StepJob { get; }
}
