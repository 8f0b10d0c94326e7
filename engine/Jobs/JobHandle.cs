namespace Engine.Jobs;

/// <summary>
/// A scheduled job, for waiting on it or making later jobs wait. The default handle is a finished job, so a
/// chain can start from it. A handle stays valid after its job is done: the slot's next job has another generation.
/// </summary>
public readonly struct JobHandle : IEquatable<JobHandle>
{
    internal readonly int slot;
    internal readonly int generation;

    internal JobHandle(int slot, int generation)
    {
        this.slot = slot;
        this.generation = generation;
    }

    public bool IsCompleted => JobScheduler.IsCompleted(this);

    /// <summary>Blocks the main thread until the job and everything it depends on has run, helping with the work.</summary>
    public void Complete() => JobScheduler.Complete(this);

    /// <summary>A handle that completes when both have.</summary>
    public static JobHandle CombineDependencies(JobHandle a, JobHandle b) => JobScheduler.Combine(a, b);

    public bool Equals(JobHandle other) => slot == other.slot && generation == other.generation;

    public override bool Equals(object? obj) => obj is JobHandle other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(slot, generation);

    public static bool operator ==(JobHandle a, JobHandle b) => a.Equals(b);

    public static bool operator !=(JobHandle a, JobHandle b) => !a.Equals(b);
}
