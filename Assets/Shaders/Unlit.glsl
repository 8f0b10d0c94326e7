// Flat colour: _Color times the vertex colour times _MainTex.
#pragma passes Forward DepthOnly ShadowCaster
#pragma keywords INSTANCED
#include "Common.glsl"

uniform sampler2D _MainTex;

#ifdef VERTEX
out vec2 vUv;
out vec4 vColor;

void main()
{
    vUv = aUv0;
    vColor = aColor;
    gl_Position = _MatrixVP * (ObjectToWorld() * vec4(aPosition, 1.0));
}
#endif

#ifdef FRAGMENT
in vec2 vUv;
in vec4 vColor;
out vec4 oColor;

void main()
{
    oColor = _Color * vColor * texture(_MainTex, vUv);
}
#endif
