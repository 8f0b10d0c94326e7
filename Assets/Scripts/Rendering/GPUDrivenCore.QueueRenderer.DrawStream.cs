using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Rendering;
using Tovrel.Rendering.RendererPasses;

namespace Tovrel.Rendering;

public static partial class GPUDrivenCore
{
    public sealed partial class QueueRenderer
    {
        public static readonly int RW_DRAW_VERTEX_BUFFER = Shader.PropertyToID("_RWGPUDrivenDrawVertexBuffer");
        public static readonly int RW_DRAW_POSITION_BUFFER = Shader.PropertyToID("_RWGPUDrivenDrawPositionBuffer");
        public static readonly int RW_DRAW_INDEX_BUFFER = Shader.PropertyToID("_RWGPUDrivenDrawIndexBuffer");
        public static readonly int QUAD_INDEX_BUFFER = Shader.PropertyToID("_QuadIndexBuffer");
        public static readonly int VERTICES_PER_CLUSTER = Shader.PropertyToID("_VerticesPerCluster");
        public static readonly int KEEP_ORDER = Shader.PropertyToID("_KeepOrder");
        public static readonly int RW_DRAW_TRIANGLE_BUFFER = Shader.PropertyToID("_RWGPUDrivenDrawTriangleBuffer");
        public static readonly int CULL_TRIANGLES = Shader.PropertyToID("_CullTriangles");
        public static readonly int CULL_BACK_FACES = Shader.PropertyToID("_CullBackFaces");
        public static readonly int VIEWPORT_HALF_SIZE = Shader.PropertyToID("_ViewportHalfSize");
        public static readonly int SAMPLE_GRID = Shader.PropertyToID("_SampleGrid");
        public static readonly int SPLIT_UNTEXTURED = Shader.PropertyToID("_SplitUntextured");
        public static readonly int SECOND_FIRST = Shader.PropertyToID("_SecondFirst");

        /// <summary>Bytes into the stream's arguments of the second draw's (the untextured faces' triangles of a split list).</summary>
        public const int SecondDrawArgumentsOffset = 20;

        /// <summary>
        /// Bytes into the stream's arguments of the draws of the triangles that a light may reach, when the list holds
        /// them apart (<see cref="drawStreamLit"/>): the textured faces' there, the untextured faces' at
        /// <see cref="SecondDrawArgumentsOffset"/> past it.
        /// </summary>
        public const int LitDrawArgumentsOffset = 40;

        /// <summary>
        /// Bytes into the stream's arguments of the draws of the triangles that name the few lights that may reach
        /// them, when the list holds them apart (<see cref="drawStreamNamed"/>), the untextured faces' at
        /// <see cref="SecondDrawArgumentsOffset"/> past it.
        /// </summary>
        public const int NamedDrawArgumentsOffset = 80;

        /// <summary>
        /// Bytes into the stream's arguments of the draw of the occluders (<see cref="drawStreamOccluders"/>), the
        /// triangles large on screen that a depth pre-pass draws alone.
        /// </summary>
        public const int OccluderDrawArgumentsOffset = 120;

        // Rows of thread groups of the vertex kernel and threads per group of the index kernel, as the shader has them.
        private const int DrawVertexGroupsPerRow = 32768;
        private const int DrawIndexGroupSize = 64;
        // What the stream's records were written from: buffer and version of each bound table and record buffer.
        private const int MaxStreamSources = 8;
        private const string ResetDrawArgumentsKernel = "ResetDrawArguments";

        private readonly (GraphicsBuffer? buffer, int version)[] _streamSources = new (GraphicsBuffer?, int)[MaxStreamSources];
        private readonly StreamIndexList?[] _indexLists = new StreamIndexList?[2];
        private GraphicsBuffer? _drawVertexBuffer;
        private GraphicsBuffer? _drawPositionBuffer;
        private GraphicsBuffer? _drawTriangleBuffer;
        private GraphicsBuffer? _executedList;
        private GraphicsBuffer? _executedCounter;
        // Per index list (the view's culling, the depth pyramid's): what its last execution culled.
        private readonly int[] _executedVersions = new int[2];
        private readonly CulledView[] _executedViews = new CulledView[2];
        private int _executedSlot;
        private int _indexListsWritten;
        private int _streamSourceCount;
        private bool _drawsFromStream;
        private StreamIndexList? _preparedList;
        private StreamTriangleCuller? _culler;
        private int _streamWrites;
        private int _cullerRead = -1;
        private GraphicsBuffer? _cullerQuad;
        private bool _cullerReversed;

