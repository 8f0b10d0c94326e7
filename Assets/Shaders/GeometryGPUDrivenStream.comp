// The geometry queues' draw stream: every mapping entry's vertices in world space with their face's colour and
// atlas uv, written once while the tables, matrices and records stay the same, so the vertex stage of every pass
// only fetches attributes (the software rasterizer runs the vertex stage on one thread, storage reads dearly).
// Per culling, the visible list becomes an index list into that stream (the triangles that cover anything) and the
// arguments of one plain draw.
#pragma kernel CalcDrawVertices
#pragma kernel ResetDrawArguments
#pragma kernel CalcDrawIndices

#define GROUP_SIZE 64
// Rows of thread groups: a dispatch dimension holds at most 65535 groups.
#define GROUPS_PER_ROW 32768

uniform int _InstanceCount;
uniform int _IndexCount;
uniform int _VerticesPerCluster;

#if defined(KERNEL_CalcDrawVertices) || defined(KERNEL_CalcDrawIndices)
// One cluster's index list (normal or reversed winding), values 0 to _VerticesPerCluster - 1.
layout(std430) readonly buffer _QuadIndexBuffer { uint quad[]; };
// Per mapping entry, bit t set when the entry's triangle t covers anything.
layout(std430) buffer _RWGPUDrivenDrawTriangleBuffer { uint drawnTriangles[]; };
#endif

#ifdef KERNEL_CalcDrawVertices
layout(local_size_x = GROUP_SIZE) in;
layout(std430) readonly buffer _GPUDrivenClusterMappingBuffer { ivec4 mappings[]; };
layout(std430) readonly buffer _GPUDrivenObjectLocalToWorldMatrixBuffer { mat4 localToWorld[]; };
// Vertex records: position xyz, normal xyz, uv xy, face index (int bits).
layout(std430) readonly buffer _VertexBuffer { float vertices[]; };
// Object records: first face record, outline colour, depth offset.
layout(std430) readonly buffer _ObjectBuffer { uint objects[]; };
// Face records of 11 words: uv rect, atlas tile, colour (r in the low byte), rotation, metallic, smoothness, scale.
layout(std430) readonly buffer _GeometryMaterialPropertyBuffer { uint faces[]; };
// Stream records of 11 words: world position xyz, world normal xyz, colour, atlas uv xy, atlas tile, outline colour.
layout(std430) writeonly buffer _RWGPUDrivenDrawVertexBuffer { uint stream[]; };

shared vec3 corners[GROUP_SIZE];
shared uint drawn;

// Writes the record of the entry's vertex in that slot and gives its world position.
vec3 WriteRecord(uint entry, uint slot)
{
    ivec4 mapping = mappings[entry];
    int v = (mapping.x + int(slot)) * 9;
    mat4 m = localToWorld[mapping.z];
    vec3 world = (m * vec4(vertices[v], vertices[v + 1], vertices[v + 2], 1.0)).xyz;
    vec3 normal = transpose(inverse(mat3(m))) * vec3(vertices[v + 3], vertices[v + 4], vertices[v + 5]);
    int object = mapping.y * 3;
    int record = (int(objects[object]) + floatBitsToInt(vertices[v + 8])) * 11;
    // Face units scaled by the face's texture scale, turned by its rotation, then into its uv rectangle.
    vec4 rect = uintBitsToFloat(uvec4(faces[record], faces[record + 1], faces[record + 2], faces[record + 3]));
    float turn = uintBitsToFloat(faces[record + 6]);
    vec2 uv = vec2(vertices[v + 6], vertices[v + 7]) * uintBitsToFloat(uvec2(faces[record + 9], faces[record + 10]));
    uv = rect.xy + (mat2(cos(turn), sin(turn), -sin(turn), cos(turn)) * uv) * rect.zw;
    uint o = (entry * uint(_VerticesPerCluster) + slot) * 11u;
    stream[o] = floatBitsToUint(world.x);
    stream[o + 1u] = floatBitsToUint(world.y);
    stream[o + 2u] = floatBitsToUint(world.z);
    stream[o + 3u] = floatBitsToUint(normal.x);
    stream[o + 4u] = floatBitsToUint(normal.y);
    stream[o + 5u] = floatBitsToUint(normal.z);
    stream[o + 6u] = faces[record + 5];
    stream[o + 7u] = floatBitsToUint(uv.x);
    stream[o + 8u] = floatBitsToUint(uv.y);
    stream[o + 9u] = faces[record + 4];
    stream[o + 10u] = objects[object + 1];
    return world;
}

// A quad's second half over a repeated corner, and the zeroed quads that fill a mesh's last cluster, cover nothing
// (corners at one place in world space stay at one place on screen): the index kernel leaves them out.
bool Covers(vec3 a, vec3 b, vec3 c)
{
    return a != b && b != c && a != c;
}

