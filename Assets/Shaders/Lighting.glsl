// One directional main light, a flat ambient term, up to 8 point or spot lights of the pipeline and, with
// clustered lighting, the lights of the fragment's cluster (Lambert diffuse). A draw made while the camera has no
// shadow map and no light besides the main one takes _SUN_LIGHT_ONLY, and a draw of surfaces that lie outside every
// shadow cascade takes _UNSHADOWED (the lookup would light them fully): a software rasteriser runs the shadow lookup
// and the light loops for every pixel even when they are skipped.
#pragma keywords _SUN_LIGHT_ONLY _UNSHADOWED
#include "Shadows.glsl"
#include "ClusteredLights.glsl"

uniform vec4 _MainLightColor;
uniform vec4 _AmbientColor;
uniform int _AdditionalLightCount;
uniform vec4 _AdditionalLightPositions[8];
uniform vec4 _AdditionalLightColors[8];
uniform vec4 _AdditionalLightSpots[8];

// The ambient term and the main light, lit by the given fraction (1 unshadowed).
vec3 SunLight(vec3 normal, float lit)
{
    return _AmbientColor.rgb + _MainLightColor.rgb * max(dot(normal, -_MainLightDirection.xyz), 0.0) * lit;
}

vec3 Lighting(vec3 position, vec3 normal)
{
#ifdef _SUN_LIGHT_ONLY
    return SunLight(normal, 1.0);
#else
#ifdef _UNSHADOWED
    vec3 light = SunLight(normal, 1.0);
#else
    vec3 light = SunLight(normal, MainLightShadow(position, normal));
#endif
    for (int i = 0; i < _AdditionalLightCount; i++)
    {
        vec3 toLight = _AdditionalLightPositions[i].xyz - position;
        float range = _AdditionalLightPositions[i].w;
        float distance = length(toLight);
        vec3 l = toLight / max(distance, 1e-5);
        // Smooth fall-off that reaches zero exactly at the range.
        float fade = clamp(1.0 - (distance * distance) / (range * range), 0.0, 1.0);
        float cone = dot(-l, _AdditionalLightSpots[i].xyz) >= _AdditionalLightSpots[i].w ? 1.0 : 0.0;
        light += _AdditionalLightColors[i].rgb * max(dot(normal, l), 0.0) * fade * fade * cone;
    }
#ifdef _CLUSTER_BASED_LIGHTING
    light += ClusteredLights(position, normal);
#endif
    return light;
#endif
}