        /// <summary>
        /// Whether, on a software rasterizer, the geometry stream's culled index lists are written by the job workers
        /// (the index kernel writes them otherwise, and always on a graphics processor). The engine host's, so a fresh
        /// host has the workers write them.
        /// </summary>
        public static bool cullTrianglesOnWorkers
        {
            get => EngineServices.Current.Part<CullChoice>().onWorkers;
            set => EngineServices.Current.Part<CullChoice>().onWorkers = value;
        }

        private const int PositionStride = 3 * sizeof(float);

        // Bytes of a geometry stream record: world position, normal, colour, atlas uv, tile and outline colour.
        private const int GeometryStreamStride = 11 * sizeof(uint);

        /// <summary>Whether the queue has been drawn from its stream since the stream was made: its plain draw's arguments are no longer written.</summary>
        public bool drawsFromStream => _drawsFromStream;

        /// <summary>
        /// Whether the last index list holds the triangles of untextured faces apart, drawn by the arguments at
        /// <see cref="SecondDrawArgumentsOffset"/> from the list's second half.
        /// </summary>
        public bool drawStreamSplit => _preparedList?.split ?? false;

        /// <summary>
        /// Whether the last index list holds the triangles that a light may reach apart, drawn by the arguments at
        /// <see cref="LitDrawArgumentsOffset"/>; the first draws then hold only triangles no light reaches.
        /// </summary>
        public bool drawStreamLit => _preparedList is { lights: >= 0 };

        /// <summary>
        /// Whether the last index list holds apart the reached triangles that name their lights (up to four, in
        /// <see cref="drawStreamTriangleLights"/> per triangle of those draws), drawn by the arguments at
        /// <see cref="NamedDrawArgumentsOffset"/>.
        /// </summary>
        public bool drawStreamNamed => _preparedList is { lights: >= 0, named: true };

        /// <summary>The named triangles' lights, the untextured faces' from <see cref="drawStreamNamedSecondFirst"/> on.</summary>
        public GraphicsBuffer? drawStreamTriangleLights => _preparedList?.triangleLights;

        public int drawStreamNamedSecondFirst => _preparedList?.namedSecondFirst ?? 0;

        /// <summary>
        /// The last index list's triangles of at least <see cref="StreamTriangleCuller.OccluderArea"/> pixels on
        /// screen, listed again on their own (drawn by the arguments at <see cref="OccluderDrawArgumentsOffset"/>)
        /// where the job workers wrote it; none otherwise.
        /// </summary>
        public GraphicsBuffer? drawStreamOccluders => _preparedList is { occluderTriangles: >= 0 } list ? list.occluders : null;

        /// <summary>How many triangles <see cref="drawStreamOccluders"/> holds; -1 when the list holds none apart.</summary>
        public int drawStreamOccluderTriangles => _preparedList?.occluderTriangles ?? -1;

        /// <summary>The most draws an index list holds.</summary>
        public const int MaxDrawStreamDraws = 6;

        /// <summary>Bytes into the stream's arguments of each draw of the last index list (at most <see cref="MaxDrawStreamDraws"/>); their count.</summary>
        public int DrawStreamDraws(Span<int> offsets)
        {
            var n = 0;
            for (var lit = 0; lit <= (drawStreamNamed ? 2 : drawStreamLit ? 1 : 0); lit++)
            {
                for (var untextured = 0; untextured <= (drawStreamSplit ? 1 : 0); untextured++)
                    offsets[n++] = (lit * LitDrawArgumentsOffset) + (untextured * SecondDrawArgumentsOffset);
            }
            return n;
        }

