/*
 * Runs one camera's light assignment on the GPU and binds the results for the draws that follow.
 * _Execute sets the keywords, has _Shining work out on the CPU which lights the kernels will keep,
 * and asks _KeepsLists whether the last lists still stand. If not, _Assign dispatches the kernels
 * in a fixed order: reset, cluster culling, light culling, sorting, indirect arguments, linking.
 * Results pass between the steps in the counter and mapping buffers, so the order matters. Setup
 * must have run first, since it fills the light arrays, the buffers and _config.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Rendering;
using static Tovrel.Rendering.RendererPasses.ClusterBasedLighting;
using static Tovrel.Rendering.RendererPasses.ClusterBasedLightingPass;

namespace Tovrel.Rendering.RendererPasses;

public sealed partial class AssignLightsToClustersPass
{
    /// <summary>
    /// Execute calls this only with at least one gathered light and a graphics device, so the
    /// buffers that Setup makes exist by now.
    /// </summary>
    private void _Execute(RenderContext context)
    {
        Shader.EnableKeyword(CLUSTER_BASED_LIGHTING);
        if (_anyBoxClamp)
            Shader.EnableKeyword(CLUSTER_BOX_CLAMP);
        else
            Shader.DisableKeyword(CLUSTER_BOX_CLAMP);
        var sure = _Shining();
        ReachingLights.camera.Set(gatheredLights(_numLights), _shining.AsSpan(0, _numLights), sure);
        var camera = context.Camera;
        var (v, p) = (camera.View, camera.Projection);
        // _KeepsLists also records the new inputs when it answers false, so _Assign has to follow;
        // otherwise a later frame would keep lists that were not made from them.
        if (!_KeepsLists(v, p))
            _Assign(context, v, p);
        // Bound even when the lists are kept, because OnCameraCleanup clears the global light
        // buffers. W carries the gathered count, not the limit.
        Shader.SetGlobalVector(CBL_GridDim, new Vector4(_config.gridDim, _numLights));
        Shader.SetGlobalVector(CBL_Params, _config.parameters);
        Shader.SetGlobalBuffer(CBL_LightBuffer, _lightBuffer!);
        Shader.SetGlobalBuffer(CBL_LightShadingBuffer, _lightShadingBuffer!);
        Shader.SetGlobalBuffer(CBL_LightListHeadBuffer, _lightListHeadBuffer!);
        Shader.SetGlobalBuffer(CBL_LightListNodeBuffer, _lightListNodeBuffer!);
    }

    // Which gathered lights the assignment keeps: all within the limit; past it the nearest of those the view's
    // culling keeps. False when that is not sure: the depth test culls lights too, or a light lies too near a plane
    // to tell which side the kernel puts it.
    private bool _Shining()
    {
        // Sized by the light array, which grows by doubling, so a slowly rising count does not
        // reallocate here every time.
        if (_shining.Length < _numLights)
            _shining = new bool[_lightsData.Length];
        var shining = _shining.AsSpan(0, _numLights);
        shining.Fill(true);
        if (_numLights <= _config.maxLightCount)
            return true;
        if (_config.hizCullingLights)
            return false;
        if (_byRank.Length < _numLights)
            _byRank = new int[_lightsData.Length];
        var planes = TovrelRenderer.viewFrustumPlanes;
        for (var i = 0; i < _numLights; i++)
        {
            ref readonly var light = ref _lightsData[i];
            // Setup ranks the lights under the same over-the-limit test, so the priorities here
            // run from 0 to _numLights - 1 without repeats and fill the whole table.
            _byRank[light.priority] = i;
            foreach (var plane in planes)
            {
                // Distance beyond the plane less the radius, for a unit normal. A centre 3 units
                // outside with radius 5 gives -2 and is kept; with radius 2 it gives 1 and is
                // culled.
                var outside = Vector3.Dot(new Vector3(plane.X, plane.Y, plane.Z), light.wpos) + plane.W - light.radius;
                // The tolerance grows with the numbers involved: a W of -9 and a radius of 10 give
                // 0.02. Returning here leaves the flags half worked out, so they mean something
                // only together with the result.
                if (MathF.Abs(outside) <= 1e-3f * (1 + MathF.Abs(plane.W) + light.radius))
                    return false;
                shining[i] &= outside <= 0;
            }
        }
        var kept = 0;
        // Goes from nearest to farthest. The && skips kept++ for a culled light, so it uses up
        // none of the limit: with a limit of 2, ranks kept, culled, kept, kept end as true, false,
        // true, false.
        foreach (var i in _byRank.AsSpan(0, _numLights))
            shining[i] = shining[i] && kept++ < _config.maxLightCount;
        return true;
    }

    // The lists stand as the last assignment left them when it was made in this view from these lights, into these
    // buffers, without the depth tests (which read the frame's depth); otherwise remembers what this one is made from.
    private bool _KeepsLists(in Matrix4x4 view, in Matrix4x4 projection)
    {
        var from = new AssignedFrom(view, projection, _config.clusterBuffer, _config.numClusters, _config.gridDim, _config.parameters, _config.maxLightCount);
        var lights = MemoryMarshal.AsBytes(gatheredLights(_numLights));
        if (!_listsStale && !_config.hizCullingLights && !_config.hizCullingClusters && from == _assignedFrom &&
            lights.SequenceEqual(MemoryMarshal.AsBytes(_assignedLights.AsSpan(0, _numLights))))
            return true;
        if (_assignedLights.Length < _numLights)
            _assignedLights = new LightData[_lightsData.Length];
        // Copied because _lightsData is static and the next gathering overwrites it.
        gatheredLights(_numLights).CopyTo(_assignedLights);
        (_assignedFrom, _listsStale) = (from, false);
        assignments++;
        return false;
    }

    private void _Assign(RenderContext context, in Matrix4x4 v, in Matrix4x4 p)
    {
        var k = kernels;
        var camera = context.Camera;
        var vp = v * p;
        // Null when neither depth test is on; the code that needs it sits behind the same two
        // flags.
        var depth = _config.hizCullingLights || _config.hizCullingClusters ? RenderUtils.DepthSoFar(context) : null;
        _Reset(k);
        // The camera's local-to-world matrix comes first in the product, so the kernel's matrix
        // takes points in the camera's own space to clip space.
        if (_config.hizCullingClusters)
            _CullClusters(k, depth!, camera.Camera.Transform.LocalToWorldMatrix * vp);
        _CullLights(k, depth, v, p, vp);
        // Priorities are written only when the count passes the limit, so sorting has nothing to
        // go by otherwise. It reorders the mapping buffer that light culling has just filled.
        if (_numLights > _config.maxLightCount)
        {
            k.shader.SetBuffer(k.sortLights.index, CounterBuffer, _counterBuffer!);
            k.shader.SetBuffer(k.sortLights.index, CBL_LightBuffer, _lightBuffer!);
            k.shader.SetBuffer(k.sortLights.index, CullingResultBuffer, _cullingLightMappingBuffer!);
            k.shader.Dispatch(k.sortLights.index, 1, 1, 1);
        }
        // Replaces the gathered count that _CullLights set under the same name, so it must stay
        // after the culling and sorting dispatches.
        k.shader.SetInt(LightCount, _config.maxLightCount);
        k.shader.SetBuffer(k.calcAssignIndirectArgs.index, RWCounterBuffer, _counterBuffer!);
        k.shader.SetBuffer(k.calcAssignIndirectArgs.index, AssignIndirectArgsBuffer, _indirectArgsBuffer!);
        k.shader.Dispatch(k.calcAssignIndirectArgs.index, 1, 1, 1);
        _Link(k);
    }

    private void _Reset(Kernels k)
    {
        var s = k.shader;
        // The node buffer is one pool for all clusters, made with ten nodes per cluster: 500
        // clusters share 5000.
        s.SetInt(MaxLightNodeCount, _lightListNodeBuffer!.Count);
        s.SetInt(ClusterCount, _config.numClusters);
        s.SetBuffer(k.resetLightIndexList.index, RWLightListHeadBuffer, _lightListHeadBuffer!);
        s.SetBuffer(k.resetLightIndexList.index, RWCounterBuffer, _counterBuffer!);
        // With cluster culling the count starts at 0 for the culling kernel to raise; without it
        // no kernel counts clusters, so it starts at the full number.
        s.SetInt(CounterInitClusterValue, _config.hizCullingClusters ? 0 : _config.numClusters);
        s.Dispatch(k.resetLightIndexList.index, k.resetLightIndexList.Groups(_config.numClusters), 1, 1);
    }

    // Blocks keep the farthest depth drawn in them; a cluster whose near side lies behind it is left out.
    private void _CullClusters(Kernels k, Texture depth, in Matrix4x4 mvp)
    {
        var s = k.shader;
        // One depth value per screen block, matching the X times Y size that _SetupBuffers gives
        // the buffer. The first kernel fills it and the second reads it, hence two dispatches.
        var blocks = (int)_config.gridDim.X * (int)_config.gridDim.Y;
        HierarchicalZ.GenerateHizBuffer(depth, _screenSize);
        HierarchicalZ.SetHizCullingParams(s, k.genHizClusterDepthBuffer.index);
        s.SetMatrix(MVPMatrix, mvp);
        s.SetInt(ClusterGridCount, blocks);
        s.SetVector(GridDim, new Vector4(_config.gridDim.X, _config.gridDim.Y, 0, 0));
        s.SetBuffer(k.genHizClusterDepthBuffer.index, RWHizClusterDepthBuffer, _hizClusterDepthBuffer!);
        s.Dispatch(k.genHizClusterDepthBuffer.index, k.genHizClusterDepthBuffer.Groups(blocks), 1, 1);
        var cull = k.hizCullingClusters.index;
        s.SetBuffer(cull, ClusterBuffer, _config.clusterBuffer!);
        s.SetBuffer(cull, HizClusterDepthBuffer, _hizClusterDepthBuffer!);
        s.SetBuffer(cull, RWCounterBuffer, _counterBuffer!);
        s.SetBuffer(cull, CullingResultBuffer, _cullingClusterMappingBuffer!);
        s.Dispatch(cull, k.hizCullingClusters.Groups(_config.numClusters), 1, 1);
    }

    private void _CullLights(Kernels k, Texture? depth, in Matrix4x4 v, in Matrix4x4 p, in Matrix4x4 vp)
    {
        var s = k.shader;
        var kernel = _config.hizCullingLights ? k.viewFrustumAndHizCullingLights : k.viewFrustumCullingLights;
        if (_config.hizCullingLights)
        {
            HierarchicalZ.GenerateHizBuffer(depth!, _screenSize);
            HierarchicalZ.SetHizCullingParams(s, kernel.index);
            s.SetMatrix(VMatrix, v);
            s.SetMatrix(PMatrix, p);
            s.SetMatrix(VPMatrix, vp);
        }
        // Culling has to look at every gathered light; _Assign lowers this to the limit
        // afterwards.
        s.SetInt(LightCount, _numLights);
        s.SetBuffer(kernel.index, CBL_LightBuffer, _lightBuffer!);
        // The same planes _Shining tests, which lets its CPU answer agree with the kernel's.
        s.SetVectorArray(ViewFrustumPlanes, TovrelRenderer.viewFrustumPlanes);
        s.SetBuffer(kernel.index, RWCounterBuffer, _counterBuffer!);
        s.SetBuffer(kernel.index, CullingResultBuffer, _cullingLightMappingBuffer!);
        s.Dispatch(kernel.index, kernel.Groups(_numLights), 1, 1);
    }

    private void _Link(Kernels k)
    {
        var s = k.shader;
        // The plain kernel walks all clusters and needs no mapping; the other finds the surviving
        // ones through the mapping buffer that _CullClusters wrote.
        var kernel = (_config.hizCullingClusters ? k.assignCulledClusters : k.assign).index;
        if (_config.hizCullingClusters)
            s.SetBuffer(kernel, ClusterMappingBuffer, _cullingClusterMappingBuffer!);
        s.SetBuffer(kernel, RWCounterBuffer, _counterBuffer!);
        s.SetBuffer(kernel, LightMappingBuffer, _cullingLightMappingBuffer!);
        s.SetBuffer(kernel, RWLightListHeadBuffer, _lightListHeadBuffer!);
        s.SetBuffer(kernel, RWLightListNodeBuffer, _lightListNodeBuffer!);
        s.SetBuffer(kernel, ClusterBuffer, _config.clusterBuffer!);
        s.SetBuffer(kernel, CBL_LightBuffer, _lightBuffer!);
        // Widened by a part in a thousand, so the kernel's own rounding of a light's reach cannot fall outside.
        var margin = 1e-3f * (1f + MathF.Max(MathF.Abs(_nearestLightDepth), MathF.Abs(_farthestLightDepth)));
        // Depths of -1 to 49 give a margin of 0.05 and a range of -1.05 to 49.05. The range covers
        // the gathered lights before culling, so it can be wider than the kept ones need.
        s.SetVector(LightDepthRange, new Vector4(_nearestLightDepth - margin, _farthestLightDepth + margin, 0, 0));
        // The group count comes from the arguments calcAssignIndirectArgs wrote on the GPU, so the
        // CPU never waits to learn how many survived.
        s.DispatchIndirect(kernel, _indirectArgsBuffer!);
    }
}
