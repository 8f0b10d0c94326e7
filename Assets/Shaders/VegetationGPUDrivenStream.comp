// The vegetation queues' draw stream: every mapping entry's vertices in world space, coloured by their material
// record (occlusion towards the root, hue variation by the object's place), with the record's wind values folded
// into per-vertex factors, written once while the tables, matrices and records stay the same. The vertex stage
// then only fetches attributes and adds the sway of the current wind time and direction. Per culling, the visible
// list becomes the index list of the clusters' drawn triangles and the arguments of one plain draw.
#pragma kernel CalcDrawVertices
#pragma kernel ResetDrawArguments
#pragma kernel CalcDrawIndices

#define GROUP_SIZE 64
// Rows of thread groups: a dispatch dimension holds at most 65535 groups.
#define GROUPS_PER_ROW 32768

uniform int _InstanceCount;
uniform int _IndexCount;
uniform int _VerticesPerCluster;

#ifdef KERNEL_CalcDrawVertices
layout(local_size_x = GROUP_SIZE) in;
layout(std430) readonly buffer _GPUDrivenClusterMappingBuffer { ivec4 mappings[]; };
layout(std430) readonly buffer _GPUDrivenObjectLocalToWorldMatrixBuffer { mat4 localToWorld[]; };
// Vertex records of 10 words: position xyz, face, uv xy, normal xyz, colour mask.
layout(std430) readonly buffer _VertexBuffer { float vertices[]; };
// Object records: first material record, outline colour.
layout(std430) readonly buffer _ObjectBuffer { uint objects[]; };
// Material records of 21 words: atlas tile, colour, cut-off, hue variation colour, its height, occlusion, ten wind
// values (ambient strength and speed, swinging, vertex and object random, random strength, gust strength,
// frequency, speed and tint), four translucency values, vertex colour channels.
layout(std430) readonly buffer _VegetationMaterialPropertyBuffer { uint materials[]; };
// Stream records of 21 words: world position xyz, world normal xyz, colour, uv xy, atlas tile, outline colour,
// cut-off, ambient sway (speed, phase, strength, swinging) and gusts (root xz over the gust length, speed,
// strength; the three strengths already carry the vertex's bend weight), and in a cluster's first record the bits
// of its triangles that are drawn.
layout(std430) writeonly buffer _RWGPUDrivenDrawVertexBuffer { uint stream[]; };

float Word(int record, int i) { return uintBitsToFloat(materials[record + i]); }

void Put(uint o, vec4 v)
{
    stream[o] = floatBitsToUint(v.x);
    stream[o + 1u] = floatBitsToUint(v.y);
    stream[o + 2u] = floatBitsToUint(v.z);
    stream[o + 3u] = floatBitsToUint(v.w);
}

vec3 SourcePosition(int record) { return vec3(vertices[record * 10], vertices[record * 10 + 1], vertices[record * 10 + 2]); }

// Quad q's records 4q..4q+3 make triangles 2q (4q, 4q+1, 4q+2) and 2q+1 (4q, 4q+2, 4q+3) in either winding. A
// triangle with two corners in one place is left out: the padding of a part-filled cluster (copies of its first
// vertex) and the second half of a quad made from a lone triangle, which would cost the one-threaded vertex and
// set-up stages for nothing.
uint DrawnTriangles(int first)
{
    uint drawn = 0u;
    for (int t = 0; t < _VerticesPerCluster / 2 && t < 32; t++)
    {
        int a = first + (t / 2) * 4;
        vec3 p0 = SourcePosition(a);
        vec3 p1 = SourcePosition(a + 1 + t % 2);
        vec3 p2 = SourcePosition(a + 2 + t % 2);
        if (p0 != p1 && p1 != p2 && p0 != p2)
            drawn |= 1u << uint(t);
    }
    return drawn;
}

