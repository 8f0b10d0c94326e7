/*
 * Turns a queue's cluster table into the list of visible clusters that its draws read, by
 * dispatching the kernels of one compute shader. Execute culls, sorts, then fills draw arguments
 * and object matrices; dirty flags, the culling step and version numbers let it skip work whose
 * result still stands. Two index lists and two counters take turns as source and destination, so a
 * pass that reads one list writes the other. The shader is shared by the queues through a static
 * field, so a keyword enabled for a dispatch is disabled after it. The finished list and counter
 * are handed to _KeepExecuted, from which PrepareDrawStream later works.
 */
using Engine.Rendering;

namespace Tovrel.Rendering;

public static partial class GPUDrivenCore
{
    public sealed partial class QueueRenderer
    {
        /// <summary>
        /// Where an id has an RW twin, both names stand for the same buffer: a kernel writes it
        /// through the RW name, and later kernels or draws read it through the plain one.
        /// </summary>
        public static readonly int OBJECT_L2W_MATRIX_BUFFER = Shader.PropertyToID("_GPUDrivenObjectLocalToWorldMatrixBuffer");
        public static readonly int OBJECT_W2L_MATRIX_BUFFER = Shader.PropertyToID("_GPUDrivenObjectWorldToLocalMatrixBuffer");
        public static readonly int RW_OBJECT_W2L_MATRIX_BUFFER = Shader.PropertyToID("_RWGPUDrivenObjectWorldToLocalMatrixBuffer");
        public static readonly int OBJECT_L2P_MATRIX_BUFFER = Shader.PropertyToID("_GPUDrivenObjectLocalToProjMatrixBuffer");
        public static readonly int RW_OBJECT_L2P_MATRIX_BUFFER = Shader.PropertyToID("_RWGPUDrivenObjectLocalToProjMatrixBuffer");
        public static readonly int CLUSTER_MAPPING_BUFFER = Shader.PropertyToID("_GPUDrivenClusterMappingBuffer");
        public static readonly int CLUSTER_AABB_BUFFER = Shader.PropertyToID("_GPUDrivenClusterAABBBuffer");
        public static readonly int OBJECT_LOD_BUFFER = Shader.PropertyToID("_GPUDrivenObjectLodBuffer");
        public static readonly int CLUSTER_MAPPING_INDEX_BUFFER = Shader.PropertyToID("_GPUDrivenClusterMappingIndexBuffer");
        public static readonly int RW_CLUSTER_MAPPING_INDEX_BUFFER = Shader.PropertyToID("_RWGPUDrivenClusterMappingIndexBuffer");
        public static readonly int DRAW_INDIRECT_ARGS_BUFFER = Shader.PropertyToID("_DrawIndirectArgsBuffer");
        public static readonly int CULLING_INDIRECT_ARGS_BUFFER = Shader.PropertyToID("_CullingIndirectArgsBuffer");
        public static readonly int VP_MATRIX = Shader.PropertyToID("_VPMatrix");
        public static readonly int INSTANCE_COUNT = Shader.PropertyToID("_InstanceCount");
        public static readonly int VIEW_FRUSTUM_PLANES = Shader.PropertyToID("_ViewFrustumPlanes");
        public static readonly int COUNTER_BUFFER = Shader.PropertyToID("_CounterBuffer");
        public static readonly int RW_COUNTER_BUFFER = Shader.PropertyToID("_RWCounterBuffer");
        public static readonly int INDEX_COUNT = Shader.PropertyToID("_IndexCount");
        public static readonly int VIEW_MATRIX = Shader.PropertyToID("_ViewMatrix");
        /// <summary>
        /// Bound to whichever index list is not current, which _Sort borrows to hold the sort keys.
        /// </summary>
        public static readonly int DEPTH_BUFFER = Shader.PropertyToID("_DepthBuffer");
        public static readonly int SORT_LEVEL_MAX_BUFFER = Shader.PropertyToID("_SortLevelMaxBuffer");
        public static readonly int RW_SORT_LEVEL_MAX_BUFFER = Shader.PropertyToID("_RWSortLevelMaxBuffer");
        public static readonly int IS_ASCENDING = Shader.PropertyToID("_IsAscending");

