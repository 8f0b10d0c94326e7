namespace Quimbel.ShareLib.Net;

public sealed partial class ResLoadQueue
{
    /// <summary>
    /// An intrusive list of tasks: the queue-wide FIFO of waiting tasks (queue links) or one group's members in
    /// enqueue order (path links). A value type: the group map stores it back after every change.
    /// </summary>
    private struct LinkedList
    {
        public bool autoRelease;
        public Task? head;
        public Task? tail;

        public void Append(Task task, bool queueLinks)
        {
            if (queueLinks)
            {
                task.queuePrev = tail;
                task.queueNext = null;
                if (tail != null)
                    tail.queueNext = task;
            }
            else
            {
                task.pathPrev = tail;
                task.pathNext = null;
                if (tail != null)
                    tail.pathNext = task;
            }
            head ??= task;
            tail = task;
        }

        public void Unlink(Task task, bool queueLinks)
        {
            var (prev, next) = queueLinks ? (task.queuePrev, task.queueNext) : (task.pathPrev, task.pathNext);
            if (prev == null)
                head = next;
            else if (queueLinks)
                prev.queueNext = next;
            else
                prev.pathNext = next;
            if (next == null)
                tail = prev;
            else if (queueLinks)
                next.queuePrev = prev;
            else
                next.pathPrev = prev;
            if (queueLinks)
                task.queuePrev = task.queueNext = null;
            else
                task.pathPrev = task.pathNext = null;
        }
    }
}
