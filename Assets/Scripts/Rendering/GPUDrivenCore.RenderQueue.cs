namespace Tovrel.Rendering;

public static partial class GPUDrivenCore
{
    public enum UploadPolicy
    {
        /// <summary>The queue's tables are rebuilt every frame.</summary>
        Everytime = 0,

        /// <summary>Only when <see cref="RenderQueue.dataDirty"/> is set.</summary>
        WhenDirty = 1,
    }

    /// <summary>
    /// Objects drawn together with one index buffer, one vertex layout and one object layout. None of its own
    /// operations marks it dirty; the manager's wrappers do.
    /// </summary>
    public sealed class RenderQueue
    {
        public int indexID;
        public int vertexLayoutID;
        public int objectLayoutID;
        public UploadPolicy uploadPolicy = UploadPolicy.Everytime;
        public bool dataDirty;
        public List<List<IRenderableObject>>? overrideElements;
        public readonly List<IRenderableObject> elements = [];
        private QueueRenderer? _queueRenderer;

        internal RenderQueue(int indexId, int vertexLayoutId, int objectLayoutId) =>
            (indexID, vertexLayoutID, objectLayoutID) = (indexId, vertexLayoutId, objectLayoutId);

        /// <summary>The one renderer that turns this queue into GPU work, made at first use.</summary>
        public QueueRenderer queueRenderer => _queueRenderer ??= new QueueRenderer(this);

        public void Add(IRenderableObject obj) => elements.Add(obj);

        /// <summary>Appends every element, one already queued again; the number added.</summary>
        public int Add<T>(List<T>? list) where T : IRenderableObject => list == null ? 0 : Add(list, 0, list.Count);

        /// <summary>Begin below 0 counts as 0 and count is clipped to the list's end.</summary>
        public int Add<T>(List<T>? list, int begin, int count) where T : IRenderableObject
        {
            if (!_Clip(list, ref begin, ref count))
                return 0;
            for (var i = begin; i < begin + count; i++)
                elements.Add(list![i]);
            return count;
        }

        /// <summary>Unordered: the last member takes the removed one's place.</summary>
        public bool Remove(IRenderableObject obj)
        {
            var i = elements.IndexOf(obj);
            if (i < 0)
                return false;
            elements[i] = elements[^1];
            elements.RemoveAt(elements.Count - 1);
            return true;
        }

        /// <summary>The number found and removed.</summary>
        public int Remove<T>(List<T>? list) where T : IRenderableObject => list == null ? 0 : Remove(list, 0, list.Count);

        public int Remove<T>(List<T>? list, int begin, int count) where T : IRenderableObject
        {
            if (!_Clip(list, ref begin, ref count))
                return 0;
            var removed = 0;
            for (var i = begin; i < begin + count; i++)
            {
                if (Remove(list![i]))
                    removed++;
            }
            return removed;
        }

        private static bool _Clip<T>(List<T>? list, ref int begin, ref int count)
        {
            if (list == null || count <= 0)
                return false;
            begin = Math.Max(begin, 0);
            count = Math.Min(count, list.Count - begin);
            return count > 0;
        }
    }
}
