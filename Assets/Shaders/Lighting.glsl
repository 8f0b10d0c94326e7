// One directional main light, a flat ambient term, up to 8 point or spot lights of the pipeline and, with
// clustered lighting, the lights of the fragment's cluster (Lambert diffuse).
#include "Shadows.glsl"
#include "ClusteredLights.glsl"

uniform vec4 _MainLightColor;
uniform vec4 _AmbientColor;
uniform int _AdditionalLightCount;
uniform vec4 _AdditionalLightPositions[8];
uniform vec4 _AdditionalLightColors[8];
uniform vec4 _AdditionalLightSpots[8];

vec3 Lighting(vec3 position, vec3 normal)
{
    float shadow = MainLightShadow(position, normal);
    vec3 light = _AmbientColor.rgb + _MainLightColor.rgb * max(dot(normal, -_MainLightDirection.xyz), 0.0) * shadow;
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
}
