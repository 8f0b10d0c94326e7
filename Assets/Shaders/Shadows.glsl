// The main light's cascaded shadow map; the pipeline sets these for every camera (an empty map when off). With one
// of the soft-shadow keywords on, the soft-shadow package filters the map instead (SoftShadows.glsl).
#pragma keywords _MAIN_LIGHT_SOFT_SHADOWS _MAIN_LIGHT_SOFT_SHADOWS_PCSS
uniform sampler2DShadow _MainLightShadowMap;
uniform mat4 _MainLightWorldToShadow[4];
uniform vec4 _CascadeSpheres[4];
uniform vec4 _CascadeNormalBias[4];
uniform vec4 _MainLightShadowParams;
uniform vec4 _MainLightDirection;
uniform float _ReceiveShadows;

#if defined(_MAIN_LIGHT_SOFT_SHADOWS) || defined(_MAIN_LIGHT_SOFT_SHADOWS_PCSS)
#include "SoftShadows.glsl"
#endif

// 1 lit, 0 fully shadowed. The first cascade whose sphere holds the point; beyond the last, lit.
float MainLightShadow(vec3 position, vec3 normal)
{
#if defined(_MAIN_LIGHT_SOFT_SHADOWS) || defined(_MAIN_LIGHT_SOFT_SHADOWS_PCSS)
    return SoftMainLightShadow(position, normal);
#else
    int count = int(_MainLightShadowParams.y);
    if (_ReceiveShadows == 0.0 || count == 0)
        return 1.0;
    for (int i = 0; i < count; i++)
    {
        vec3 d = position - _CascadeSpheres[i].xyz;
        if (dot(d, d) >= _CascadeSpheres[i].w)
            continue;
        vec3 p = (_MainLightWorldToShadow[i] * vec4(position + normal * _CascadeNormalBias[i].x, 1.0)).xyz;
        vec2 texel = 1.0 / vec2(textureSize(_MainLightShadowMap, 0));
        float lit = 0.25 * (texture(_MainLightShadowMap, p + vec3(-0.5, -0.5, 0.0) * vec3(texel, 0.0))
            + texture(_MainLightShadowMap, p + vec3(0.5, -0.5, 0.0) * vec3(texel, 0.0))
            + texture(_MainLightShadowMap, p + vec3(-0.5, 0.5, 0.0) * vec3(texel, 0.0))
            + texture(_MainLightShadowMap, p + vec3(0.5, 0.5, 0.0) * vec3(texel, 0.0)));
        return mix(1.0, lit, _MainLightShadowParams.x);
    }
    return 1.0;
#endif
}