void main()
{
    uint entry = gl_WorkGroupID.y * uint(GROUPS_PER_ROW) + gl_WorkGroupID.x;
    if (entry >= uint(_InstanceCount) || gl_LocalInvocationID.x >= uint(_VerticesPerCluster))
        return;
    ivec4 mapping = mappings[entry];
    int v = (mapping.x + int(gl_LocalInvocationID.x)) * 10;
    mat4 m = localToWorld[mapping.z];
    vec3 position = vec3(vertices[v], vertices[v + 1], vertices[v + 2]);
    vec3 world = (m * vec4(position, 1.0)).xyz;
    vec3 normal = transpose(inverse(mat3(m))) * vec3(vertices[v + 6], vertices[v + 7], vertices[v + 8]);
    vec3 root = m[3].xyz;
    int object = mapping.y * 2;
    int record = int(objects[object]) * 21;
    vec4 mask = unpackUnorm4x8(floatBitsToUint(vertices[v + 9]));
    // The bend grows with the height above the object's root, so a small blade sways as much as its size allows.
    float weight = mask.r * max(world.y - root.y, 0.0);
    float phase = dot(root, vec3(1.7, 0.0, 2.3)) * Word(record, 10) + dot(position, vec3(3.1, 0.0, 1.9)) * Word(record, 9);
    // The occlusion darkens towards the root; the hue variation tints by the object's place.
    float occlusion = mix(1.0 - Word(record, 5), 1.0, mask.r);
    vec4 hue = unpackUnorm4x8(materials[record + 3]);
    float variation = fract(sin(dot(root.xz, vec2(12.9898, 78.233))) * 43758.5453) * hue.a;
    vec4 color = unpackUnorm4x8(materials[record + 1]);
    color = vec4(mix(color.rgb, color.rgb * hue.rgb, variation) * occlusion, color.a);
    uint o = (entry * uint(_VerticesPerCluster) + gl_LocalInvocationID.x) * 21u;
    Put(o, vec4(world, normal.x));
    stream[o + 4u] = floatBitsToUint(normal.y);
    stream[o + 5u] = floatBitsToUint(normal.z);
    stream[o + 6u] = packUnorm4x8(color);
    stream[o + 7u] = floatBitsToUint(vertices[v + 4]);
    stream[o + 8u] = floatBitsToUint(vertices[v + 5]);
    stream[o + 9u] = materials[record];
    stream[o + 10u] = objects[object + 1];
    stream[o + 11u] = materials[record + 2];
    Put(o + 12u, vec4(Word(record, 7), phase, Word(record, 6) * weight, Word(record, 8) * weight));
    Put(o + 16u, vec4(root.xz * (Word(record, 13) * 0.25), Word(record, 14), Word(record, 12) * weight));
    stream[o + 20u] = gl_LocalInvocationID.x == 0u ? DrawnTriangles(mapping.x) : 0u;
}
#endif

#include "GPUDrivenStreamArguments.glsl"

#ifdef KERNEL_CalcDrawIndices
layout(local_size_x = GROUP_SIZE) in;
layout(std430) readonly buffer _CounterBuffer { uint visibleCount; };
layout(std430) readonly buffer _GPUDrivenClusterMappingIndexBuffer { uint visible[]; };
// One cluster's index list (normal or reversed winding), values 0 to _VerticesPerCluster - 1.
layout(std430) readonly buffer _QuadIndexBuffer { uint quad[]; };
// The stream as the vertex kernel wrote it.
layout(std430) readonly buffer _RWGPUDrivenDrawVertexBuffer { uint written[]; };
layout(std430) writeonly buffer _RWGPUDrivenDrawIndexBuffer { uint indices[]; };
// Zeroed by ResetDrawArguments; the index count grows by each cluster's run.
layout(std430) buffer _DrawIndirectArgsBuffer { uint drawArgs[10]; };

// Each visible cluster's drawn triangles as one run of the index list; runs are placed as clusters finish, which
// only opaque vegetation can afford.
void main()
{
    uint i = gl_GlobalInvocationID.x;
    if (i >= visibleCount)
        return;
    uint first = visible[i] * uint(_VerticesPerCluster);
    uint drawn = written[first * 21u + 20u];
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