        public const string FRUSTUM_CULLING_EXCLUDE_NEAR_PLANE = "_FRUSTUM_CULLING_EXCLUDE_NEAR_PLANE";
        public const string HIZ_CULLING = "_HIZ_CULLING";
        /// <summary>
        /// Enabled only for the dispatch that follows LOD culling, when the culling kernel takes
        /// its clusters from a list and counter instead of the whole mapping table.
        /// </summary>
        public const string INDIRECT_CULLING = "_INDIRECT_CULLING";

        private static Kernels? _kernels;

        /// <summary>
        /// Looked up on first use, so the shader need not be findable before some queue has
        /// clusters to cull.
        /// </summary>
        private static Kernels _k => _kernels ??= new Kernels(ComputeShader.Find("GPUDriven"));

        /// <summary>Culls (once per camera, refined once by the depth pyramid), optionally sorts, and writes the draw arguments.</summary>
        public ExecuteResult Execute(ref ExecuteParameters p)
        {
            // An empty queue dispatches nothing, but a request to force the depth pyramid must not
            // be lost: it is remembered here and served by a later Execute that has clusters and a
            // depth target.
            if (numClusters == 0)
            {
                if (!prevNeedForceGenerateHiz && p.forceGenerateHiz)
                    prevNeedForceGenerateHiz = true;
                return default;
            }
            var indexBuffer = GetIndexBuffer(_queue.indexID);
            if (indexBuffer.normal == null || indexBuffer.reversed == null)
                return default;
            // The bindings are gathered anew on each call, so every buffer the draw needs must be
            // added again even when its contents did not change.
            _usingGlobalBuffers.Clear();
            GetObjectLayout(_queue.objectLayoutID)?.SetBuffersToShader(_usingGlobalBuffers);
            GetVertexLayout(_queue.vertexLayoutID)?.SetBuffersToShader(_usingGlobalBuffers);
            // The pyramid has to be built before _Cull, which tests hasHiz to choose its path. The
            // remembered request is dropped only when the build reports success; otherwise the
            // next call tries again.
            if ((prevNeedForceGenerateHiz || p.forceGenerateHiz || p.useHizCulling) && p.depthTarget != null &&
                HierarchicalZ.GenerateHizBuffer(p.depthTarget, p.depthTargetSize))
                prevNeedForceGenerateHiz = false;
            _Cull(ref p);
            // A culling pass leaves its survivors unsorted, so a new list is sorted even when the
            // method stayed the same. An unchanged list with an unchanged method is already in
            // order and is left alone.
            if (_drawDataDirty || p.sortMethod != _sortMethod)
            {
                _sortMethod = p.sortMethod;
                if (_sortMethod != SortMethod.None)
                    _Sort(ref p);
            }
            // Marked only now, so that the culling above could still use the pyramid.
            if (p.setHizDirty)
                HierarchicalZ.SetDirty();
            // Must run before the block below clears _drawDataDirty: that flag tells _KeepExecuted
            // that the list is new, and so whether index lists written from the last one are out
            // of date. It also needs _sortMethod already updated.
            _KeepExecuted(ref p);
            if (_drawDataDirty)
            {
                // A queue drawn from its stream takes the count from the index kernel's arguments: the plain
                // draw's arguments would only be written to lie unread.
                if (_drawsFromStream)
                    _drawDataDirty = false;
                else
                    _CalcDrawIndirectArgs(indexBuffer.normal.Count);
            }
            if (p.needW2LMatrix)
                _CalcW2LMatrices();
            if (p.needL2PMatrix)
                _CalcL2PMatrices(ref p);
            // _SourcesChanged compares this list slot by slot to decide whether the stream's
            // vertex records are stale, skipping the visible list and the derived matrices by
            // name. A buffer added here that changes from pass to pass would force the records to
            // be rewritten unless it is skipped there too, and only the first seven compared
            // entries count.
            _usingGlobalBuffers.Add((CLUSTER_MAPPING_BUFFER, _clusterMappingBuffer));
            _usingGlobalBuffers.Add((CLUSTER_MAPPING_INDEX_BUFFER, _curClusterMappingIndexBuffer));
            _usingGlobalBuffers.Add((OBJECT_L2W_MATRIX_BUFFER, _objectLocalToWorldMatrixBuffer));
            return new ExecuteResult(indexBuffer, _drawIndirectArgsBuffer, _usingGlobalBuffers, this);
        }

