// Built shapes on the GPU-driven path: one indirect draw per render queue in which instance i is visible cluster i
// and the index value (0 to 63) picks the cluster's vertex record. The mapping entry of the cluster names the
// vertex records, the object record (first face record, outline colour) and the object's matrices; the face
// record gives the colour and the face's texture in the tiled atlas (TiledTex.glsl).
#pragma passes Forward DepthOnly ShadowCaster Outline
#pragma keywords _ALPHATEST_ON _BILLBOARD_ON _MSAA
#pragma cull [_Cull]
#pragma ztest [_ZTest]
#pragma zwrite [_ZWrite]

uniform mat4 _MatrixVP;
uniform vec4 _Color;

#ifdef VERTEX
// Vertex records: position xyz, normal xyz, uv xy, face index (int bits).
layout(std430) readonly buffer _VertexBuffer { float vertices[]; };
// Object records: first face record, outline colour, depth offset.
layout(std430) readonly buffer _ObjectBuffer { uint objects[]; };
#include "GPUDrivenClusters.glsl"
// Face records of 11 words: uv rect, atlas tile, colour (r in the low byte), rotation, metallic, smoothness, scale.
layout(std430) readonly buffer _GeometryMaterialPropertyBuffer { uint faces[]; };

out vec3 vPosition;
out vec3 vNormal;
out vec4 vColor;
out vec2 vUv;
flat out uint vOutline;
flat out uint vTexRange;

void main()
{
    ivec4 mapping = mappings[visible[gl_InstanceID]];
    int v = (mapping.x + gl_VertexID) * 9;
    vec3 position = vec3(vertices[v], vertices[v + 1], vertices[v + 2]);
    vec4 world = localToWorld[mapping.z] * vec4(position, 1.0);
    gl_Position = _MatrixVP * world;
    vPosition = world.xyz;
#ifdef PASS_FORWARD
    vec3 normal = vec3(vertices[v + 3], vertices[v + 4], vertices[v + 5]);
    vNormal = transpose(mat3(worldToLocal[mapping.z])) * normal;
#else
    vNormal = vec3(0.0, 1.0, 0.0);
#endif
    int object = mapping.y * 3;
    int face = int(objects[object]) + floatBitsToInt(vertices[v + 8]);
    int record = face * 11;
    vColor = unpackUnorm4x8(faces[record + 5]) * _Color;
    vOutline = objects[object + 1];
    // Face units scaled by the face's texture scale, turned by its rotation, then into its uv rectangle.
    vec4 rect = uintBitsToFloat(uvec4(faces[record], faces[record + 1], faces[record + 2], faces[record + 3]));
    float turn = uintBitsToFloat(faces[record + 6]);
    vec2 uv = vec2(vertices[v + 6], vertices[v + 7]) * uintBitsToFloat(uvec2(faces[record + 9], faces[record + 10]));
    uv = mat2(cos(turn), sin(turn), -sin(turn), cos(turn)) * uv;
    vUv = rect.xy + uv * rect.zw;
    vTexRange = faces[record + 4];
}
#endif

#ifdef FRAGMENT
in vec3 vPosition;
in vec3 vNormal;
in vec4 vColor;
in vec2 vUv;
flat in uint vOutline;
flat in uint vTexRange;
out vec4 oColor;

#ifdef PASS_FORWARD
#include "Lighting.glsl"
#include "TiledTex.glsl"

void main()
{
    vec4 color = vColor * TiledTexSample(vUv, vTexRange);
#ifdef _ALPHATEST_ON
    if (color.a < 0.5)
        discard;
#endif
    oColor = vec4(color.rgb * Lighting(vPosition, normalize(vNormal)), color.a);
}
#elif defined(PASS_OUTLINE)
void main()
{
    oColor = unpackUnorm4x8(vOutline);
}
#else
void main()
{
    oColor = vec4(0.0);
}
#endif
#endif
