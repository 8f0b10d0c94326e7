using System.Numerics;
using Engine.Math;
using Engine.Rendering;

namespace Tovrel.Rendering;

public static partial class GPUDrivenCore
{
    /// <summary>
    /// Turns one render queue into GPU work: whenever the queue changed it gathers the visible members into GPU
    /// tables (matrices, cluster boxes, cluster-to-object mapping, level-of-detail records); per camera it culls the
    /// clusters on the GPU, compacts the survivors into a list of mapping indices and writes the arguments of one
    /// indirect draw in which every instance is one surviving cluster. Main thread only.
    /// </summary>
    public sealed partial class QueueRenderer
    {
        private const int MappingStride = 16;
        private const int AabbStride = 24;
        private const int LodStride = 28;
        private const int MatrixStride = 64;

        // Staging tables shared by every queue renderer: a rebuild writes them from 0 and uploads at once.
        private static MappingData[] _clusterMappingData = new MappingData[1024];
        private static Matrix4x4[] _objectLocalToWorldMatrixData = new Matrix4x4[512];
        private static LodGPUData[] _objectLodData = new LodGPUData[512];
        private static AABB[] _clusterAABBData = new AABB[1024];

        private static int _frameVersion = 1;
        private static int _clusterGroupUpdateCounter = 1;

        /// <summary>A queue without clusters was asked for the depth pyramid: the next queue with clusters builds it.</summary>
        public static bool prevNeedForceGenerateHiz;

        private readonly RenderQueue _queue;
        private readonly GraphicsBuffer?[] _counterBuffers = new GraphicsBuffer?[2];
        private readonly List<(int name, GraphicsBuffer? buffer)> _usingGlobalBuffers = [];
        private GraphicsBuffer? _drawIndirectArgsBuffer;
        private GraphicsBuffer? _clusterMappingBuffer;
        private GraphicsBuffer? _clusterMappingIndexBuffer1;
        private GraphicsBuffer? _clusterMappingIndexBuffer2;
        private GraphicsBuffer? _curClusterMappingIndexBuffer;
        private GraphicsBuffer? _objectLocalToWorldMatrixBuffer;
        private GraphicsBuffer? _objectWorldToLocalMatrixBuffer;
        private GraphicsBuffer? _objectLocalToProjMatrixBuffer;
        private GraphicsBuffer? _objectLodBuffer;
        private GraphicsBuffer? _clusterAABBBuffer;
        private Bounds _worldBounds;
        private GraphicsBuffer? _cullingIndirectArgsBuffer;
        private GraphicsBuffer? _sortLevelMaxBuffer;
        private CullingStep _cullingStep;
        private bool _useLodCulling;
        private bool _frustumCullingExcludeNearPlane;
        private int _curFrameVersion;
        private int _targetW2LMatrixVersion = 1;
        private int _curW2LMatrixVersion;
        private int _targetL2PMatrixVersion = 1;
        private int _curL2PMastrixVersion;
        private SortMethod _sortMethod;
        private bool _drawDataDirty;
        private bool _cullingIndirectArgsDirty;
        private int _curCounterBufferIndex;
        private int _counterDirty;
        private int _tablesVersion;
        private bool _culledWithHiz;
        // This queue's mapping entries and matrices as last built (the staging tables serve every queue).
        private MappingData[] _builtMappings = [];
        private Matrix4x4[] _builtMatrices = [];

        public int numObjects;
        public int numClusters;

        public QueueRenderer(RenderQueue queue)
        {
            _queue = queue;
            _counterBuffers[0] = _Counter();
            _counterBuffers[1] = _Counter();
            _counterDirty = 3;
        }

        public RenderQueue queue => _queue;

        public CullingStep cullingStep => _cullingStep;

        /// <summary>The counter of the current visible list: element 0 is the visible-cluster count on the GPU.</summary>
        public GraphicsBuffer? currentCounterBuffer => _counterBuffers[_curCounterBufferIndex];

        public GraphicsBuffer? clusterMappingBuffer => _clusterMappingBuffer;

        public GraphicsBuffer? clusterAABBBuffer => _clusterAABBBuffer;

        /// <summary>The world box over every object's clusters as the tables were last built.</summary>
        public Bounds worldBounds => _worldBounds;

        public GraphicsBuffer? objectLocalToWorldMatrixBuffer => _objectLocalToWorldMatrixBuffer;

        public GraphicsBuffer? objectWorldToLocalMatrixBuffer => _objectWorldToLocalMatrixBuffer;

