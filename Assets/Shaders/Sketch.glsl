// A builder's reference picture: _BaseMap tinted by _BaseColor (its alpha fades the picture), both sides, blended
// over the land without writing depth.
#pragma passes Forward
#pragma queue Transparent
#pragma blend SrcAlpha OneMinusSrcAlpha
#pragma zwrite off
#pragma cull off
#include "Common.glsl"

uniform sampler2D _BaseMap;
uniform vec4 _BaseColor;

#ifdef VERTEX
out vec2 vUv;

void main()
{
    vUv = aUv0;
    gl_Position = _MatrixVP * (ObjectToWorld() * vec4(aPosition, 1.0));
}
#endif

#ifdef FRAGMENT
in vec2 vUv;
out vec4 oColor;

void main()
{
    oColor = _BaseColor * texture(_BaseMap, vUv);
}
#endif
