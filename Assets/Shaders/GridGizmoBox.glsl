// The build grid's lines: flat _Color, alpha blended over the land, no depth write so the walls never hide units.
#pragma passes Forward
#pragma queue Transparent
#pragma blend SrcAlpha OneMinusSrcAlpha
#pragma zwrite off
#pragma cull off
#include "Common.glsl"

#ifdef VERTEX
void main()
{
    gl_Position = _MatrixVP * (ObjectToWorld() * vec4(aPosition, 1.0));
}
#endif

#ifdef FRAGMENT
out vec4 oColor;

void main()
{
    oColor = _Color;
}
#endif
