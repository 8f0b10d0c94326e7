/*
 * Keeps a wait going until its predicate returns true, calling it afresh on each read.
 */
namespace Engine;

public sealed class WaitUntil(Func<bool> predicate) : IYieldInstruction
{
    public bool KeepWaiting => !predicate();
}
