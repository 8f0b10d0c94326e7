// Clustered lighting: the camera's view is cut into blocks across the screen and exponential slices in depth; each
// frame the visible lights are culled and every cluster gets a linked list of the lights whose range touches it.
// Cluster index = x + y * blocksX + slice * blocksX * blocksY (y from the bottom of the screen); a cluster record is
// its box in the camera's space (+z forward): min xyz, max xyz. Light records are 53 words (see LightData), read
// with the helpers of ClusterLightData.glsl. Counters: [0] list nodes taken, [1] lights left by culling, [2]
// clusters to assign (all of them, or those left by the depth test).
#pragma kernel CalcClusters
#pragma kernel ResetLightIndexList
#pragma kernel HizCullingClusters
#pragma kernel GenHizClusterDepthBuffer
#pragma kernel ViewFrustumCullingLights
#pragma kernel ViewFrustumAndHizCullingLights
#pragma kernel SortLights
#pragma kernel CalcAssignIndirectArgs
#pragma kernel Assign
#pragma kernel AssignCulledClusters

#define GROUP_SIZE 64
#define SORT_GROUP_SIZE 1024
#define NO_NODE 0xFFFFFFFFu

uniform int _ClusterCount;
uniform int _ClusterGridCount;
uniform int _LightCount;

#include "ClusterLightData.glsl"

#if defined(KERNEL_GenHizClusterDepthBuffer) || defined(KERNEL_ViewFrustumAndHizCullingLights)
uniform mat4 _VPMatrix;
#include "Hiz.glsl"
#endif

#ifdef KERNEL_CalcClusters
layout(local_size_x = GROUP_SIZE) in;
layout(std430) writeonly buffer _RWClusterBuffer { float clusterOut[]; };
// Pairs travel in the first two components.
uniform vec4 _GridDim;
uniform vec4 _ClusterSize;
uniform vec4 _ScreenParams;
uniform float _ZNear;
uniform float _NearK;
uniform mat4 _InvProjMatrix;

vec3 Unproject(vec2 ndc, float z)
{
    vec4 v = _InvProjMatrix * vec4(ndc, z, 1.0);
    return v.xyz / v.w;
}

// The point of the line of sight through the ndc position at view depth d (right for both projections).
vec3 AtDepth(vec2 ndc, float d)
{
    vec3 a = Unproject(ndc, -1.0);
    vec3 b = Unproject(ndc, 1.0);
    return mix(a, b, (d - a.z) / (b.z - a.z));
}

void main()
{
    uint i = gl_GlobalInvocationID.x;
    if (i >= uint(_ClusterCount))
        return;
    ivec2 grid = ivec2(_GridDim.xy);
    int x = int(i) % grid.x;
    int y = (int(i) / grid.x) % grid.y;
    int slice = int(i) / (grid.x * grid.y);
    vec2 lo = vec2(x, y) * _ClusterSize.xy * _ScreenParams.xy * 2.0 - 1.0;
    vec2 hi = min(vec2(x + 1, y + 1) * _ClusterSize.xy * _ScreenParams.xy, vec2(1.0)) * 2.0 - 1.0;
    float near = _ZNear * pow(_NearK, float(slice));
    float far = near * _NearK;
    vec3 bmin = vec3(1e30);
    vec3 bmax = vec3(-1e30);
    for (int c = 0; c < 8; c++)
    {
        vec2 ndc = vec2((c & 1) != 0 ? hi.x : lo.x, (c & 2) != 0 ? hi.y : lo.y);
        vec3 p = AtDepth(ndc, (c & 4) != 0 ? far : near);
        bmin = min(bmin, p);
        bmax = max(bmax, p);
    }
    uint o = i * 6u;
    clusterOut[o] = bmin.x;
    clusterOut[o + 1u] = bmin.y;
    clusterOut[o + 2u] = bmin.z;
    clusterOut[o + 3u] = bmax.x;
    clusterOut[o + 4u] = bmax.y;
    clusterOut[o + 5u] = bmax.z;
}
#endif

#if defined(KERNEL_HizCullingClusters) || defined(KERNEL_Assign) || defined(KERNEL_AssignCulledClusters)
layout(std430) readonly buffer _ClusterBuffer { float clusters[]; };