        /// <summary>How many times the stream's index lists have been written: a still view reuses the last ones.</summary>
        public int indexListsWritten => _indexListsWritten;

        /// <summary>The draw stream's vertex records, index list and draw arguments as last prepared; none before.</summary>
        public (GraphicsBuffer? vertices, GraphicsBuffer? indices, GraphicsBuffer? arguments) drawStream => (_drawVertexBuffer, _preparedList?.indices, _preparedList?.arguments);

        /// <summary>
        /// The world positions of the vertex records alone (three floats each, in the records' order), for the passes
        /// that draw depth only; none before, or for a kind whose vertex kernel writes no positions.
        /// </summary>
        public GraphicsBuffer? drawPositions => _drawPositionBuffer;

        /// <summary>Per mapping entry, the bits of its triangles that cover anything, as the vertex kernel marked them; none before.</summary>
        public GraphicsBuffer? drawTriangles => _drawTriangleBuffer;

        /// <summary>
        /// Brings the queue's draw stream up to date for the last execution: the vertex records (written by
        /// <paramref name="shader"/>'s "CalcDrawVertices" only when a bound table, record buffer or
        /// <paramref name="records"/> changed since) and the index list of the visible clusters with
        /// <paramref name="quad"/>'s winding, with the arguments of one draw. Records are <paramref name="stride"/>
        /// bytes each; with <paramref name="positions"/> the vertex kernel also writes their positions alone
        /// (<see cref="drawPositions"/>). With the draw's <paramref name="culling"/>, a kind may leave out the
        /// triangles that surely write no sample of its target in that view (and the sure back faces for a draw that
        /// culls them). With
        /// <paramref name="splitUntextured"/> an unsorted list puts the triangles of faces without an atlas texture
        /// in a second draw (<see cref="drawStreamSplit"/>). With <paramref name="lights"/>, a list the job workers
        /// write puts the triangles those lights may reach in draws of their own (<see cref="drawStreamLit"/>). Call
        /// after binding the execution's global buffers; false when there is nothing to draw.
        /// </summary>
        public bool PrepareDrawStream(ComputeShader shader, GraphicsBuffer quad, GraphicsBuffer? records, int stride, bool positions, TriangleCulling? culling,
            bool splitUntextured, ReachingLights? lights, out (GraphicsBuffer vertices, GraphicsBuffer indices, GraphicsBuffer arguments) stream)
        {
            stream = default;
            if (numClusters == 0 || _executedList == null || _executedCounter == null || GetVertexLayout(_queue.vertexLayoutID) is not { } layout)
                return false;
            var perCluster = layout.dataPerCluster;
            var vertexKernel = shader.FindKernel("CalcDrawVertices");
            var indexKernel = shader.FindKernel("CalcDrawIndices");
            shader.SetInt(INSTANCE_COUNT, numClusters);
            shader.SetInt(INDEX_COUNT, quad.Count);
            shader.SetInt(VERTICES_PER_CLUSTER, perCluster);
            var grown = RenderUtils.CreateGpuBufferIfLess(ref _drawVertexBuffer, numClusters * perCluster, stride, GraphicsBufferTarget.Vertex | GraphicsBufferTarget.Structured);
            grown |= RenderUtils.CreateGpuBufferIfLess(ref _drawTriangleBuffer, numClusters, sizeof(uint));
            if (positions)
                grown |= RenderUtils.CreateGpuBufferIfLess(ref _drawPositionBuffer, numClusters * perCluster, PositionStride, GraphicsBufferTarget.Vertex | GraphicsBufferTarget.Structured);
            var written = grown | _SourcesChanged(records);
            // A kind's vertex kernel may mark each entry's triangles that cover anything, which its index kernel
            // keeps (either winding of the quad list names the same corners, so the marks serve both).
            shader.SetBuffer(vertexKernel, RW_DRAW_TRIANGLE_BUFFER, _drawTriangleBuffer!);
            shader.SetBuffer(indexKernel, RW_DRAW_TRIANGLE_BUFFER, _drawTriangleBuffer!);
            if (written)
            {
                _streamWrites++;
                shader.SetBuffer(vertexKernel, QUAD_INDEX_BUFFER, quad);
                shader.SetBuffer(vertexKernel, RW_DRAW_VERTEX_BUFFER, _drawVertexBuffer!);
                if (positions)
                    shader.SetBuffer(vertexKernel, RW_DRAW_POSITION_BUFFER, _drawPositionBuffer!);
                shader.Dispatch(vertexKernel, Math.Min(numClusters, DrawVertexGroupsPerRow), _Groups(numClusters, DrawVertexGroupsPerRow), 1);
            }
            // A sorted list keeps its order (and every triangle); otherwise a kind may leave triangles out.
            var keepOrder = _sortMethod != SortMethod.None;
            var split = splitUntextured && !keepOrder;
            var onWorkers = culling.HasValue && !keepOrder && _CullsOnWorkers(shader, stride);
            var lit = onWorkers ? lights : null;
            var litVersion = lit?.version ?? -1;
            var named = lit?.named ?? false;
            // A split list's second half holds the untextured faces' triangles.
            var half = numClusters * quad.Count;
            var list = _indexLists[_executedSlot] ??= new StreamIndexList();
            var stale = RenderUtils.CreateGpuBufferIfLess(ref list.indices, splitUntextured ? half * 2 : half, sizeof(uint), GraphicsBufferTarget.Index | GraphicsBufferTarget.Structured) |
                !list.WrittenFrom(_streamWrites, quad, keepOrder, culling, split, litVersion);
            if (stale || list.executedVersion != _executedVersions[_executedSlot])
            {
                list.Written(_executedVersions[_executedSlot], _streamWrites, quad, keepOrder, culling, split, litVersion);
                shader.SetInt(KEEP_ORDER, keepOrder ? 1 : 0);
                shader.SetInt(SPLIT_UNTEXTURED, split ? 1 : 0);
                shader.SetInt(SECOND_FIRST, split ? half : 0);
                culling.GetValueOrDefault().SetTo(shader, culling.HasValue);
                list.arguments ??= RenderUtils.CreateComputeBuffer(35, sizeof(uint), GraphicsBufferTarget.IndirectArguments | GraphicsBufferTarget.Structured);
                list.named = named;
                var rewritten = true;
                if (onWorkers)
                    rewritten = _WriteIndicesOnWorkers(list, stale, quad, culling!.Value, split, half, lit);
                else
                    _DispatchIndexKernel(shader, indexKernel, quad, list);
                if (rewritten)
                    _indexListsWritten++;
            }
            _preparedList = list;
            stream = (_drawVertexBuffer!, list.indices!, list.arguments!);
            _drawsFromStream = true;
            return true;
        }

