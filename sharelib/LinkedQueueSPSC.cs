namespace Quimbel.ShareLib;

/// <summary>
/// The linked queue for exactly one producer and one consumer thread: the tail is only the producer's,
/// so the push stores it plainly instead of exchanging it.
/// </summary>
public sealed class LinkedQueueSPSC<T>
{
    private LinkedQueueMPSC<T>.Node _head;
    private LinkedQueueMPSC<T>.Node _tail;

    public LinkedQueueSPSC()
    {
        _head = new LinkedQueueMPSC<T>.Node(default!);
        _tail = _head;
    }

    public void Push(T item)
    {
        var node = new LinkedQueueMPSC<T>.Node(item);
        var prev = _tail;
        _tail = node;
        Interlocked.MemoryBarrier();
        Interlocked.Exchange(ref prev.next, node);
    }

    public bool Pop(out T item) => LinkedQueueMPSC<T>.Node.Pop(ref _head, out item);
}
