namespace Engine.Animation;

/// <summary>Work split by index over the worker threads of <see cref="ParallelJobs"/>.</summary>
internal interface IParallelJob
{
    void Execute(int index);
}
