// A colour, times a texture when _TEX_ON is set, over the whole image; the blend factors come from the material's
// state, so one shader serves every blender.
#pragma keywords _TEX_ON
#pragma zwrite off
#pragma ztest Always
#pragma cull off
#include "FullScreen.glsl"

uniform vec4 _Color;
uniform sampler2D _MainTex;

#ifdef FRAGMENT
in vec2 vUv;
out vec4 oColor;

void main()
{
#ifdef _TEX_ON
    oColor = _Color * texture(_MainTex, vUv);
#else
    oColor = _Color;
#endif
}
#endif
