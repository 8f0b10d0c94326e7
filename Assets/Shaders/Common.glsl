// Per-draw values the engine sets on every program. Matrices arrive in the engine's row-vector layout,
// which GLSL reads transposed: write m * v here where C# writes v * m.
uniform mat4 _ObjectToWorld;
uniform mat4 _NormalMatrix;
uniform mat4 _MatrixVP;
uniform vec4 _Color;

#ifdef VERTEX
#ifdef _RENDERER_BATCH
// A renderer batch's run (Engine.Rendering.RendererBatch) has no vertex streams: each index packs the member's
// record in the bound block above _RendererBatchVertexBits and its pooled vertex (five vec4: position, normal,
// uv0, colour, uv1) below. A record holds object to world and the normal matrix as the uniforms would, then the
// batch's vectors (BatchVector). Uniform blocks, as a software rasteriser reads those fastest.
layout(std140) uniform _RendererBatchVertices { vec4 batchVertices[4095]; };
layout(std140) uniform _RendererBatchRecords { vec4 batchRecords[4096]; };
uniform int _RendererBatchVertexBits;
uniform int _RendererBatchStride;

int BatchVertex(int at) { return (gl_VertexID & ((1 << _RendererBatchVertexBits) - 1)) * 5 + at; }
int BatchRecord(int at) { return (gl_VertexID >> _RendererBatchVertexBits) * _RendererBatchStride + at; }
mat4 BatchMatrix(int at) { int o = BatchRecord(at); return mat4(batchRecords[o], batchRecords[o + 1], batchRecords[o + 2], batchRecords[o + 3]); }
vec4 BatchVector(int k) { return batchRecords[BatchRecord(8 + k)]; }

#define aPosition (batchVertices[BatchVertex(0)].xyz)
#define aNormal (batchVertices[BatchVertex(1)].xyz)
#ifdef UV0_PART
#define aUv0 (batchVertices[BatchVertex(2)].xyz)
#else
#define aUv0 (batchVertices[BatchVertex(2)].xy)
#endif
#define aColor (batchVertices[BatchVertex(3)])
#define aUv1 (batchVertices[BatchVertex(4)])
const uint aInstanceSlot = 0u;

mat4 ObjectToWorld() { return BatchMatrix(0); }
mat3 NormalToWorld() { return mat3(BatchMatrix(4)); }
#else
layout(location = 0) in vec3 aPosition;
layout(location = 1) in vec3 aNormal;
// A shader that reads a third texture coordinate component (a combined mesh's part index) defines UV0_PART first.
#ifdef UV0_PART
layout(location = 2) in vec3 aUv0;
#else
layout(location = 2) in vec2 aUv0;
#endif
layout(location = 3) in vec4 aColor;
layout(location = 4) in vec4 aBoneIndices;
layout(location = 5) in vec4 aBoneWeights;
layout(location = 6) in vec4 aTangent;
layout(location = 7) in vec4 aUv1;
// The instance's index plus the draw's base instance: a multi-draw command's records start at its base instance.
layout(location = 15) in uint aInstanceSlot;

// Skinned renderers set _Skinned and the bone matrices (mesh to world as posed); _ObjectToWorld is then identity.
uniform int _Skinned;
layout(std430) readonly buffer _BoneMatrices { mat4 boneMatrices[]; };

mat4 Skin()
{
    if (_Skinned == 0)
        return mat4(1.0);
    ivec4 i = ivec4(aBoneIndices);
    vec4 w = aBoneWeights;
    return boneMatrices[i.x] * w.x + boneMatrices[i.y] * w.y + boneMatrices[i.z] * w.z + boneMatrices[i.w] * w.w;
}

#ifdef INSTANCED
layout(std430) readonly buffer _InstanceMatrices { mat4 instanceMatrices[]; };
mat4 ObjectToWorld() { return instanceMatrices[aInstanceSlot]; }
mat3 NormalToWorld() { return mat3(instanceMatrices[aInstanceSlot]); }
#else
mat4 ObjectToWorld() { return _ObjectToWorld * Skin(); }
mat3 NormalToWorld() { return mat3(_NormalMatrix) * mat3(Skin()); }
#endif
#endif

// Places the vertex at objectPosition: sets gl_Position, hands back the world normal and returns the world position.
vec3 PlaceVertex(vec3 objectPosition, out vec3 worldNormal)
{
    vec4 world = ObjectToWorld() * vec4(objectPosition, 1.0);
    worldNormal = NormalToWorld() * aNormal;
    gl_Position = _MatrixVP * world;
    return world.xyz;
}
#endif
