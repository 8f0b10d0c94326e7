namespace Engine.Jobs;

/// <summary>Work split by index; each index touches only its own data or writes through atomics.</summary>
public interface IJobParallelFor
{
    void Execute(int index);
}