        /// <summary>
        /// Moves _cullingStep forward, from None to ViewFrustum to Hiz or straight from None to
        /// Hiz. A call that finds its step already reached dispatches nothing and keeps the current
        /// list, which is how several passes of one camera share a culling.
        /// </summary>
        private void _Cull(ref ExecuteParameters p)
        {
            // _KeepExecuted also reads this flag, to keep lists culled by the pyramid in a slot
            // apart from the view's own.
            _culledWithHiz = p.useHizCulling && HierarchicalZ.hasHiz;
            if (_culledWithHiz)
            {
                // With nothing culled yet, one dispatch tests frustum and pyramid together; after
                // a frustum pass, only its survivors need the pyramid test.
                if (_cullingStep == CullingStep.None)
                    _FullCulling(ref p, hiz: true);
                else if (_cullingStep == CullingStep.ViewFrustum)
                    _HizRefinement(ref p);
                _cullingStep = CullingStep.Hiz;
            }
            else if (_cullingStep == CullingStep.None)
            {
                _FullCulling(ref p, hiz: false);
                _cullingStep = CullingStep.ViewFrustum;
            }
        }

        /// <summary>
        /// Starts from the whole table. Without LODs one direct dispatch fills list 1. With LODs
        /// two passes are chained: if counter 0 is current, the LOD pass fills list 1 and counter
        /// 0, then the culling pass reads those and fills list 2 and counter 1.
        /// </summary>
        private void _FullCulling(ref ExecuteParameters p, bool hiz)
        {
            var k = _k;
            _curClusterMappingIndexBuffer = _clusterMappingIndexBuffer1;
            // The kernels add to the counter, so a count left by an earlier pass would be carried
            // into this one.
            _ZeroIfDirty(_curCounterBufferIndex);
            if (hiz)
                k.shader.EnableKeyword(HIZ_CULLING);
            if (!_useLodCulling)
            {
                // One thread per cluster, with no source list to read.
                k.shader.SetInt(INSTANCE_COUNT, numClusters);
                _SetCullingParams(k.culling, ref p, null, _curClusterMappingIndexBuffer!, hiz);
                k.shader.Dispatch(k.culling, _Groups(numClusters, k.cullingWidth), 1, 1);
            }
            else
            {
                _LodCulling(ref p);
                // The counter just filled must be taken before the index moves on, since
                // _SetCullingParams binds the output counter by _curCounterBufferIndex. The list
                // swap goes with the flip to keep each list paired with its count.
                var read = _counterBuffers[_curCounterBufferIndex]!;
                _curCounterBufferIndex = (_curCounterBufferIndex + 1) % 2;
                var source = _SwapLists();
                // Only the GPU knows how many clusters passed the LOD test, so the group count is
                // computed there. The same dispatch zeroes the counter about to be written.
                _CalcCullingIndirectArgs(read, _curCounterBufferIndex);
                k.shader.EnableKeyword(INDIRECT_CULLING);
                k.shader.SetBuffer(k.culling, COUNTER_BUFFER, read);
                _SetCullingParams(k.culling, ref p, source, _curClusterMappingIndexBuffer!, hiz);
                k.shader.DispatchIndirect(k.culling, _cullingIndirectArgsBuffer!);
                k.shader.DisableKeyword(INDIRECT_CULLING);
            }
            if (hiz)
                k.shader.DisableKeyword(HIZ_CULLING);
            _CleanCullingKeywords();
            _ClustersResultChanged();
        }

