// Fast approximate anti-aliasing (under _FXAA) and the gamma-2.0 encoding the upscaler works in (under _GAMMA_20).
// Pixels whose neighbourhood has no contrast above the threshold are copied unchanged.
#pragma keywords _FXAA _GAMMA_20 _GAMMA_20_AND_HDR_INPUT _ENABLE_ALPHA_OUTPUT
#pragma zwrite off
#pragma ztest Always
#pragma cull Off
#include "FullScreen.glsl"

#ifdef FRAGMENT
in vec2 vUv;
out vec4 oColor;

vec3 Fxaa(vec2 uv, vec3 rgbM)
{
    vec2 texel = 1.0 / vec2(textureSize(_BlitTexture, 0));
    float lumaNW = Luma(texture(_BlitTexture, uv + vec2(-1.0, 1.0) * texel).rgb);
    float lumaNE = Luma(texture(_BlitTexture, uv + vec2(1.0, 1.0) * texel).rgb);
    float lumaSW = Luma(texture(_BlitTexture, uv + vec2(-1.0, -1.0) * texel).rgb);
    float lumaSE = Luma(texture(_BlitTexture, uv + vec2(1.0, -1.0) * texel).rgb);
    float lumaM = Luma(rgbM);
    float lumaMin = min(lumaM, min(min(lumaNW, lumaNE), min(lumaSW, lumaSE)));
    float lumaMax = max(lumaM, max(max(lumaNW, lumaNE), max(lumaSW, lumaSE)));
    if (lumaMax - lumaMin < max(0.0312, lumaMax * 0.125))
        return rgbM;
    // Along the edge: perpendicular to the luma gradient.
    vec2 dir = vec2(-((lumaNW + lumaNE) - (lumaSW + lumaSE)), (lumaNW + lumaSW) - (lumaNE + lumaSE));
    float reduce = max((lumaNW + lumaNE + lumaSW + lumaSE) * 0.03125, 1.0 / 128.0);
    dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + reduce), vec2(-8.0), vec2(8.0)) * texel;
    vec3 rgbA = 0.5 * (texture(_BlitTexture, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(_BlitTexture, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
    vec3 rgbB = rgbA * 0.5 + 0.25 * (texture(_BlitTexture, uv - dir * 0.5).rgb + texture(_BlitTexture, uv + dir * 0.5).rgb);
    float lumaB = Luma(rgbB);
    return lumaB < lumaMin || lumaB > lumaMax ? rgbA : rgbB;
}

void main()
{
    vec4 c = texture(_BlitTexture, vUv);
#ifdef _FXAA
    c.rgb = Fxaa(vUv, c.rgb);
#endif
#if defined(_GAMMA_20) || defined(_GAMMA_20_AND_HDR_INPUT)
    c.rgb = sqrt(max(c.rgb, vec3(0.0)));
#endif
    oColor = OutputAlpha(c);
}
#endif
