// Vegetation on the GPU-driven path: as the shapes' shader, over the queue's draw stream, whose records carry the
// unit's vegetation material record, and every vertex bends with the wind by its mask's red channel (0 at the
// root, 1 at the tip). The sway is an ambient sine per object and vertex, plus gusts travelling along the wind; the
// wind globals come from the scene environment.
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

#include "GPUDrivenStreamSurface.glsl"

#ifdef VERTEX
// The queue's draw stream (VegetationGPUDrivenStream.comp): each vertex already in world space with its colour and
// its material's wind folded into factors, so this stage reads attributes only.
layout(location = 0) in vec3 aPosition;
layout(location = 1) in vec3 aNormal;
layout(location = 2) in vec2 aUv;
layout(location = 3) in vec4 aColor;
layout(location = 7) in uint aTexRange;
layout(location = 8) in uint aOutline;
layout(location = 9) in float aCutoff;
// Ambient sway: speed, phase, strength and swinging, both strengths times the bend weight.
layout(location = 10) in vec4 aAmbient;
// Gusts: the root's xz over the gust length, speed, strength times the bend weight.
layout(location = 11) in vec4 aGust;

flat out float vCutoff;

vec3 Wind()
{
    float strength = _GlobalWindParams.y;
    if (strength <= 0.0)
        return vec3(0.0);
    float t = _GlobalWindParams.x;
    float ambient = sin(t * aAmbient.x + aAmbient.y) * aAmbient.z + sin(t * aAmbient.x * 2.3 + aAmbient.y * 1.7) * aAmbient.w;
    float gust = (0.5 + 0.5 * sin(dot(aGust.xy, _GlobalWindDirection.xz) - t * aGust.z)) * aGust.w;
    return _GlobalWindDirection.xyz * (strength * (ambient + gust * 2.0));
}

void main()
{
    vec3 world = aPosition + Wind();
    gl_Position = _MatrixVP * vec4(world, 1.0);
    vPosition = world;
#ifdef PASS_FORWARD
    vNormal = aNormal;
#else
    vNormal = vec3(0.0, 1.0, 0.0);
#endif
    vColor = aColor * _Color;
    vOutline = aOutline;
    vUv = aUv;
    vTexRange = aTexRange;
    vCutoff = aCutoff;
}
#endif

#ifdef FRAGMENT
flat in float vCutoff;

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
#endif
#endif