        private void _DispatchIndexKernel(ComputeShader shader, int indexKernel, GraphicsBuffer quad, StreamIndexList list)
        {
            list.ForgetVisible();
            list.occluderTriangles = -1;
            // A kind whose index kernel leaves triangles out counts the drawn ones up from zero.
            if (shader.HasKernel(ResetDrawArgumentsKernel))
            {
                var reset = shader.FindKernel(ResetDrawArgumentsKernel);
                shader.SetBuffer(reset, DRAW_INDIRECT_ARGS_BUFFER, list.arguments!);
                shader.Dispatch(reset, 1, 1, 1);
            }
            shader.SetBuffer(indexKernel, COUNTER_BUFFER, _executedCounter!);
            shader.SetBuffer(indexKernel, CLUSTER_MAPPING_INDEX_BUFFER, _executedList!);
            shader.SetBuffer(indexKernel, QUAD_INDEX_BUFFER, quad);
            shader.SetBuffer(indexKernel, RW_DRAW_INDEX_BUFFER, list.indices!);
            // A kind's index kernel may read the records to leave out flat triangles (so new records make a
            // new index list).
            shader.SetBuffer(indexKernel, RW_DRAW_VERTEX_BUFFER, _drawVertexBuffer!);
            shader.SetBuffer(indexKernel, DRAW_INDIRECT_ARGS_BUFFER, list.arguments!);
            shader.Dispatch(indexKernel, _Groups(numClusters, DrawIndexGroupSize), 1, 1);
        }