        public GraphicsBuffer? drawIndirectArgsBuffer => _drawIndirectArgsBuffer;

        /// <summary>The current visible list of mapping indices; none before culling.</summary>
        public GraphicsBuffer? currentClusterMappingIndexBuffer => _curClusterMappingIndexBuffer;

        /// <summary>Once per camera, before any queue is set up: a new culling frame and a stale depth pyramid.</summary>
        public static void FrameUpdate()
        {
            prevNeedForceGenerateHiz = false;
            _frameVersion++;
            HierarchicalZ.SetDirty();
        }

        /// <summary>Once per frame version: rebuilds the tables when the queue changed, and resets the per-camera culling.</summary>
        public void Setup(ref SetupParameters parameters)
        {
            if (_curFrameVersion == _frameVersion)
                return;
            _curFrameVersion = _frameVersion;
            _cullingStep = CullingStep.None;
            var keep = _queue.uploadPolicy == UploadPolicy.WhenDirty && !_queue.dataDirty && parameters.lodEnabled == _useLodCulling;
            if (keep)
                _KeepMatrixVersions();
            else
                _BeginRebuild(ref parameters);
            (_curClusterMappingIndexBuffer, _drawDataDirty, _cullingIndirectArgsDirty, _sortMethod) = (null, true, true, SortMethod.None);
            if (GetVertexLayout(_queue.vertexLayoutID) is not { } layout)
                return;
            if (!keep && !_Rebuild(layout.dataPerCluster))
                return;
            if (keep && numClusters == 0)
                return;
            _curCounterBufferIndex = 0;
            _drawIndirectArgsBuffer ??= RenderUtils.CreateComputeBuffer(5, sizeof(uint), GraphicsBufferTarget.IndirectArguments | GraphicsBufferTarget.Structured);
        }

        /// <summary>Forgets the culling of the current camera (between shadow cascades).</summary>
        public void ResetExecuteState()
        {
            (_curClusterMappingIndexBuffer, _drawDataDirty, _cullingIndirectArgsDirty) = (null, true, true);
            (_cullingStep, _sortMethod, _curCounterBufferIndex) = (CullingStep.None, SortMethod.None, 0);
            _curL2PMastrixVersion = _targetL2PMatrixVersion - 1;
        }

        /// <summary>The camera is done: its depth pyramid is gone.</summary>
        public static void Cleanup() => HierarchicalZ.Cleanup();

        /// <summary>Disposes every GPU buffer of the renderer and forgets the current list.</summary>
        public void Release()
        {
            RenderUtils.Release(ref _counterBuffers[0]);
            RenderUtils.Release(ref _counterBuffers[1]);
            RenderUtils.Release(ref _drawIndirectArgsBuffer);
            RenderUtils.Release(ref _clusterMappingBuffer);
            RenderUtils.Release(ref _clusterMappingIndexBuffer1);
            RenderUtils.Release(ref _clusterMappingIndexBuffer2);
            RenderUtils.Release(ref _objectLocalToWorldMatrixBuffer);
            RenderUtils.Release(ref _objectWorldToLocalMatrixBuffer);
            RenderUtils.Release(ref _objectLocalToProjMatrixBuffer);
            RenderUtils.Release(ref _objectLodBuffer);
            RenderUtils.Release(ref _clusterAABBBuffer);
            RenderUtils.Release(ref _cullingIndirectArgsBuffer);
            RenderUtils.Release(ref _sortLevelMaxBuffer);
            _ReleaseDrawStream();
            _ReleaseMotion();
            _curClusterMappingIndexBuffer = null;
            _usingGlobalBuffers.Clear();
        }

        private static GraphicsBuffer _Counter() => RenderUtils.CreateComputeBuffer(1, sizeof(uint));

        // Matrices that were current for the retained tables stay current for the new frame version.
        private void _KeepMatrixVersions()
        {
            if (_curW2LMatrixVersion == _targetW2LMatrixVersion)
                _curW2LMatrixVersion = _frameVersion;
            _targetW2LMatrixVersion = _frameVersion;
            if (_curL2PMastrixVersion == _targetL2PMatrixVersion)
                _curL2PMastrixVersion = _frameVersion;
            _targetL2PMatrixVersion = _frameVersion;
        }

        private void _BeginRebuild(ref SetupParameters parameters)
        {
            _queue.dataDirty = false;
            _tablesVersion++;
            (_useLodCulling, _frustumCullingExcludeNearPlane) = (parameters.lodEnabled, parameters.frustumCullingExcludeNearPlane);
            (numObjects, numClusters) = (0, 0);
            (_targetW2LMatrixVersion, _targetL2PMatrixVersion) = (_frameVersion, _frameVersion);
        }

