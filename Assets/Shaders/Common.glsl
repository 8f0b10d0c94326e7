// Per-draw values the engine sets on every program. Matrices arrive in the engine's row-vector layout,
// which GLSL reads transposed: write m * v here where C# writes v * m.
uniform mat4 _ObjectToWorld;
uniform mat4 _NormalMatrix;
uniform mat4 _MatrixVP;
uniform vec4 _Color;

#ifdef VERTEX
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

// Places the vertex at objectPosition: sets gl_Position, hands back the world normal and returns the world position.
vec3 PlaceVertex(vec3 objectPosition, out vec3 worldNormal)
{
    vec4 world = ObjectToWorld() * vec4(objectPosition, 1.0);
    worldNormal = NormalToWorld() * aNormal;
    gl_Position = _MatrixVP * world;
    return world.xyz;
}
#endif
