// Vegetation on the GPU-driven path: as the shapes' shader, but the object record names the unit's vegetation
// material record, and every vertex bends with the wind by its mask's red channel (0 at the root, 1 at the tip).
// The sway is an ambient sine per object and vertex, plus gusts travelling along the wind; the wind globals come
// from the scene environment.
#pragma passes Forward DepthOnly ShadowCaster Outline
#pragma keywords _ALPHATEST_ON _BILLBOARD_ON _MSAA
#pragma cull [_Cull]
#pragma ztest [_ZTest]
#pragma zwrite [_ZWrite]

uniform mat4 _MatrixVP;
uniform vec4 _Color;
// Wind direction (xyz, unit length or zero) and strength 0..1 (w).
uniform vec4 _GlobalWindDirection;
// Seconds the wind has blown.
uniform vec4 _GlobalWindParams;

#ifdef VERTEX
// Vertex records of 10 words: position xyz, face, uv xy, normal xyz, colour mask.
layout(std430) readonly buffer _VertexBuffer { float vertices[]; };
// Object records: first material record, outline colour.
layout(std430) readonly buffer _ObjectBuffer { uint objects[]; };
#include "GPUDrivenClusters.glsl"
// Material records of 21 words: atlas tile, colour, cut-off, hue variation colour, its height, occlusion, ten wind
// values (ambient strength and speed, swinging, vertex and object random, random strength, gust strength,
// frequency, speed and tint), four translucency values, vertex colour channels.
layout(std430) readonly buffer _VegetationMaterialPropertyBuffer { uint materials[]; };

out vec3 vPosition;
out vec3 vNormal;
out vec4 vColor;
out vec2 vUv;
flat out uint vOutline;
flat out uint vTexRange;
flat out float vCutoff;

float Word(int record, int i) { return uintBitsToFloat(materials[record + i]); }

vec3 Wind(int record, vec3 origin, vec3 position, float weight)
{
    float strength = _GlobalWindParams.y;
    if (weight <= 0.0 || strength <= 0.0)
        return vec3(0.0);
    float phase = dot(origin, vec3(1.7, 0.0, 2.3)) * Word(record, 10) + dot(position, vec3(3.1, 0.0, 1.9)) * Word(record, 9);
    float t = _GlobalWindParams.x;
    float ambient = sin(t * Word(record, 7) + phase) * Word(record, 6) + sin(t * Word(record, 7) * 2.3 + phase * 1.7) * Word(record, 8);
    float along = dot(origin.xz, _GlobalWindDirection.xz);
    float gust = (0.5 + 0.5 * sin(along * Word(record, 13) * 0.25 - t * Word(record, 14))) * Word(record, 12);
    return _GlobalWindDirection.xyz * (strength * (ambient + gust * 2.0) * weight);
}

void main()
{
    ivec4 mapping = mappings[visible[gl_InstanceID]];
    int v = (mapping.x + gl_VertexID) * 10;
    vec3 position = vec3(vertices[v], vertices[v + 1], vertices[v + 2]);
    mat4 toWorld = localToWorld[mapping.z];
    int object = mapping.y * 2;
    int record = int(objects[object]) * 21;
    vec4 mask = unpackUnorm4x8(floatBitsToUint(vertices[v + 9]));
    vec4 world = toWorld * vec4(position, 1.0);
    // The bend grows with the height above the object's root, so a small blade sways as much as its size allows.
    world.xyz += Wind(record, toWorld[3].xyz, position, mask.r) * max(world.y - toWorld[3].y, 0.0);
    gl_Position = _MatrixVP * world;
    vPosition = world.xyz;
#ifdef PASS_FORWARD
    vec3 normal = vec3(vertices[v + 6], vertices[v + 7], vertices[v + 8]);
    vNormal = transpose(mat3(worldToLocal[mapping.z])) * normal;
#else
    vNormal = vec3(0.0, 1.0, 0.0);
#endif
    // The occlusion darkens towards the root; the hue variation tints by the object's place.
    float occlusion = mix(1.0 - Word(record, 5), 1.0, mask.r);
    vec4 hue = unpackUnorm4x8(materials[record + 3]);
    float variation = fract(sin(dot(toWorld[3].xz, vec2(12.9898, 78.233))) * 43758.5453) * hue.a;
    vec4 color = unpackUnorm4x8(materials[record + 1]) * _Color;
    vColor = vec4(mix(color.rgb, color.rgb * hue.rgb, variation) * occlusion, color.a);
    vOutline = objects[object + 1];
    vUv = vec2(vertices[v + 4], vertices[v + 5]);
    vTexRange = materials[record];
    vCutoff = Word(record, 2);
}
#endif

#ifdef FRAGMENT
in vec3 vPosition;
in vec3 vNormal;
in vec4 vColor;
in vec2 vUv;
flat in uint vOutline;
flat in uint vTexRange;
flat in float vCutoff;
out vec4 oColor;

#ifdef PASS_FORWARD
#include "Lighting.glsl"
#include "TiledTex.glsl"

void main()
{
    vec4 color = vColor * TiledTexSample(vUv, vTexRange);
#ifdef _ALPHATEST_ON
    if (color.a < vCutoff)
        discard;
#endif
    // Blades are lit from both sides.
    vec3 normal = normalize(gl_FrontFacing ? vNormal : -vNormal);
    oColor = vec4(color.rgb * Lighting(vPosition, normal), 1.0);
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
