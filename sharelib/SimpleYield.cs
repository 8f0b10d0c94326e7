using Engine;

namespace Quimbel.ShareLib;

/// <summary>A gate a routine can wait on: open when made, closed by <see cref="Reset"/>, opened again by <see cref="SetFinished"/>.</summary>
public sealed class SimpleYield : IYieldInstruction
{
    private bool _finished = true;

    public bool keepWaiting => !_finished;

    bool IYieldInstruction.KeepWaiting => keepWaiting;

    public void Reset() => _finished = false;

    public void SetFinished() => _finished = true;
}
