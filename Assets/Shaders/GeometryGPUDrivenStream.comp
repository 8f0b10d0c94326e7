// The geometry queues' draw stream: every mapping entry's vertices in world space with their face's colour and
// atlas uv, written once while the tables, matrices and records stay the same, so the vertex stage of every pass
// only fetches attributes (the software rasterizer runs the vertex stage on one thread, storage reads dearly).
// Per culling, the visible list becomes an index list into that stream and the arguments of one plain draw.
#pragma kernel CalcDrawVertices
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
// Vertex records: position xyz, normal xyz, uv xy, face index (int bits).
layout(std430) readonly buffer _VertexBuffer { float vertices[]; };
// Object records: first face record, outline colour, depth offset.
layout(std430) readonly buffer _ObjectBuffer { uint objects[]; };
// Face records of 11 words: uv rect, atlas tile, colour (r in the low byte), rotation, metallic, smoothness, scale.
layout(std430) readonly buffer _GeometryMaterialPropertyBuffer { uint faces[]; };
// Stream records of 11 words: world position xyz, world normal xyz, colour, atlas uv xy, atlas tile, outline colour.
layout(std430) writeonly buffer _RWGPUDrivenDrawVertexBuffer { uint stream[]; };

void main()
{
    uint entry = gl_WorkGroupID.y * uint(GROUPS_PER_ROW) + gl_WorkGroupID.x;
    if (entry >= uint(_InstanceCount) || gl_LocalInvocationID.x >= uint(_VerticesPerCluster))
        return;
    ivec4 mapping = mappings[entry];
    int v = (mapping.x + int(gl_LocalInvocationID.x)) * 9;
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
    uint o = (entry * uint(_VerticesPerCluster) + gl_LocalInvocationID.x) * 11u;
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
}
#endif

#ifdef KERNEL_CalcDrawIndices
layout(local_size_x = GROUP_SIZE) in;
layout(std430) readonly buffer _CounterBuffer { uint visibleCount; };
layout(std430) readonly buffer _GPUDrivenClusterMappingIndexBuffer { uint visible[]; };
// One cluster's index list (normal or reversed winding), values 0 to _VerticesPerCluster - 1.
layout(std430) readonly buffer _QuadIndexBuffer { uint quad[]; };
layout(std430) writeonly buffer _RWGPUDrivenDrawIndexBuffer { uint indices[]; };
layout(std430) writeonly buffer _DrawIndirectArgsBuffer { uint drawArgs[5]; };

void main()
{
    uint i = gl_GlobalInvocationID.x;
    if (i == 0u)
    {
        drawArgs[0] = visibleCount * uint(_IndexCount);
        drawArgs[1] = 1u;
        drawArgs[2] = 0u;
        drawArgs[3] = 0u;
        drawArgs[4] = 0u;
    }
    if (i >= visibleCount)
        return;
    uint first = visible[i] * uint(_VerticesPerCluster);
    uint o = i * uint(_IndexCount);
    for (int k = 0; k < _IndexCount; k++)
        indices[o + uint(k)] = first + quad[k];
}
#endif
