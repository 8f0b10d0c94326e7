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
    /// Objects drawn together with one index buffer, one vertex layout and one object layout, each at most once. None
    /// of its own operations marks it dirty; the manager's wrappers do. Each member's place is kept in a map, so
    /// adding and removing cost the same in a queue of ten thousand as in one of ten (a land leaving its queues is
    /// linear in its units).
    /// </summary>
    public sealed class RenderQueue
    {
        public int indexID;
        public int vertexLayoutID;
        public int objectLayoutID;
        public UploadPolicy uploadPolicy = UploadPolicy.Everytime;
        public bool dataDirty;
        public List<List<IRenderableObject>>? overrideElements;
        private readonly List<IRenderableObject> _elements = [];
        private readonly Dictionary<IRenderableObject, int> _indexOf = new(ReferenceEqualityComparer.Instance);
        private QueueRenderer? _queueRenderer;

        internal RenderQueue(int indexId, int vertexLayoutId, int objectLayoutId) =>
            (indexID, vertexLayoutID, objectLayoutID) = (indexId, vertexLayoutId, objectLayoutId);

        /// <summary>The one renderer that turns this queue into GPU work, made at first use.</summary>
        public QueueRenderer queueRenderer => _queueRenderer ??= new QueueRenderer(this);

        /// <summary>The members in queue order; changed only through <see cref="Add(IRenderableObject)"/>, <see cref="Remove(IRenderableObject)"/> and <see cref="Clear"/>.</summary>
        public IReadOnlyList<IRenderableObject> elements => _elements;

        internal List<IRenderableObject> elementList => _elements;

        /// <summary>Appends the object; false, and nothing changed, when it is queued already (it would be drawn twice).</summary>
        public bool Add(IRenderableObject obj)
        {
            if (!_indexOf.TryAdd(obj, _elements.Count))
                return false;
            _elements.Add(obj);
            return true;
        }

        /// <summary>Appends every element not queued yet; the number added.</summary>
        public int Add<T>(List<T>? list) where T : IRenderableObject => list == null ? 0 : Add(list, 0, list.Count);

        /// <summary>Begin below 0 counts as 0 and count is clipped to the list's end.</summary>
        public int Add<T>(List<T>? list, int begin, int count) where T : IRenderableObject
        {
            if (!_Clip(list, ref begin, ref count))
                return 0;
            var added = 0;
            for (var i = begin; i < begin + count; i++)
            {
                if (Add(list![i]))
                    added++;
            }
            return added;
        }

        /// <summary>Unordered: the last member takes the removed one's place.</summary>
        public bool Remove(IRenderableObject obj)
        {
            if (!_indexOf.Remove(obj, out var i))
                return false;
            var last = _elements[^1];
            _elements.RemoveAt(_elements.Count - 1);
            if (i < _elements.Count)
            {
                _elements[i] = last;
                _indexOf[last] = i;
            }
            return true;
        }

        public void Clear()
        {
            _elements.Clear();
            _indexOf.Clear();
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