void ClusterBox(uint i, out vec3 lo, out vec3 hi)
{
    uint o = i * 6u;
    lo = vec3(clusters[o], clusters[o + 1u], clusters[o + 2u]);
    hi = vec3(clusters[o + 3u], clusters[o + 4u], clusters[o + 5u]);
}
#endif

#ifdef KERNEL_ResetLightIndexList
layout(local_size_x = GROUP_SIZE) in;
layout(std430) writeonly buffer _RWLightListHeadBuffer { uint heads[]; };
layout(std430) buffer _RWCounterBuffer { uint counters[]; };
uniform int _CounterInitClusterValue;

void main()
{
    uint i = gl_GlobalInvocationID.x;
    if (i == 0u)
    {
        counters[0] = 0u;
        counters[1] = 0u;
        counters[2] = uint(_CounterInitClusterValue);
    }
    if (i < uint(_ClusterCount))
        heads[i] = NO_NODE;
}
#endif

#ifdef KERNEL_GenHizClusterDepthBuffer
layout(local_size_x = GROUP_SIZE) in;
uniform vec4 _GridDim;
layout(std430) writeonly buffer _RWHizClusterDepthBuffer { float blockDepth[]; };

// The farthest depth drawn in each screen block.
void main()
{
    uint i = gl_GlobalInvocationID.x;
    if (i >= uint(_ClusterGridCount))
        return;
    vec2 grid = _GridDim.xy;
    vec2 block = vec2(float(int(i) % int(grid.x)), float(int(i) / int(grid.x)));
    blockDepth[i] = HizFarthest(block / grid, (block + 1.0) / grid);
}
#endif

#ifdef KERNEL_HizCullingClusters
layout(local_size_x = GROUP_SIZE) in;
uniform mat4 _MVPMatrix;
layout(std430) readonly buffer _HizClusterDepthBuffer { float blockDepth[]; };
layout(std430) buffer _RWCounterBuffer { uint counters[]; };
layout(std430) writeonly buffer _CullingResultBuffer { uint culledClusters[]; };

shared uint groupKept;
shared uint groupStart;

// A cluster stays when its nearest depth is not behind everything drawn in its block. The group counts its kept
// clusters first and takes their places with one atomic: one per cluster on the same counter stalls a CPU device.
void main()
{
    uint i = gl_GlobalInvocationID.x;
    if (gl_LocalInvocationID.x == 0u)
        groupKept = 0u;
    barrier();
    bool kept = false;
    if (i < uint(_ClusterCount))
    {
        vec3 lo, hi;
        ClusterBox(i, lo, hi);
        vec4 clip = _MVPMatrix * vec4((lo.xy + hi.xy) * 0.5, lo.z, 1.0);
        float nearest = clip.z / clip.w * 0.5 + 0.5;
        kept = nearest <= blockDepth[i % uint(_ClusterGridCount)];
    }
    uint place = kept ? atomicAdd(groupKept, 1u) : 0u;
    barrier();
    if (gl_LocalInvocationID.x == 0u)
        groupStart = groupKept > 0u ? atomicAdd(counters[2], groupKept) : 0u;
    barrier();
    if (kept)
        culledClusters[groupStart + place] = i;
}
#endif

#if defined(KERNEL_ViewFrustumCullingLights) || defined(KERNEL_ViewFrustumAndHizCullingLights)
layout(local_size_x = GROUP_SIZE) in;
uniform vec4 _ViewFrustumPlanes[6];
layout(std430) buffer _RWCounterBuffer { uint counters[]; };
layout(std430) writeonly buffer _CullingResultBuffer { uint culledLights[]; };

// Planes face outwards: a sphere is out when its centre lies farther than its radius in front of one.
void main()
{
    uint i = gl_GlobalInvocationID.x;
    if (i >= uint(_LightCount))
        return;
    vec3 c = LightWorldPosition(i);
    float r = LightRadius(i);
    for (int p = 0; p < 6; p++)
    {
        if (dot(_ViewFrustumPlanes[p].xyz, c) + _ViewFrustumPlanes[p].w > r)
            return;
    }
#ifdef KERNEL_ViewFrustumAndHizCullingLights
    if (HiddenByHiz(c, vec3(r)))
        return;
#endif
    culledLights[atomicAdd(counters[1], 1u)] = i;
}
#endif

