namespace Engine.Core;

/// <summary>
/// What a behaviour is linked into beyond its object: its slots in the frame and event lists and its running
/// coroutines. Made when first needed: a land's units and renderers join no list and run no coroutine.
/// </summary>
internal sealed class BehaviourLinks
{
    public CallbackSlots Slots;

    public List<Coroutine>? Coroutines;

    public BehaviourLinks() => Slots.Clear();
}
