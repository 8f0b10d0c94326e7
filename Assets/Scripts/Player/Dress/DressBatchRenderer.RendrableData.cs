using System.Numerics;
using Engine.Rendering;
using Tovrel.AssetLoading.Dress;
using Tovrel.Player.Body;

namespace Tovrel.Player.Dress;

public sealed partial class DressBatchRenderer
{
    /// <summary>
    /// One finished mesh of a set: its dress asset, bind poses, the engine mesh made from them (off the main thread
    /// when combined; uploaded by the main thread) and the cloth set-ups it carries.
    /// </summary>
    public sealed class FinalAsset
    {
        public DressAsset dressAsset = null!;
        public Matrix4x4[] bindposes = [];
        public Mesh mesh = null!;
        public ClothAsset[]? cloths;
    }

    /// <summary>
    /// One dress set (opaque or transparent): its material type, shoe height and the property buffer that gives
    /// each part index its tile range in the atlas. The buffer and its array are reused and only grow.
    /// </summary>
    public sealed class RendrableData(bool opaque)
    {
        private uint[] _materialPropertyData = [];
        private GraphicsBuffer? _materialPropertyBuffer;

        public bool opaque { get; } = opaque;

        public Structure.DressMaterialType materialType { get; private set; }

        public float shoeHeight;

        public GraphicsBuffer? materialPropertyBuffer => _materialPropertyBuffer;

        public ReadOnlySpan<uint> materialProperties => _materialPropertyData;

        /// <summary>The array holds at least <paramref name="count"/> entries afterwards.</summary>
        public void EnsureProperties(int count)
        {
            if (_materialPropertyData.Length < count)
                Array.Resize(ref _materialPropertyData, count);
        }

        public void SetProperty(int index, uint texRange) => _materialPropertyData[index] = texRange;

        /// <summary>The material type for <paramref name="count"/> parts, and the first count entries uploaded.</summary>
        public void SetMaterial(int count)
        {
            materialType = count == 1 ? Structure.DressMaterialType.CombinedSingle : Structure.DressMaterialType.CombinedMulti;
            if (_materialPropertyBuffer == null || _materialPropertyBuffer.Count < count)
            {
                _materialPropertyBuffer?.Dispose();
                _materialPropertyBuffer = new GraphicsBuffer(GraphicsBufferTarget.Structured, count, sizeof(uint)) { Name = "dress parts" };
            }
            _materialPropertyBuffer.SetData<uint>(_materialPropertyData.AsSpan(0, count));
        }

        public void Release()
        {
            _materialPropertyBuffer?.Dispose();
            _materialPropertyBuffer = null;
        }

        /// <summary>The work of one rebuild: the result it was started with and each set's data.</summary>
        public sealed class State
        {
            public ProcessResult rst;
            public Data opaque = new(), transparent = new();

            public bool needCombine => opaque.partAssets != null || transparent.partAssets != null;

            /// <summary>
            /// The work for one set: two or more part assets to combine (in runs given by <see cref="groups"/>, all
            /// in one without), or the finished meshes.
            /// </summary>
            public sealed class Data
            {
                public DressAsset[]? partAssets;
                public int[]? groups;
                public FinalAsset[]? finalAssets;
                public float shoeHeight;

                public bool isValid => partAssets != null || finalAssets != null;

                public int count => partAssets?.Length ?? 1;

                /// <summary>Combines the part assets; on a worker thread, reading only the parts.</summary>
                public void Process()
                {
                    var input = new (DressAsset, long)[partAssets!.Length];
                    for (var i = 0; i < input.Length; i++)
                        input[i] = (partAssets[i], 0);
                    try
                    {
                        finalAssets = groups == null ? [new FinalAsset { dressAsset = IntermediateDressAsset.Combine(input, 0, input.Length, null) }] : _Groups(input);
                    }
                    catch (InvalidDataException e)
                    {
                        Engine.Log.Error("Dress combine failed: " + e.Message);
                        finalAssets = null;
                        return;
                    }
                    Finish(partAssets);
                }

                /// <summary>Bind poses and mesh of each final asset, and the highest shoe height among the parts.</summary>
                public void Finish(DressAsset[] parts)
                {
                    foreach (var final in finalAssets!)
                    {
                        final.bindposes = final.dressAsset.skin!.ToMatrixPoses();
                        final.mesh = final.dressAsset.mesh!.CreateMesh();
                        final.mesh.BindPoses = final.bindposes;
                    }
                    shoeHeight = 0;
                    foreach (var part in parts)
                    {
                        if (part.shoe != null)
                            shoeHeight = Math.Max(shoeHeight, part.shoe.height);
                    }
                }

                private FinalAsset[] _Groups((DressAsset, long)[] input)
                {
                    var finals = new FinalAsset[groups!.Length];
                    var begin = 0;
                    for (var g = 0; g < groups.Length; g++)
                    {
                        var size = groups[g];
                        var cloths = size == 1 ? partAssets![begin].clothAssets : _Concat(begin, size);
                        finals[g] = new FinalAsset { dressAsset = IntermediateDressAsset.Combine(input, begin, size, null), cloths = cloths };
                        begin += size;
                    }
                    return finals;
                }

                private ClothAsset[]? _Concat(int begin, int size)
                {
                    var all = partAssets!.Skip(begin).Take(size).SelectMany(p => p.clothAssets ?? []).ToArray();
                    return all.Length > 0 ? all : null;
                }
            }
        }

        /// <summary>One combine in flight, pooled: the generation it was made for, its copy of the state and the workers' count.</summary>
        public sealed class MultiThreadState
        {
            private static readonly Stack<MultiThreadState> _pool = new();
            private int _stepCount, _totalStep;

            public uint taskId;
            public State data = null!;

            public bool isAllComplete => Volatile.Read(ref _stepCount) == _totalStep;

            public static MultiThreadState Take(uint taskId, State state)
            {
                var record = _pool.TryPop(out var pooled) ? pooled : new MultiThreadState();
                (record.taskId, record.data, record._stepCount, record._totalStep) = (taskId, state, 0, 0);
                return record;
            }

            /// <summary>One worker per set with part assets, opaque first.</summary>
            public void BeginAsync()
            {
                foreach (var set in (ReadOnlySpan<State.Data>)[data.opaque, data.transparent])
                {
                    if (set.partAssets == null)
                        continue;
                    _totalStep++;
                    ThreadPool.UnsafeQueueUserWorkItem(new Worker(this, set), false);
                }
            }

            public void Release()
            {
                data = null!;
                _pool.Push(this);
            }

            private sealed class Worker(MultiThreadState owner, State.Data set) : IThreadPoolWorkItem
            {
                public void Execute()
                {
                    try
                    {
                        set.Process();
                    }
                    finally
                    {
                        Interlocked.Increment(ref owner._stepCount);
                    }
                }
            }
        }
    }
}