#ifdef KERNEL_SortLights
layout(local_size_x = SORT_GROUP_SIZE) in;
layout(std430) readonly buffer _CounterBuffer { uint counters[]; };
// Twice the gathered count long: the ordered list is built in the upper half, then copied down.
layout(std430) buffer _CullingResultBuffer { uint culledLights[]; };

// Orders the lights left by culling by priority (their rank by distance, unique), nearest first.
void main()
{
    uint n = counters[1];
    uint upper = uint(_LightCount);
    for (uint j = gl_LocalInvocationID.x; j < n; j += SORT_GROUP_SIZE)
    {
        uint light = culledLights[j];
        uint priority = LightPriority(light);
        uint rank = 0u;
        for (uint k = 0u; k < n; k++)
            rank += LightPriority(culledLights[k]) < priority ? 1u : 0u;
        culledLights[upper + rank] = light;
    }
    memoryBarrierBuffer();
    barrier();
    for (uint j = gl_LocalInvocationID.x; j < n; j += SORT_GROUP_SIZE)
        culledLights[j] = culledLights[upper + j];
}
#endif

#ifdef KERNEL_CalcAssignIndirectArgs
layout(local_size_x = 1) in;
layout(std430) buffer _RWCounterBuffer { uint counters[]; };
layout(std430) writeonly buffer _AssignIndirectArgsBuffer { uint args[]; };

// The light limit cuts the (ordered) list; one thread per cluster to assign.
void main()
{
    counters[1] = min(counters[1], uint(_LightCount));
    args[0] = (counters[2] + GROUP_SIZE - 1u) / GROUP_SIZE;
    args[1] = 1u;
    args[2] = 1u;
    args[3] = 0u;
}
#endif

#if defined(KERNEL_Assign) || defined(KERNEL_AssignCulledClusters)
layout(local_size_x = GROUP_SIZE) in;
uniform int _MaxLightNodeCount;
layout(std430) buffer _RWCounterBuffer { uint counters[]; };
layout(std430) readonly buffer _LightMappingBuffer { uint lights[]; };
layout(std430) writeonly buffer _RWLightListHeadBuffer { uint heads[]; };
layout(std430) writeonly buffer _RWLightListNodeBuffer { uvec2 nodes[]; };
#ifdef KERNEL_AssignCulledClusters
layout(std430) readonly buffer _ClusterMappingBuffer { uint clusterIds[]; };
#endif

bool Touches(uint light, vec3 lo, vec3 hi)
{
    vec3 c = LightViewPosition(light);
    vec3 d = max(max(lo - c, c - hi), vec3(0.0));
    float r = LightRadius(light);
    return dot(d, d) <= r * r;
}

// View depths (camera space z) that any assigned light reaches, a little widened: clusters wholly outside touch none.
uniform vec4 _LightDepthRange;

// One thread per cluster links its lights in list order: the lights are walked from the last, and each one touching
// the cluster box goes in front of the list. Nodes past the buffer's end are dropped. A CPU device runs each light
// test in every cluster, so clusters out of every light's depth skip the walk.
void main()
{
    uint t = gl_GlobalInvocationID.x;
    if (t >= counters[2])
        return;
#ifdef KERNEL_AssignCulledClusters
    uint cluster = clusterIds[t];
#else
    uint cluster = t;
#endif
    vec3 lo, hi;
    ClusterBox(cluster, lo, hi);
    if (hi.z < _LightDepthRange.x || lo.z > _LightDepthRange.y)
        return;
    uint head = NO_NODE;
    for (uint k = counters[1]; k > 0u; k--)
    {
        uint light = lights[k - 1u];
        if (!Touches(light, lo, hi))
            continue;
        uint node = atomicAdd(counters[0], 1u);
        if (node < uint(_MaxLightNodeCount))
        {
            nodes[node] = uvec2(light, head);
            head = node;
        }
    }
    if (head != NO_NODE)
        heads[cluster] = head;
}
#endif
