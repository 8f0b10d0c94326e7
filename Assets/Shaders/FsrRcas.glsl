// Robust contrast-adaptive sharpening of the upscaled image, then the gamma-2.0 encoding undone. The negative
// lobe on the four neighbours is limited per pixel so the result never leaves their range.
#pragma keywords _RCAS _ENABLE_ALPHA_OUTPUT
#pragma zwrite off
#pragma ztest Always
#pragma cull Off
#include "FullScreen.glsl"

#ifdef FRAGMENT
// x: sharpness, 0 none to 1 full.
uniform vec4 _RcasParameters;
in vec2 vUv;
out vec4 oColor;

void main()
{
    ivec2 size = textureSize(_BlitTexture, 0);
    ivec2 p = clamp(ivec2(vUv * vec2(size)), ivec2(0), size - 1);
    vec4 center = texelFetch(_BlitTexture, p, 0);
    vec3 c = center.rgb;
#ifdef _RCAS
    vec3 n = texelFetch(_BlitTexture, clamp(p + ivec2(0, 1), ivec2(0), size - 1), 0).rgb;
    vec3 s = texelFetch(_BlitTexture, clamp(p - ivec2(0, 1), ivec2(0), size - 1), 0).rgb;
    vec3 e = texelFetch(_BlitTexture, clamp(p + ivec2(1, 0), ivec2(0), size - 1), 0).rgb;
    vec3 w = texelFetch(_BlitTexture, clamp(p - ivec2(1, 0), ivec2(0), size - 1), 0).rgb;
    vec3 mn = min(min(min(n, s), min(e, w)), c);
    vec3 mx = max(max(max(n, s), max(e, w)), c);
    // The largest negative lobe that keeps c + lobe * (sum - 4c) inside [0, 1] for the neighbourhood's range.
    vec3 hitMin = mn / (4.0 * mx + 1e-5);
    vec3 hitMax = (1.0 - mx) / (4.0 * mn - 4.0 - 1e-5);
    vec3 lobes = max(-hitMin, hitMax);
    float lobe = max(-0.1875, min(max(lobes.r, max(lobes.g, lobes.b)), 0.0)) * _RcasParameters.x;
    c = (lobe * (n + s + e + w) + c) / (4.0 * lobe + 1.0);
#endif
    oColor = OutputAlpha(vec4(c * c, center.a));
}
#endif