// One group per mapping entry, one invocation per vertex slot.
void main()
{
    uint entry = gl_WorkGroupID.y * uint(GROUPS_PER_ROW) + gl_WorkGroupID.x;
    if (entry >= uint(_InstanceCount))
        return;
    uint slot = gl_LocalInvocationID.x;
    if (slot == 0u)
        drawn = 0u;
    if (slot < uint(_VerticesPerCluster))
        corners[slot] = WriteRecord(entry, slot);
    barrier();
    // Either winding of the quad list names the same three corners for triangle t.
    uint k = slot * 3u;
    if (slot < 32u && k + 2u < uint(_IndexCount) && Covers(corners[quad[k]], corners[quad[k + 1u]], corners[quad[k + 2u]]))
        atomicOr(drawn, 1u << slot);
    barrier();
    if (slot == 0u)
        drawnTriangles[entry] = drawn;
}
#endif

#include "GPUDrivenStreamArguments.glsl"

#ifdef KERNEL_CalcDrawIndices
layout(local_size_x = GROUP_SIZE) in;
layout(std430) readonly buffer _CounterBuffer { uint visibleCount; };
layout(std430) readonly buffer _GPUDrivenClusterMappingIndexBuffer { uint visible[]; };
layout(std430) writeonly buffer _RWGPUDrivenDrawIndexBuffer { uint indices[]; };
// Zeroed by ResetDrawArguments; the index count grows by each cluster's run.
layout(std430) buffer _DrawIndirectArgsBuffer { uint drawArgs[5]; };
// 1 for a sorted list: every cluster keeps its place and all its triangles.
uniform int _KeepOrder;
// 1 when the draw culls back faces: those the rasterizer would surely cull are left out here already, as they
// still cost their vertices on the rasterizer's one vertex thread. _VPMatrix is the draw's world to clip,
// _ViewportHalfSize.xy half its viewport in pixels.
uniform int _CullBackFaces;
uniform mat4 _VPMatrix;
uniform vec4 _ViewportHalfSize;
// The stream as the vertex kernel wrote it (records of 11 words, position first).
layout(std430) readonly buffer _RWGPUDrivenDrawVertexBuffer { float streamWords[]; };

vec4 ClipPosition(uint v)
{
    uint o = v * 11u;
    return _VPMatrix * vec4(streamWords[o], streamWords[o + 1u], streamWords[o + 2u], 1.0);
}

// Front faces wind clockwise on screen. A triangle is surely a back face when all its corners lie in front of the
// eye and its pixel area exceeds its perimeter over 64: snapping each corner to the rasterizer's 1/256 pixel moves
// the area by far less, so no snapped triangle the rasterizer would draw is left out.
bool SurelyBackFacing(uint a, uint b, uint c)
{
    vec4 ca = ClipPosition(a);
    vec4 cb = ClipPosition(b);
    vec4 cc = ClipPosition(c);
    if (ca.w <= 0.0 || cb.w <= 0.0 || cc.w <= 0.0)
        return false;
    vec2 pa = ca.xy / ca.w * _ViewportHalfSize.xy;
    vec2 pb = cb.xy / cb.w * _ViewportHalfSize.xy;
    vec2 pc = cc.xy / cc.w * _ViewportHalfSize.xy;
    vec2 ab = pb - pa;
    vec2 ac = pc - pa;
    float twiceArea = ab.x * ac.y - ab.y * ac.x;
    float perimeter = length(ab) + length(ac) + length(pc - pb);
    return twiceArea * 0.5 > perimeter / 64.0;
}

void main()
{
    uint i = gl_GlobalInvocationID.x;
    if (_KeepOrder == 1 && i == 0u)
        drawArgs[0] = visibleCount * uint(_IndexCount);
    if (i >= visibleCount)
        return;
    uint entry = visible[i];
    uint first = entry * uint(_VerticesPerCluster);
    if (_KeepOrder == 1)
    {
        uint o = i * uint(_IndexCount);
        for (int k = 0; k < _IndexCount; k++)
            indices[o + uint(k)] = first + quad[k];
        return;
    }
    uint drawn = drawnTriangles[entry];
    if (_CullBackFaces == 1)
    {
        for (int t = 0; t < 32 && t * 3 + 2 < _IndexCount; t++)
        {
            if ((drawn & (1u << uint(t))) != 0u && SurelyBackFacing(first + quad[t * 3], first + quad[t * 3 + 1], first + quad[t * 3 + 2]))
                drawn &= ~(1u << uint(t));
        }
    }
    // Runs are placed as clusters finish, as the visible list itself is.
    uint o = atomicAdd(drawArgs[0], uint(bitCount(drawn)) * 3u);
    for (int t = 0; t < 32 && t * 3 + 2 < _IndexCount; t++)
    {
        if ((drawn & (1u << uint(t))) == 0u)
            continue;
        int k = t * 3;
        indices[o] = first + quad[k];
        indices[o + 1u] = first + quad[k + 1];
        indices[o + 2u] = first + quad[k + 2];
        o += 3u;
    }
}
#endif