        // The depth pyramid arrived after this camera's first culling: only the survivors are tested against it.
        private void _HizRefinement(ref ExecuteParameters p)
        {
            var k = _k;
            // Same flip and swap as after LOD culling: the survivors and their count become the
            // input, and the other pair takes the output.
            var read = _counterBuffers[_curCounterBufferIndex]!;
            _curCounterBufferIndex = (_curCounterBufferIndex + 1) % 2;
            var source = _SwapLists();
            var bit = 1 << _curCounterBufferIndex;
            // Two jobs may be pending here: zeroing the output counter and computing group counts
            // for the input. When both are, one dispatch does them. The arguments may already be
            // current because _Sort computed them for this same list, and then only the counter is
            // reset; with neither pending, nothing is dispatched.
            if ((_counterDirty & bit) != 0)
            {
                if (_cullingIndirectArgsDirty)
                    _CalcCullingIndirectArgs(read, _curCounterBufferIndex);
                else
                    _ResetCounter(_curCounterBufferIndex);
            }
            else if (_cullingIndirectArgsDirty)
            {
                _CalcCullingIndirectArgs(read, -1);
            }
            k.shader.SetBuffer(k.onlyHizCulling, COUNTER_BUFFER, read);
            _SetCullingParams(k.onlyHizCulling, ref p, source, _curClusterMappingIndexBuffer!, hiz: true);
            k.shader.DispatchIndirect(k.onlyHizCulling, _cullingIndirectArgsBuffer!);
            _CleanCullingKeywords();
            _ClustersResultChanged();
        }

        private void _LodCulling(ref ExecuteParameters p)
        {
            var k = _k;
            k.shader.SetInt(INSTANCE_COUNT, numObjects);
            k.shader.SetBuffer(k.onlyLodCulling, OBJECT_LOD_BUFFER, _objectLodBuffer!);
            // A copy, so the shift below does not reach p.viewMatrix, which culling, sorting and
            // the matrix pass still use. With a near plane at 0.3, a point at view z -10 becomes
            // -9.7.
            var view = p.viewMatrix;
            // Distances from the near plane rather than from the eye (the view's z translation, row-vector layout).
            view.M43 += p.nearClipPlane;
            k.shader.SetMatrix(VIEW_MATRIX, view);
            k.shader.SetBuffer(k.onlyLodCulling, RW_COUNTER_BUFFER, _counterBuffers[_curCounterBufferIndex]!);
            k.shader.SetBuffer(k.onlyLodCulling, RW_CLUSTER_MAPPING_INDEX_BUFFER, _curClusterMappingIndexBuffer!);
            // Runs over objects, not clusters, and divides by the culling kernel's width, so this
            // kernel's own groups must be at least as wide or the last objects would be missed.
            k.shader.Dispatch(k.onlyLodCulling, _Groups(numObjects, k.cullingWidth), 1, 1);
            _counterDirty |= 1 << _curCounterBufferIndex;
        }

        // The list just filled becomes the source; the other one (made at the first list's size) the current list.
        private GraphicsBuffer _SwapLists()
        {
            var source = _curClusterMappingIndexBuffer!;
            if (source == _clusterMappingIndexBuffer1)
            {
                // Made only when a second list is first needed. It takes the first list's capacity
                // because a pass may keep every cluster of its source.
                RenderUtils.CreateComputeBufferIfLess(ref _clusterMappingIndexBuffer2, _clusterMappingIndexBuffer1!.Count, sizeof(uint));
                _curClusterMappingIndexBuffer = _clusterMappingIndexBuffer2;
            }
            else
            {
                _curClusterMappingIndexBuffer = _clusterMappingIndexBuffer1;
            }
            return source;
        }

        /// <summary>
        /// Binds what the two frustum and pyramid kernels share. The output counter is the current
        /// one, so callers flip the index first, and they bind the input counter themselves. A null
        /// source means the kernel walks the mapping table directly.
        /// </summary>
        private void _SetCullingParams(int kernel, ref ExecuteParameters p, GraphicsBuffer? source, GraphicsBuffer destination, bool hiz)
        {
            var shader = _k.shader;
            if (hiz)
            {
                shader.SetMatrix(VP_MATRIX, p.viewMatrix * p.projMatrix);
                HierarchicalZ.SetHizCullingParams(shader, kernel);
            }
            if (_frustumCullingExcludeNearPlane)
                shader.EnableKeyword(FRUSTUM_CULLING_EXCLUDE_NEAR_PLANE);
            shader.SetVectorArray(VIEW_FRUSTUM_PLANES, p.viewFrustumPlanes);
            shader.SetBuffer(kernel, CLUSTER_MAPPING_BUFFER, _clusterMappingBuffer!);
            shader.SetBuffer(kernel, OBJECT_L2W_MATRIX_BUFFER, _objectLocalToWorldMatrixBuffer!);
            shader.SetBuffer(kernel, CLUSTER_AABB_BUFFER, _clusterAABBBuffer!);
            if (source != null)
                shader.SetBuffer(kernel, CLUSTER_MAPPING_INDEX_BUFFER, source);
            shader.SetBuffer(kernel, RW_COUNTER_BUFFER, _counterBuffers[_curCounterBufferIndex]!);
            shader.SetBuffer(kernel, RW_CLUSTER_MAPPING_INDEX_BUFFER, destination);
            // Marked before the dispatch the caller is about to make, so the next pass to write
            // this counter knows to zero it.
            _counterDirty |= 1 << _curCounterBufferIndex;
        }

