namespace Quimbel.ShareLib.Net;

/// <summary>What <see cref="ResLoadQueue.Remove"/> found.</summary>
public enum RemoveState
{
    /// <summary>The task had not started and was taken out of the queue.</summary>
    Waitting = 0,

    /// <summary>The task had started; it is flagged canceled and its handler will not run.</summary>
    Running = 1,

    NotFound = 2,
}
