// Unlit and alpha blended, showing one cell of an atlas: _MainTex_ST holds the cell's scale (xy) and offset (zw).
#pragma passes Forward
#pragma queue Transparent
#pragma blend SrcAlpha OneMinusSrcAlpha
#pragma zwrite off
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