        /// <summary>
        /// Undoes the keyword _SetCullingParams may have set. It must follow the dispatch, or
        /// another queue using the shared shader would leave out the near plane as well.
        /// </summary>
        private void _CleanCullingKeywords()
        {
            if (_frustumCullingExcludeNearPlane)
                _k.shader.DisableKeyword(FRUSTUM_CULLING_EXCLUDE_NEAR_PLANE);
        }

        /// <summary>
        /// A new list invalidates two things: its order and draw arguments, and the group counts
        /// computed from the previous counter. After LOD culling the group counts describe the LOD
        /// list, not the final one, so they are marked again.
        /// </summary>
        private void _ClustersResultChanged() => (_drawDataDirty, _cullingIndirectArgsDirty) = (true, true);

        // Thread groups over the read counter's list; with a counter index, that counter is zeroed in the same dispatch.
        private void _CalcCullingIndirectArgs(GraphicsBuffer read, int zero)
        {
            // A negative index leaves both counters alone. Callers that pass an index give the
            // counter that is not being read, since zeroing the one read would lose the count.
            var k = _k;
            _cullingIndirectArgsDirty = false;
            var kernel = k.calcCullingIndirectArgs;
            if (zero >= 0)
            {
                // Relies on the shader declaring the variant that also zeroes a counter directly
                // after CalcCullingIndirectArgs, so that its kernel index is one higher.
                // Reordering the kernels would break this without any lookup failing.
                kernel++;
                k.shader.SetBuffer(kernel, RW_COUNTER_BUFFER, _counterBuffers[zero]!);
                _counterDirty &= ~(1 << zero);
            }
            k.shader.SetBuffer(kernel, COUNTER_BUFFER, read);
            k.shader.SetBuffer(kernel, CULLING_INDIRECT_ARGS_BUFFER, _cullingIndirectArgsBuffer!);
            k.shader.Dispatch(kernel, 1, 1, 1);
        }

        private void _ZeroIfDirty(int counter)
        {
            // _counterDirty holds one bit per counter: 1 for counter 0, 2 for counter 1, 3 when
            // both hold a count.
            if ((_counterDirty & (1 << counter)) != 0)
                _ResetCounter(counter);
        }

        private void _ResetCounter(int counter)
        {
            var k = _k;
            k.shader.SetBuffer(k.resetCounter, RW_COUNTER_BUFFER, _counterBuffers[counter]!);
            k.shader.Dispatch(k.resetCounter, 1, 1, 1);
            _counterDirty &= ~(1 << counter);
        }

        private void _CalcDrawIndirectArgs(int indexCount)
        {
            var k = _k;
            // Clearing the flag lets later calls with the same list skip both the sort and this
            // dispatch.
            _drawDataDirty = false;
            k.shader.SetInt(INDEX_COUNT, indexCount);
            k.shader.SetBuffer(k.calcDrawIndirectArgs, DRAW_INDIRECT_ARGS_BUFFER, _drawIndirectArgsBuffer!);
            k.shader.SetBuffer(k.calcDrawIndirectArgs, COUNTER_BUFFER, _counterBuffers[_curCounterBufferIndex]!);
            k.shader.Dispatch(k.calcDrawIndirectArgs, 1, 1, 1);
        }