        // On a software rasterizer the geometry kind's culled list is written by the job workers.
        private static bool _CullsOnWorkers(ComputeShader shader, int stride) =>
            cullTrianglesOnWorkers && stride == GeometryStreamStride && shader.Name == GPUDrivenManager.GeometryStreamShaderName &&
            RenderUtils.softwareRasterizer.Length > 0;

        // The workers write from a copy of the stream's positions, taken again after each write of the stream. A list culled by the depth pyramid is
        // written again only when its visible clusters differ from those it was written from (a still camera's
        // pyramid keeps them); false when the list was kept.
        private bool _WriteIndicesOnWorkers(StreamIndexList list, bool stale, GraphicsBuffer quad, TriangleCulling culling, bool split, int half, ReachingLights? lights)
        {
            _culler ??= new StreamTriangleCuller();
            if (_cullerRead != _streamWrites || _culler.entries != numClusters)
            {
                _ReadChangedRecords();
                _cullerRead = _streamWrites;
            }
            var same = list.SameVisible(_culler.ReadVisible(_executedCounter!, _executedList!), numClusters);
            if (same && !stale)
                return false;
            if (_cullerQuad != quad)
            {
                Span<uint> corners = stackalloc uint[2];
                quad.GetData(corners);
                (_cullerQuad, _cullerReversed) = (quad, corners[1] != 1);
            }
            // Only a camera that draws the pre-pass of the occluders alone needs them listed; a list kept from
            // before the pre-pass came on has none, and the pre-pass then draws it whole.
            _culler.listsOccluders = RenderUtils.partialDepthPrepass && RenderPipeline.Settings.DepthPriming == DepthPrimingMode.Forced;
            list.namedSecondFirst = _culler.Write(list.indices!, list.arguments!, culling, quad.Count, _cullerReversed, split, half,
                lights != null ? lights.spheres : default, list.named, ref list.triangleLights);
            list.occluderTriangles = -1;
            if (_culler.listsOccluders)
            {
                RenderUtils.CreateGpuBufferIfLess(ref list.occluders, half, sizeof(uint), GraphicsBufferTarget.Index | GraphicsBufferTarget.Structured);
                list.occluderTriangles = _culler.WriteOccluders(list.occluders!, list.arguments!, OccluderDrawArgumentsOffset / sizeof(uint));
            }
            return true;
        }

        // Only the records of entries whose sources changed since the copy was taken are read back.
        private void _ReadChangedRecords()
        {
            var layout = GetVertexLayout(_queue.vertexLayoutID)!;
            var objects = GetObjectLayout(_queue.objectLayoutID)?.GetBuffer(GPUDrivenManager.OBJECT_BUFFER) is { } o ? o.cacheSpan : default;
            var faces = MaterialPropertyBufferManager.Find(GPUDrivenManager.GEOMETRY_MATERIAL_PROPERTY_BUFFER) is { } f ? f.buffer.cacheSpan : default;
            _culler!.ReadChanged(_drawVertexBuffer!, _drawTriangleBuffer!, _builtMappings.AsSpan(0, numClusters), _builtMatrices.AsSpan(0, numObjects), layout,
                MemoryMarshal.Cast<byte, uint>(objects), MemoryMarshal.Cast<byte, uint>(faces));
        }

        /// <summary>Stream records read back for the job workers' culling since the queue's stream was made.</summary>
        public long streamRecordsRead => _culler?.recordsRead ?? 0;

