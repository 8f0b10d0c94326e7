// Culling and compaction of one render queue's clusters: level of detail, view frustum and depth pyramid, the
// depth sort, and the arguments of the one indirect draw in which instance i is visible cluster i.
// Records: mapping (vertex record, object slot, object index, box index); boxes as min xyz, max xyz; level-of-detail
// records as pos xyz, range xy, first mapping entry, cluster count.
#pragma kernel ResetCounter
#pragma kernel Culling
#pragma kernel OnlyLodCulling
#pragma kernel OnlyHizCulling
#pragma kernel CalcW2LMatrices
#pragma kernel CalcL2PMatrices
#pragma kernel CalcCullingIndirectArgs
#pragma kernel CalcCullingIndirectArgsAndResetCounter
#pragma kernel CalcDepthAndSortParams
#pragma kernel Sort
#pragma kernel CalcDrawIndirectArgs
#pragma keywords _FRUSTUM_CULLING_EXCLUDE_NEAR_PLANE _HIZ_CULLING _INDIRECT_CULLING

#define GROUP_SIZE 64
#define SORT_GROUP_SIZE 1024

uniform int _InstanceCount;
uniform int _IndexCount;
uniform int _IsAscending;
uniform vec4 _ViewFrustumPlanes[6];
uniform mat4 _VPMatrix;
uniform mat4 _ViewMatrix;

#if defined(KERNEL_Culling) || defined(KERNEL_OnlyHizCulling) || defined(KERNEL_CalcDepthAndSortParams)
layout(std430) readonly buffer _GPUDrivenClusterMappingBuffer { ivec4 mappings[]; };
layout(std430) readonly buffer _GPUDrivenObjectLocalToWorldMatrixBuffer { mat4 localToWorld[]; };
layout(std430) readonly buffer _GPUDrivenClusterAABBBuffer { float boxes[]; };

void ClusterBox(uint mappingIndex, out vec3 center, out vec3 extents, out mat4 m)
{
    ivec4 mapping = mappings[mappingIndex];
    int b = mapping.w * 6;
    vec3 lo = vec3(boxes[b], boxes[b + 1], boxes[b + 2]);
    vec3 hi = vec3(boxes[b + 3], boxes[b + 4], boxes[b + 5]);
    m = localToWorld[mapping.z];
    center = (m * vec4((lo + hi) * 0.5, 1.0)).xyz;
    // The world box around the transformed local box.
    mat3 a = mat3(abs(m[0].xyz), abs(m[1].xyz), abs(m[2].xyz));
    extents = a * ((hi - lo) * 0.5);
}
#endif

#if defined(KERNEL_Culling) || defined(KERNEL_OnlyHizCulling)
layout(std430) buffer _RWCounterBuffer { uint visibleCount; };
layout(std430) writeonly buffer _RWGPUDrivenClusterMappingIndexBuffer { uint visibleOut[]; };

void Append(uint mappingIndex)
{
    visibleOut[atomicAdd(visibleCount, 1u)] = mappingIndex;
}

#if defined(_INDIRECT_CULLING) || defined(KERNEL_OnlyHizCulling)
layout(std430) readonly buffer _CounterBuffer { uint candidateCount; };
layout(std430) readonly buffer _GPUDrivenClusterMappingIndexBuffer { uint candidates[]; };
#endif

#if defined(_HIZ_CULLING) || defined(KERNEL_OnlyHizCulling)
#include "Hiz.glsl"
#endif
#endif

#ifdef KERNEL_ResetCounter
layout(local_size_x = 1) in;
layout(std430) writeonly buffer _RWCounterBuffer { uint visibleCount; };
void main() { visibleCount = 0u; }
#endif

#ifdef KERNEL_Culling
layout(local_size_x = GROUP_SIZE) in;

bool OutsideFrustum(vec3 center, vec3 extents)
{
    for (int p = 0; p < 6; p++)
    {
#ifdef _FRUSTUM_CULLING_EXCLUDE_NEAR_PLANE
        if (p == 4)
            continue;
#endif
        vec4 plane = _ViewFrustumPlanes[p];
        if (dot(plane.xyz, center) - dot(abs(plane.xyz), extents) + plane.w > 0.0)
            return true;
    }
    return false;
}

