namespace Engine;

/// <summary>A custom wait for coroutines: polled once a frame after Update until it stops keeping the coroutine waiting.</summary>
public interface IYieldInstruction
{
    bool KeepWaiting { get; }
}