        private void _CalcW2LMatrices()
        {
            // Recomputed only when the wanted version differs from the one last written, so passes
            // asking for it again reuse the buffer. The binding is added either way, because
            // Execute emptied the list.
            if (_targetW2LMatrixVersion != _curW2LMatrixVersion)
            {
                var k = _k;
                _curW2LMatrixVersion = _targetW2LMatrixVersion;
                RenderUtils.CreateComputeBufferIfLess(ref _objectWorldToLocalMatrixBuffer, numObjects, MatrixStride);
                k.shader.SetInt(INSTANCE_COUNT, numObjects);
                k.shader.SetBuffer(k.calcW2LMatrices, OBJECT_L2W_MATRIX_BUFFER, _objectLocalToWorldMatrixBuffer!);
                k.shader.SetBuffer(k.calcW2LMatrices, RW_OBJECT_W2L_MATRIX_BUFFER, _objectWorldToLocalMatrixBuffer!);
                k.shader.Dispatch(k.calcW2LMatrices, _Groups(numObjects, k.w2lWidth), 1, 1);
            }
            _usingGlobalBuffers.Add((OBJECT_W2L_MATRIX_BUFFER, _objectWorldToLocalMatrixBuffer));
        }

        private void _CalcL2PMatrices(ref ExecuteParameters p)
        {
            // These matrices depend on the view as well as on the objects, yet only the versions
            // are compared: the target version must move whenever either changes, or the old
            // projection is kept.
            if (_targetL2PMatrixVersion != _curL2PMastrixVersion)
            {
                var k = _k;
                _curL2PMastrixVersion = _targetL2PMatrixVersion;
                RenderUtils.CreateComputeBufferIfLess(ref _objectLocalToProjMatrixBuffer, numObjects, MatrixStride);
                k.shader.SetInt(INSTANCE_COUNT, numObjects);
                k.shader.SetMatrix(VP_MATRIX, p.viewMatrix * p.projMatrix);
                k.shader.SetBuffer(k.calcL2PMatrices, OBJECT_L2W_MATRIX_BUFFER, _objectLocalToWorldMatrixBuffer!);
                k.shader.SetBuffer(k.calcL2PMatrices, RW_OBJECT_L2P_MATRIX_BUFFER, _objectLocalToProjMatrixBuffer!);
                k.shader.Dispatch(k.calcL2PMatrices, _Groups(numObjects, k.l2pWidth), 1, 1);
            }
            _usingGlobalBuffers.Add((OBJECT_L2P_MATRIX_BUFFER, _objectLocalToProjMatrixBuffer));
        }

        private void _Sort(ref ExecuteParameters p)
        {
            var k = _k;
            _sortLevelMaxBuffer ??= RenderUtils.CreateComputeBuffer(1, sizeof(uint));
            RenderUtils.CreateComputeBufferIfLess(ref _clusterMappingIndexBuffer2, _clusterMappingIndexBuffer1!.Count, sizeof(uint));
            // The list that is not current has already been consumed by culling, so its memory
            // serves for the keys. Sorting therefore overwrites it, while the visible clusters are
            // reordered in place in the current list.
            var keys = _curClusterMappingIndexBuffer == _clusterMappingIndexBuffer1 ? _clusterMappingIndexBuffer2 : _clusterMappingIndexBuffer1!;
            var counter = _counterBuffers[_curCounterBufferIndex]!;
            // Keys and the sort level are computed only for a new list. When only the method
            // changed, the sort runs again with the keys buffer and level as they stand.
            if (_drawDataDirty)
            {
                // Passes -1 because the counter holds the live count. The arguments stay valid
                // afterwards, so a pyramid refinement of this list can reuse them.
                if (_cullingIndirectArgsDirty)
                    _CalcCullingIndirectArgs(counter, -1);
                k.shader.SetMatrix(VIEW_MATRIX, p.viewMatrix);
                var kernel = k.calcDepthAndSortParams;
                k.shader.SetBuffer(kernel, COUNTER_BUFFER, counter);
                k.shader.SetBuffer(kernel, CLUSTER_MAPPING_BUFFER, _clusterMappingBuffer!);
                k.shader.SetBuffer(kernel, CLUSTER_MAPPING_INDEX_BUFFER, _curClusterMappingIndexBuffer!);
                k.shader.SetBuffer(kernel, OBJECT_L2W_MATRIX_BUFFER, _objectLocalToWorldMatrixBuffer!);
                k.shader.SetBuffer(kernel, CLUSTER_AABB_BUFFER, _clusterAABBBuffer!);
                k.shader.SetBuffer(kernel, DEPTH_BUFFER, keys!);
                k.shader.SetBuffer(kernel, RW_SORT_LEVEL_MAX_BUFFER, _sortLevelMaxBuffer);
                // Writes a key for each visible cluster and the single level value that the sort
                // kernel reads next, so it has to come first.
                k.shader.DispatchIndirect(kernel, _cullingIndirectArgsBuffer!);
            }
            k.shader.SetInt(IS_ASCENDING, _sortMethod == SortMethod.NearToFar ? 1 : 0);
            k.shader.SetBuffer(k.sort, COUNTER_BUFFER, counter);
            k.shader.SetBuffer(k.sort, SORT_LEVEL_MAX_BUFFER, _sortLevelMaxBuffer);
            k.shader.SetBuffer(k.sort, DEPTH_BUFFER, keys!);
            k.shader.SetBuffer(k.sort, RW_CLUSTER_MAPPING_INDEX_BUFFER, _curClusterMappingIndexBuffer!);
            k.shader.Dispatch(k.sort, 1, 1, 1);
        }

