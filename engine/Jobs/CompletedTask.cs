namespace Engine.Jobs;

/// <summary>The result of a task already seen to have ended, read without the blocking getters the build bans.</summary>
public static class CompletedTask
{
    /// <summary>The task's result, or its failure rethrown as it was; asking a task still running is a fault.</summary>
    public static T CompletedResult<T>(this Task<T> task)
    {
        if (!task.IsCompleted)
            throw new InvalidOperationException("The task has not ended: reading its result would block.");
        // The task has ended, so this never blocks.
#pragma warning disable RS0030
        return task.GetAwaiter().GetResult();
#pragma warning restore RS0030
    }
}
