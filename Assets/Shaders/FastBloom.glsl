// A cheap bloom on a reduced chain: pass 1 takes the bright part of the image ((colour - threshold) * intensity,
// 16 source pixels per chain pixel), passes 2 and 3 blur it vertically and horizontally with seven taps spread
// _Parameter.x chain pixels apart, passes 4 and 5 do the same with five linearly filtered taps (nine texels) for
// weak GPUs, and pass 0 hands the chain out to be added over the camera's colour (the pass adds, alpha untouched).
// _Parameter = (spread, unused, threshold, intensity).
#pragma passes Blit Downsample BlurVertical BlurHorizontal SgxBlurVertical SgxBlurHorizontal
#pragma zwrite off
#pragma ztest Always
#pragma cull off
#include "Blit.glsl"

uniform vec4 _Parameter;

#ifdef FRAGMENT
in vec2 vUv;
out vec4 oColor;

vec2 Texel()
{
    return 1.0 / vec2(textureSize(_BlitTexture, 0));
}

vec3 Blur7(vec2 step)
{
    const float w[4] = float[](0.324, 0.232, 0.0855, 0.0205);
    vec3 sum = texture(_BlitTexture, vUv).rgb * w[0];
    for (int k = 1; k < 4; k++)
        sum += (texture(_BlitTexture, vUv + step * float(k)).rgb + texture(_BlitTexture, vUv - step * float(k)).rgb) * w[k];
    return sum;
}

vec3 Blur5Linear(vec2 step)
{
    vec3 sum = texture(_BlitTexture, vUv).rgb * 0.2270270;
    sum += (texture(_BlitTexture, vUv + step * 1.3846154).rgb + texture(_BlitTexture, vUv - step * 1.3846154).rgb) * 0.3162162;
    sum += (texture(_BlitTexture, vUv + step * 3.2307692).rgb + texture(_BlitTexture, vUv - step * 3.2307692).rgb) * 0.0702703;
    return sum;
}

void main()
{
#if defined(PASS_BLIT)
    oColor = vec4(texture(_BlitTexture, vUv).rgb, 0.0);
#elif defined(PASS_DOWNSAMPLE)
    // Four bilinear taps one source pixel off the centre cover a 4 x 4 block (a 2 x 2 block and its ring at half size).
    vec2 t = Texel();
    vec3 c = texture(_BlitTexture, vUv + vec2(-t.x, -t.y)).rgb + texture(_BlitTexture, vUv + vec2(t.x, -t.y)).rgb
        + texture(_BlitTexture, vUv + vec2(-t.x, t.y)).rgb + texture(_BlitTexture, vUv + vec2(t.x, t.y)).rgb;
    oColor = vec4(max(c * 0.25 - _Parameter.z, 0.0) * _Parameter.w, 0.0);
#elif defined(PASS_BLURVERTICAL)
    oColor = vec4(Blur7(vec2(0.0, Texel().y * _Parameter.x)), 0.0);
#elif defined(PASS_BLURHORIZONTAL)
    oColor = vec4(Blur7(vec2(Texel().x * _Parameter.x, 0.0)), 0.0);
#elif defined(PASS_SGXBLURVERTICAL)
    oColor = vec4(Blur5Linear(vec2(0.0, Texel().y * _Parameter.x)), 0.0);
#else
    oColor = vec4(Blur5Linear(vec2(Texel().x * _Parameter.x, 0.0)), 0.0);
#endif
}
#endif
