/*
 * Keeps a wait going as long as its predicate returns true, calling it on each read.
 */
namespace Engine;

public sealed class WaitWhile(Func<bool> predicate) : IYieldInstruction
{
    public bool KeepWaiting => predicate();
}
