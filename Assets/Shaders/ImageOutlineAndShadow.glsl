// An outline and a drop shadow around the image's opaque content, for pictures on a transparent background:
// the outline takes the strongest alpha of eight neighbours _Offset.xy pixels away, the shadow the alpha of the
// content moved by _Offset.zw pixels; the image goes over the outline, the outline over the shadow. Colours are
// straight (not premultiplied) alpha.
#pragma keywords _OUTLINE_ON _SHADOW_ON _ENABLE_ALPHA_OUTPUT
#pragma zwrite off
#pragma ztest Always
#pragma cull off
#include "FullScreen.glsl"

uniform vec4 _Offset;
uniform vec4 _OutlineColor;
uniform vec4 _ShadowColor;

#ifdef FRAGMENT
in vec2 vUv;
out vec4 oColor;

vec4 Over(vec4 top, vec4 bottom)
{
    float a = top.a + bottom.a * (1.0 - top.a);
    vec3 rgb = top.rgb * top.a + bottom.rgb * bottom.a * (1.0 - top.a);
    return vec4(a > 0.0 ? rgb / a : vec3(0.0), a);
}

float Alpha(vec2 uv)
{
    return texture(_BlitTexture, uv).a;
}

void main()
{
    vec2 texel = 1.0 / vec2(textureSize(_BlitTexture, 0));
    vec4 result = vec4(0.0);
#ifdef _SHADOW_ON
    result = vec4(_ShadowColor.rgb, _ShadowColor.a * Alpha(vUv - _Offset.zw * texel));
#endif
#ifdef _OUTLINE_ON
    vec2 o = _Offset.xy * texel;
    vec2 d = o * 0.70710678;
    float a = max(max(max(Alpha(vUv + vec2(o.x, 0.0)), Alpha(vUv - vec2(o.x, 0.0))), max(Alpha(vUv + vec2(0.0, o.y)), Alpha(vUv - vec2(0.0, o.y)))),
        max(max(Alpha(vUv + d), Alpha(vUv - d)), max(Alpha(vUv + vec2(d.x, -d.y)), Alpha(vUv + vec2(-d.x, d.y)))));
    result = Over(vec4(_OutlineColor.rgb, _OutlineColor.a * a), result);
#endif
    oColor = OutputAlpha(Over(texture(_BlitTexture, vUv), result));
}
#endif