void main()
{
    uint i = gl_GlobalInvocationID.x;
#ifdef _INDIRECT_CULLING
    if (i >= candidateCount)
        return;
    uint mappingIndex = candidates[i];
#else
    if (i >= uint(_InstanceCount))
        return;
    uint mappingIndex = i;
#endif
    vec3 center;
    vec3 extents;
    mat4 m;
    ClusterBox(mappingIndex, center, extents, m);
    if (OutsideFrustum(center, extents))
        return;
#ifdef _HIZ_CULLING
    if (HiddenByHiz(center, extents))
        return;
#endif
    Append(mappingIndex);
}
#endif

#ifdef KERNEL_OnlyHizCulling
layout(local_size_x = GROUP_SIZE) in;
void main()
{
    uint i = gl_GlobalInvocationID.x;
    if (i >= candidateCount)
        return;
    uint mappingIndex = candidates[i];
    vec3 center;
    vec3 extents;
    mat4 m;
    ClusterBox(mappingIndex, center, extents, m);
    if (!HiddenByHiz(center, extents))
        Append(mappingIndex);
}
#endif

#ifdef KERNEL_OnlyLodCulling
layout(local_size_x = GROUP_SIZE) in;
layout(std430) readonly buffer _GPUDrivenObjectLodBuffer { float lods[]; };
layout(std430) buffer _RWCounterBuffer { uint visibleCount; };
layout(std430) writeonly buffer _RWGPUDrivenClusterMappingIndexBuffer { uint visibleOut[]; };
// Shown while the view distance of its position lies in [range.x, range.y).
void main()
{
    uint i = gl_GlobalInvocationID.x;
    if (i >= uint(_InstanceCount))
        return;
    uint r = i * 7u;
    vec3 pos = vec3(lods[r], lods[r + 1u], lods[r + 2u]);
    vec2 range = vec2(lods[r + 3u], lods[r + 4u]);
    int start = floatBitsToInt(lods[r + 5u]);
    int count = floatBitsToInt(lods[r + 6u]);
    float distance = length((_ViewMatrix * vec4(pos, 1.0)).xyz);
    if (distance < range.x || distance >= range.y || count <= 0)
        return;
    uint at = atomicAdd(visibleCount, uint(count));
    for (int k = 0; k < count; k++)
        visibleOut[at + uint(k)] = uint(start + k);
}
#endif

#if defined(KERNEL_CalcW2LMatrices) || defined(KERNEL_CalcL2PMatrices)
layout(local_size_x = GROUP_SIZE) in;
layout(std430) readonly buffer _GPUDrivenObjectLocalToWorldMatrixBuffer { mat4 localToWorld[]; };
#ifdef KERNEL_CalcW2LMatrices
layout(std430) writeonly buffer _RWGPUDrivenObjectWorldToLocalMatrixBuffer { mat4 worldToLocal[]; };
void main()
{
    uint i = gl_GlobalInvocationID.x;
    if (i < uint(_InstanceCount))
        worldToLocal[i] = inverse(localToWorld[i]);
}
#else
layout(std430) writeonly buffer _RWGPUDrivenObjectLocalToProjMatrixBuffer { mat4 localToProj[]; };
void main()
{
    uint i = gl_GlobalInvocationID.x;
    if (i < uint(_InstanceCount))
        localToProj[i] = _VPMatrix * localToWorld[i];
}
#endif
#endif

#if defined(KERNEL_CalcCullingIndirectArgs) || defined(KERNEL_CalcCullingIndirectArgsAndResetCounter)
layout(local_size_x = 1) in;
layout(std430) readonly buffer _CounterBuffer { uint listedCount; };
// Group counts x, y, z for one thread per listed cluster; the fourth word keeps the count itself.
layout(std430) writeonly buffer _CullingIndirectArgsBuffer { uint cullingArgs[4]; };
#ifdef KERNEL_CalcCullingIndirectArgsAndResetCounter
layout(std430) writeonly buffer _RWCounterBuffer { uint counterToZero; };
#endif
void main()
{
    uint n = listedCount;
    cullingArgs[0] = (n + uint(GROUP_SIZE) - 1u) / uint(GROUP_SIZE);
    cullingArgs[1] = 1u;
    cullingArgs[2] = 1u;
    cullingArgs[3] = n;
#ifdef KERNEL_CalcCullingIndirectArgsAndResetCounter
    counterToZero = 0u;
#endif
}
#endif

