// A water surface over the plane y = 0 (x and z in -1..1, scaled to the water's rectangle): small waves lift the
// vertices, the colour runs from the shallow colour at the edges to the base colour in the middle and turns to
// the horizon colour at grazing angles, and a moving caustic pattern brightens it. Drawn blended, through the
// order-independent lists ("PPLLOIT") while those are on; "Outline" draws the selected surface in _OutlineColor.
#pragma passes Forward PPLLOIT Outline
#include "Common.glsl"

uniform vec4 _ShallowColor;
uniform vec4 _BaseColor;
uniform vec4 _HorizonColor;
uniform vec4 _OutlineColor;
uniform float _WaveDistance;
uniform float _WaveSpeed;
uniform float _WaveHeight;
uniform float _CausticsBrightness;
uniform float _CausticsTiling;
uniform float _CausticsSpeed;
uniform float _NormalTiling;
uniform float _NormalSpeed;
// The scene's clock (seconds), shared with the vegetation's wind.
uniform float _GlobalWindTime;
uniform vec4 _WorldSpaceCameraPos;

float Wave(vec2 p)
{
    float t = _GlobalWindTime * _WaveSpeed;
    float k = 6.2831853 / max(_WaveDistance * 4.0, 0.05);
    return (sin(p.x * k + t) + sin((p.x * 0.6 + p.y * 0.8) * k * 1.3 + t * 1.1)) * 0.5 * _WaveHeight * 0.1;
}

#ifdef VERTEX
out vec3 vPosition;
out vec3 vNormal;
out vec2 vPlane;

void main()
{
    vec4 world = ObjectToWorld() * vec4(aPosition, 1.0);
    world.y += Wave(world.xz);
    vPosition = world.xyz;
    vNormal = NormalToWorld() * aNormal;
    vPlane = aPosition.xz;
    gl_Position = _MatrixVP * world;
}
#endif

#ifdef FRAGMENT
in vec3 vPosition;
in vec3 vNormal;
in vec2 vPlane;
out vec4 oColor;

#if defined(PASS_FORWARD) || defined(PASS_PPLLOIT)
#include "Lighting.glsl"

vec4 Water()
{
    // Ripples tilt the normal; the slopes of the wave function over the normal tiling.
    vec2 p = vPosition.xz * (1.0 + _NormalTiling * 8.0);
    float t = _GlobalWindTime * _NormalSpeed;
    vec3 normal = normalize(normalize(vNormal) + 0.15 * vec3(sin(p.x + t), 0.0, cos(p.y * 1.3 - t)));
    float edge = clamp(max(abs(vPlane.x), abs(vPlane.y)), 0.0, 1.0);
    vec4 color = mix(_BaseColor, _ShallowColor, edge * edge);
    vec3 view = normalize(_WorldSpaceCameraPos.xyz - vPosition);
    float fresnel = pow(1.0 - clamp(abs(dot(view, normal)), 0.0, 1.0), 4.0);
    color = mix(color, _HorizonColor, fresnel * _HorizonColor.a);
    vec2 c = vPosition.xz * (1.0 + _CausticsTiling * 10.0) + _GlobalWindTime * _CausticsSpeed;
    float caustic = pow(abs(sin(c.x) * sin(c.y + sin(c.x * 0.7))), 6.0) * _CausticsBrightness * 0.1;
    return vec4(color.rgb * Lighting(vPosition, normal) + caustic, color.a);
}
#endif

#ifdef PASS_FORWARD
void main()
{
    oColor = Water();
}
#elif defined(PASS_PPLLOIT)
#include "PPLLOIT.glsl"

void main()
{
    AppendOIT(Water());
    oColor = vec4(0.0);
}
#else
void main()
{
    oColor = _OutlineColor;
}
#endif
#endif