        // Gathers every member list and uploads the tables; false when no cluster was gathered.
        private bool _Rebuild(int dataPerCluster)
        {
            var mark = _clusterGroupUpdateCounter++;
            var boxes = 0;
            if (_queue.overrideElements is { } lists)
            {
                for (var i = 0; i < lists.Count; i++)
                    _Setup(lists[i], dataPerCluster, mark, ref boxes);
            }
            else
            {
                _Setup(_queue.elementList, dataPerCluster, mark, ref boxes);
            }
            _EndMotion();
            if (numClusters == 0)
                return false;
            _cullingIndirectArgsBuffer ??= RenderUtils.CreateComputeBuffer(4, sizeof(uint), GraphicsBufferTarget.IndirectArguments | GraphicsBufferTarget.Structured);
            RenderUtils.CreateComputeBufferIfLess(ref _objectLocalToWorldMatrixBuffer, numObjects, MatrixStride);
            _objectLocalToWorldMatrixBuffer!.SetData<Matrix4x4>(_objectLocalToWorldMatrixData, 0, 0, numObjects);
            RenderUtils.CreateComputeBufferIfLess(ref _clusterAABBBuffer, boxes, AabbStride);
            _clusterAABBBuffer!.SetData<AABB>(_clusterAABBData, 0, 0, boxes);
            if (RenderUtils.CreateComputeBufferIfLess(ref _clusterMappingBuffer, numClusters, MappingStride))
                RenderUtils.CreateComputeBuffer(ref _clusterMappingIndexBuffer1, numClusters, sizeof(uint));
            _clusterMappingBuffer!.SetData<MappingData>(_clusterMappingData, 0, 0, numClusters);
            _Keep(ref _builtMappings, _clusterMappingData, numClusters);
            _Keep(ref _builtMatrices, _objectLocalToWorldMatrixData, numObjects);
            if (_useLodCulling)
            {
                RenderUtils.CreateComputeBufferIfLess(ref _objectLodBuffer, numObjects, LodStride);
                _objectLodBuffer!.SetData<LodGPUData>(_objectLodData, 0, 0, numObjects);
            }
            return true;
        }

        private void _Setup(List<IRenderableObject> elements, int dataPerCluster, int mark, ref int boxes)
        {
            for (var i = 0; i < elements.Count; i++)
            {
                var obj = elements[i];
                if (!obj.visible || obj.clusterGroup is not { clusters.Length: > 0 } group)
                    continue;
                _Grow(ref _objectLocalToWorldMatrixData, numObjects + 1);
                obj.GetLocalToWorldMatrix(out _objectLocalToWorldMatrixData[numObjects]);
                _KeepMotion(obj.id, _objectLocalToWorldMatrixData[numObjects]);
                var box = group.bounds.Transformed(_objectLocalToWorldMatrixData[numObjects]);
                if (numObjects == 0)
                    _worldBounds = box;
                else
                    _worldBounds.Encapsulate(box);
                var clusters = group.clusters;
                if (group.updateCounter != mark)
                {
                    (group.updateCounter, group.index) = (mark, boxes);
                    _Grow(ref _clusterAABBData, boxes + clusters.Length);
                    for (var k = 0; k < clusters.Length; k++)
                        _clusterAABBData[boxes++].Set(clusters[k].bounds);
                }
                _Grow(ref _clusterMappingData, numClusters + clusters.Length);
                for (var k = 0; k < clusters.Length; k++)
                    _clusterMappingData[numClusters++].Set(CalcDataIndex(clusters[k].id, dataPerCluster), obj.id, numObjects, group.index + k);
                if (_useLodCulling)
                {
                    _Grow(ref _objectLodData, numObjects + 1);
                    _objectLodData[numObjects] = new LodGPUData { lod = obj.lod, clusterStart = numClusters - clusters.Length, numClusters = clusters.Length };
                }
                numObjects++;
            }
        }

        private static void _Keep<T>(ref T[] kept, T[] table, int count)
        {
            if (kept.Length < count)
                kept = new T[table.Length];
            Array.Copy(table, kept, count);
        }

        // Doubling while the table does not hold the needed count.
        private static void _Grow<T>(ref T[] table, int needed)
        {
            if (needed <= table.Length)
                return;
            var size = table.Length;
            while (size < needed)
                size *= 2;
            Array.Resize(ref table, size);
        }
    }
}
