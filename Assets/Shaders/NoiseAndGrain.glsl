// Film grain: a tiling noise texture (one channel per colour channel, each tiled _NoiseTilingPerChannel times
// across 64 screen steps and moved by this frame's seeds) pushes each channel up or down around mid grey. The
// amount is the general one plus the black one towards black (full at 0, none at _MidGrey.x) and the white one
// towards white (none at _MidGrey.x, full at 1), each channel scaled by _NoisePerChannel; _MONOCHROME moves all
// three by the red channel's noise.
// _MidGrey = (mid grey, 1 / (1 - mid grey), -1 / mid grey, 0); _NoiseAmount = (general, black, white, 0);
// _StepSize = (64 / width, 64 / height, 0, 0); _SeedX, _SeedY in 0..65534.
#pragma keywords _MONOCHROME _ENABLE_ALPHA_OUTPUT
#pragma zwrite off
#pragma ztest Always
#pragma cull off
#include "FullScreen.glsl"

uniform sampler2D _NoiseTex;
uniform vec4 _NoisePerChannel;
uniform vec4 _NoiseTilingPerChannel;
uniform vec4 _MidGrey;
uniform vec4 _NoiseAmount;
uniform vec4 _StepSize;
uniform float _SeedX;
uniform float _SeedY;

#ifdef FRAGMENT
in vec2 vUv;
out vec4 oColor;

void main()
{
    vec4 color = texture(_BlitTexture, vUv);
    // Screen position in steps of 64 pixels, moved by a fraction of a tile that changes every frame.
    vec2 steps = vUv / _StepSize.xy + vec2(_SeedX, _SeedY) / 65535.0;
#ifdef _MONOCHROME
    vec3 noise = texture(_NoiseTex, steps * _NoiseTilingPerChannel.x / 64.0).rrr;
#else
    vec3 noise = vec3(
        texture(_NoiseTex, steps * _NoiseTilingPerChannel.x / 64.0).r,
        texture(_NoiseTex, steps * _NoiseTilingPerChannel.y / 64.0 + vec2(0.37, 0.11)).g,
        texture(_NoiseTex, steps * _NoiseTilingPerChannel.z / 64.0 + vec2(0.73, 0.59)).b);
#endif
    float luma = clamp(Luma(color.rgb), 0.0, 1.0);
    float towardsBlack = clamp(1.0 + luma * _MidGrey.z, 0.0, 1.0);
    float towardsWhite = clamp((luma - _MidGrey.x) * _MidGrey.y, 0.0, 1.0);
    float amount = _NoiseAmount.x + towardsBlack * _NoiseAmount.y + towardsWhite * _NoiseAmount.z;
    color.rgb = clamp(color.rgb + (noise - 0.5) * 2.0 * amount * _NoisePerChannel.rgb, 0.0, 1.0);
    oColor = OutputAlpha(color);
}
#endif
