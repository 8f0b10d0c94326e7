// Edge-adaptive spatial upsampling: each output pixel filters the 4x4 input texels around it with a windowed
// lobe stretched along the local edge and narrowed across it, so edges stay crisp where a plain bilinear scale
// smears them; the result is clamped to the nearest 2x2 texels so the negative lobe cannot ring.
// Works on gamma-2.0 encoded input (see ScalingSetup).
#pragma keywords _ENABLE_ALPHA_OUTPUT
#pragma zwrite off
#pragma ztest Always
#pragma cull Off
#include "FullScreen.glsl"

#ifdef FRAGMENT
// xy: input image size in pixels, zw: output image size.
uniform vec4 _EasuSizes;
in vec2 vUv;
out vec4 oColor;

vec3 Tap(ivec2 p)
{
    ivec2 size = textureSize(_BlitTexture, 0);
    return texelFetch(_BlitTexture, clamp(p, ivec2(0), size - 1), 0).rgb;
}

// A Lanczos-2 like lobe in squared distance, zero past 2 texels: (1 - x/4)^2 * (1 - w x)^2 shaped.
float Lobe(float d2, float w)
{
    d2 = min(d2, 1.0 / w);
    float base = (25.0 / 16.0) * (0.4 * d2 - 1.0) * (0.4 * d2 - 1.0) - (25.0 / 16.0 - 1.0);
    float window = (w * d2 - 1.0) * (w * d2 - 1.0);
    return base * window;
}

void main()
{
    vec2 pos = vUv * _EasuSizes.xy - 0.5;
    ivec2 origin = ivec2(floor(pos));
    vec2 f = pos - vec2(origin);
    // The gradient of the 2x2 cell's luma gives the edge direction and strength.
    float l00 = Luma(Tap(origin)), l10 = Luma(Tap(origin + ivec2(1, 0)));
    float l01 = Luma(Tap(origin + ivec2(0, 1))), l11 = Luma(Tap(origin + ivec2(1, 1)));
    vec2 grad = vec2((l10 - l00) + (l11 - l01), (l01 - l00) + (l11 - l10));
    float len = length(grad);
    vec2 dir = len > 1e-5 ? grad / len : vec2(1.0, 0.0);
    float edge = clamp(len * 2.0, 0.0, 1.0);
    // Across the edge (along the gradient) the lobe is narrowed, along it stretched.
    vec2 scale = vec2(1.0 + edge, 1.0 / (1.0 + edge));
    float w = mix(0.5, 0.25, edge);
    vec3 sum = vec3(0.0);
    float weight = 0.0;
    vec3 lo = vec3(1e9), hi = vec3(-1e9);
    for (int y = -1; y <= 2; y++)
    {
        for (int x = -1; x <= 2; x++)
        {
            vec2 off = vec2(x, y) - f;
            vec2 r = vec2(dot(off, dir), dot(off, vec2(-dir.y, dir.x))) * scale;
            float k = Lobe(dot(r, r), w);
            vec3 c = Tap(origin + ivec2(x, y));
            sum += c * k;
            weight += k;
            if (x >= 0 && x <= 1 && y >= 0 && y <= 1)
            {
                lo = min(lo, c);
                hi = max(hi, c);
            }
        }
    }
    vec3 rgb = clamp(sum / max(weight, 1e-4), lo, hi);
    oColor = OutputAlpha(vec4(rgb, texture(_BlitTexture, vUv).a));
}
#endif
