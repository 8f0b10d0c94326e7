// Flat board shapes: _Color times _MainTex (scaled and offset by _MainTex_ST), alpha blended, no depth write.
#pragma passes Forward
#pragma queue Transparent
#pragma blend SrcAlpha OneMinusSrcAlpha
#pragma zwrite off
#pragma cull off
#include "Common.glsl"

uniform sampler2D _MainTex;
uniform vec4 _MainTex_ST;

#ifdef VERTEX
out vec2 vUv;

void main()
{
    vUv = aUv0 * _MainTex_ST.xy + _MainTex_ST.zw;
    gl_Position = _MatrixVP * (ObjectToWorld() * vec4(aPosition, 1.0));
}
#endif

#ifdef FRAGMENT
in vec2 vUv;
out vec4 oColor;

void main()
{
    oColor = _Color * texture(_MainTex, vUv);
}
#endif
