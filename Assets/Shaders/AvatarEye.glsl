// An avatar's eyes, blended over the face: each eye samples _MainTex around its centre (_EyesCenter: left u, v, right
// u, v), scaled by _EyesScale and shifted by _EyesOffset (the same layout); the left eye is the half with u above 0.5.
#pragma passes Forward
#pragma queue Transparent
#pragma blend SrcAlpha OneMinusSrcAlpha
#pragma zwrite off
#pragma keywords _ORDERED_DITHERING
#include "Common.glsl"

uniform sampler2D _MainTex;
uniform vec4 _EyesCenter;
uniform vec4 _EyesScale;
uniform vec4 _EyesOffset;

#ifdef VERTEX
out vec2 vUv;

void main()
{
    vec3 normal;
    PlaceVertex(aPosition, normal);
    vUv = aUv0;
}
#endif

#ifdef FRAGMENT
#include "Dithering.glsl"
in vec2 vUv;
out vec4 oColor;

void main()
{
    OrderedDither();
    bool left = vUv.x > 0.5;
    vec2 centre = left ? _EyesCenter.xy : _EyesCenter.zw;
    vec2 scale = max(left ? _EyesScale.xy : _EyesScale.zw, vec2(0.01));
    vec2 offset = left ? _EyesOffset.xy : _EyesOffset.zw;
    vec2 uv = centre + (vUv - centre - offset) / scale;
    oColor = _Color * texture(_MainTex, uv);
}
#endif
