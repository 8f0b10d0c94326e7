namespace Quimbel.ShareLib;

/// <summary>
/// Unbounded linked queue: any number of producer threads, one consumer thread. No locks: a push is one
/// exchange on the tail and one on the predecessor's link; a pop touches only the head.
/// </summary>
public sealed class LinkedQueueMPSC<T>
{
    private Node _head;
    private Node _tail;

    public LinkedQueueMPSC()
    {
        _head = new Node(default!);
        _tail = _head;
    }

    public void Push(T item)
    {
        var node = new Node(item);
        var prev = Interlocked.Exchange(ref _tail, node);
        // Until this link is written the consumer sees the queue end at prev, and later pushes wait behind it.
        Interlocked.MemoryBarrier();
        Interlocked.Exchange(ref prev.next, node);
    }

    public bool Pop(out T item) => Node.Pop(ref _head, out item);

    internal sealed class Node(T item)
    {
        public Node? next;
        public T item = item;

        /// <summary>Advances the stub past the oldest item; shared by both queue kinds (single consumer).</summary>
        public static bool Pop(ref Node head, out T item)
        {
            var current = head;
            Interlocked.MemoryBarrier();
            var next = Interlocked.CompareExchange(ref current.next, null, null);
            if (next is null)
            {
                item = default!;
                return false;
            }
            item = next.item;
            head = next;
            // The new stub must not keep the taken item alive.
            next.item = default!;
            return true;
        }
    }
}