        /// <summary>
        /// Rounds up so a partly filled last group still runs: 64 items at width 64 give 1 group,
        /// 65 give 2, and 0 give 0. The width must be above zero, which _Width ensures.
        /// </summary>
        private static int _Groups(int count, int width) => (count + width - 1) / width;

        /// <summary>The culling shader's kernels and the group widths the direct dispatches divide by.</summary>
        private sealed class Kernels
        {
            public readonly ComputeShader shader;
            public readonly int resetCounter;
            public readonly int culling;
            public readonly int onlyLodCulling;
            public readonly int onlyHizCulling;
            public readonly int calcW2LMatrices;
            public readonly int calcL2PMatrices;
            public readonly int calcCullingIndirectArgs;
            public readonly int calcDepthAndSortParams;
            public readonly int sort;
            public readonly int calcDrawIndirectArgs;
            /// <summary>
            /// The widths stay 0 until they have been read from the kernel.
            /// </summary>
            private int _cullingWidth;
            private int _w2lWidth;
            private int _l2pWidth;

            public Kernels(ComputeShader shader)
            {
                this.shader = shader;
                resetCounter = shader.FindKernel("ResetCounter");
                culling = shader.FindKernel("Culling");
                onlyLodCulling = shader.FindKernel("OnlyLodCulling");
                onlyHizCulling = shader.FindKernel("OnlyHizCulling");
                calcW2LMatrices = shader.FindKernel("CalcW2LMatrices");
                calcL2PMatrices = shader.FindKernel("CalcL2PMatrices");
                // _CalcCullingIndirectArgs also uses the kernel index right after this one.
                calcCullingIndirectArgs = shader.FindKernel("CalcCullingIndirectArgs");
                calcDepthAndSortParams = shader.FindKernel("CalcDepthAndSortParams");
                sort = shader.FindKernel("Sort");
                calcDrawIndirectArgs = shader.FindKernel("CalcDrawIndirectArgs");
            }

            /// <summary>
            /// Divides the LOD dispatch as well as the culling one.
            /// </summary>
            public int cullingWidth => _Width(ref _cullingWidth, culling);

            public int w2lWidth => _Width(ref _w2lWidth, calcW2LMatrices);

            public int l2pWidth => _Width(ref _l2pWidth, calcL2PMatrices);

            // Read from the compiled kernel once there is a device; headless nothing is dispatched, so any width serves.
            private int _Width(ref int width, int kernel)
            {
                if (width == 0 && GraphicsDevice.Current != null)
                    width = shader.GetKernelThreadGroupSizes(kernel).X;
                // The fallback of 1 is returned but not stored, so the true width is still read
                // once a device exists. It also keeps _Groups from dividing by zero.
                return Math.Max(width, 1);
            }
        }
    }
}