#ifdef KERNEL_CalcDepthAndSortParams
layout(local_size_x = GROUP_SIZE) in;
layout(std430) readonly buffer _CounterBuffer { uint listedCount; };
layout(std430) readonly buffer _GPUDrivenClusterMappingIndexBuffer { uint listed[]; };
layout(std430) writeonly buffer _DepthBuffer { uint depthKeys[]; };
layout(std430) writeonly buffer _RWSortLevelMaxBuffer { uint sortLevels; };
// The key is the view depth of the box centre, clamped to 0 so that the float bits order as unsigned integers.
void main()
{
    uint i = gl_GlobalInvocationID.x;
    if (i == 0u)
    {
        uint levels = 0u;
        while ((1u << levels) < listedCount)
            levels++;
        sortLevels = levels;
    }
    if (i >= listedCount)
        return;
    vec3 center;
    vec3 extents;
    mat4 m;
    ClusterBox(listed[i], center, extents, m);
    depthKeys[i] = floatBitsToUint(max((_ViewMatrix * vec4(center, 1.0)).z, 0.0));
}
#endif

#ifdef KERNEL_Sort
// A bitonic sort in one group whose every compare puts the lower key first (the first step of each stage compares
// mirrored pairs), so the pairs that reach past the list's end are simply skipped.
layout(local_size_x = SORT_GROUP_SIZE) in;
layout(std430) readonly buffer _CounterBuffer { uint listedCount; };
layout(std430) readonly buffer _SortLevelMaxBuffer { uint sortLevels; };
layout(std430) buffer _DepthBuffer { uint depthKeys[]; };
layout(std430) buffer _RWGPUDrivenClusterMappingIndexBuffer { uint listed[]; };

void CompareSwap(uint a, uint b)
{
    if (b >= listedCount)
        return;
    uint ka = depthKeys[a];
    uint kb = depthKeys[b];
    if (_IsAscending == 1 ? ka <= kb : ka >= kb)
        return;
    depthKeys[a] = kb;
    depthKeys[b] = ka;
    uint v = listed[a];
    listed[a] = listed[b];
    listed[b] = v;
}

void main()
{
    uint n = 1u << sortLevels;
    uint pairs = n / 2u;
    for (uint k = 2u; k <= n; k <<= 1u)
    {
        uint halfK = k / 2u;
        for (uint t = gl_LocalInvocationID.x; t < pairs; t += uint(SORT_GROUP_SIZE))
        {
            uint block = t / halfK;
            uint offset = t % halfK;
            CompareSwap(block * k + offset, block * k + k - 1u - offset);
        }
        memoryBarrierBuffer();
        barrier();
        for (uint j = halfK; j >= 2u; j >>= 1u)
        {
            uint h = j / 2u;
            for (uint t = gl_LocalInvocationID.x; t < pairs; t += uint(SORT_GROUP_SIZE))
            {
                uint a = (t / h) * j + (t % h);
                CompareSwap(a, a + h);
            }
            memoryBarrierBuffer();
            barrier();
        }
    }
}
#endif

#ifdef KERNEL_CalcDrawIndirectArgs
layout(local_size_x = 1) in;
layout(std430) readonly buffer _CounterBuffer { uint visibleCount; };
layout(std430) writeonly buffer _DrawIndirectArgsBuffer { uint drawArgs[5]; };
void main()
{
    drawArgs[0] = uint(_IndexCount);
    drawArgs[1] = visibleCount;
    drawArgs[2] = 0u;
    drawArgs[3] = 0u;
    drawArgs[4] = 0u;
}
#endif
