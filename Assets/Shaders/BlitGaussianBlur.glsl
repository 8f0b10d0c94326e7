// A separable blur of _BlitTexture: pass 0 along x, pass 1 along y, with taps 1 to 4 texels times _BlurRadius out on
// each side, weighted by a Gaussian and by _Strength (one factor per tap).
#pragma passes X Y
#pragma zwrite off
#pragma ztest Always
#pragma cull off
#include "Blit.glsl"

uniform float _BlurRadius;
uniform vec4 _Strength;

#ifdef FRAGMENT
in vec2 vUv;
out vec4 oColor;

void main()
{
#ifdef PASS_X
    vec2 step = vec2(1.0 / float(textureSize(_BlitTexture, 0).x), 0.0) * _BlurRadius;
#else
    vec2 step = vec2(0.0, 1.0 / float(textureSize(_BlitTexture, 0).y)) * _BlurRadius;
#endif
    vec4 sum = texture(_BlitTexture, vUv);
    float total = 1.0;
    for (int k = 1; k <= 4; k++)
    {
        float w = exp(-float(k * k) / 8.0) * _Strength[k - 1];
        sum += (texture(_BlitTexture, vUv + step * float(k)) + texture(_BlitTexture, vUv - step * float(k))) * w;
        total += 2.0 * w;
    }
    oColor = sum / total;
}
#endif