        // The visible list and counter an execution leaves for the draws that follow it (a reset between cascades
        // forgets the current ones before the draw). Culling the same tables in the same view without the depth
        // pyramid finds the same clusters, so the index list written from the last one still serves; the list a
        // depth pyramid culled is kept apart, so the view's own stays current while both cull each frame.
        private void _KeepExecuted(ref ExecuteParameters p)
        {
            _executedSlot = _culledWithHiz ? 1 : 0;
            if (_drawDataDirty)
            {
                var view = new CulledView(_tablesVersion, p.viewMatrix, p.projMatrix, _sortMethod);
                if (_culledWithHiz || view != _executedViews[_executedSlot])
                    _executedVersions[_executedSlot]++;
                _executedViews[_executedSlot] = _culledWithHiz ? default : view;
            }
            (_executedList, _executedCounter) = (_curClusterMappingIndexBuffer, _counterBuffers[_curCounterBufferIndex]);
        }

        // Compares the bound buffers (and the records) with those the stream was last written from, and remembers them.
        private bool _SourcesChanged(GraphicsBuffer? records)
        {
            var changed = false;
            var n = 0;
            for (var i = 0; i < _usingGlobalBuffers.Count && n < MaxStreamSources - 1; i++)
            {
                var (name, buffer) = _usingGlobalBuffers[i];
                // The visible lists alternate and the derived matrices come and go with the pass: none feeds the stream.
                if (name != CLUSTER_MAPPING_INDEX_BUFFER && name != OBJECT_W2L_MATRIX_BUFFER && name != OBJECT_L2P_MATRIX_BUFFER)
                    changed |= _Source(n++, buffer);
            }
            changed |= _Source(n++, records);
            changed |= n != _streamSourceCount;
            _streamSourceCount = n;
            return changed;
        }

        private bool _Source(int at, GraphicsBuffer? buffer)
        {
            var current = (buffer, buffer?.Version ?? 0);
            if (_streamSources[at] == current)
                return false;
            _streamSources[at] = current;
            return true;
        }

        private void _ReleaseDrawStream()
        {
            RenderUtils.Release(ref _drawVertexBuffer);
            RenderUtils.Release(ref _drawPositionBuffer);
            RenderUtils.Release(ref _drawTriangleBuffer);
            foreach (var list in _indexLists)
                list?.Release();
            (_executedList, _executedCounter, _streamSourceCount, _drawsFromStream, _preparedList) = (null, null, 0, false, null);
            (_culler, _cullerRead, _cullerQuad) = (null, -1, null);
            Array.Clear(_streamSources);
        }

        /// <summary>What a culling's visible list follows from: the tables as built, the view and the sort.</summary>
        private readonly record struct CulledView(int tables, Matrix4x4 view, Matrix4x4 projection, SortMethod sort);

        /// <summary>
        /// The view of a draw: world to clip, half its viewport in pixels, whether it culls back faces, and the
        /// samples per pixel of its target.
        /// </summary>
        public readonly record struct TriangleCulling(Matrix4x4 viewProjection, Vector2 viewportHalfSize, bool backFaces, int samples)
        {
            /// <summary>Sets the index kernel's culling values (off leaves the view as it was).</summary>
            public void SetTo(ComputeShader shader, bool on)
            {
                shader.SetInt(CULL_TRIANGLES, on ? 1 : 0);
                if (!on)
                    return;
                shader.SetInt(CULL_BACK_FACES, backFaces ? 1 : 0);
                shader.SetMatrix(VP_MATRIX, viewProjection);
                shader.SetVector(VIEWPORT_HALF_SIZE, new Vector4(viewportHalfSize, 0, 0));
                shader.SetVector(SAMPLE_GRID, SampleGrid(samples));
            }

            /// <summary>
            /// Spacing and first offset within a pixel of the sample rows and columns: the pixel centre alone, or
            /// the rows and columns of the standard multisample positions (2, 4, 8 and 16 samples); zero spacing
            /// (no sample test) for another count.
            /// </summary>
            public static Vector4 SampleGrid(int samples) => samples switch
            {
                <= 1 => new Vector4(1, 0.5f, 0, 0),
                2 or 4 or 8 => new Vector4(1f / samples, 0.5f / samples, 0, 0),
                16 => new Vector4(1f / 16, 0, 0, 0),
                _ => Vector4.Zero,
            };
        }

        private sealed class CullChoice
        {
            public bool onWorkers = true;
        }
    }
}
