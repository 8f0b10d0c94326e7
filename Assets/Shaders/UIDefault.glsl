// Canvas graphics: vertex colour times the texture, alpha blended. Positions arrive in world space
// (screen pixels on overlay canvases); _MatrixVP is the canvas' projection.
#include "Common.glsl"

uniform sampler2D _MainTex;

#ifdef VERTEX
out vec2 vUv;
out vec4 vColor;

void main()
{
    vUv = aUv0;
    vColor = aColor;
    gl_Position = _MatrixVP * vec4(aPosition, 1.0);
}
#endif

#ifdef FRAGMENT
in vec2 vUv;
in vec4 vColor;
out vec4 oColor;

void main()
{
    vec4 texel = texture(_MainTex, vUv);
    // Fully transparent texels draw nothing anyway; discarding them keeps them out of a shaped mask's stencil.
    if (texel.a <= 0.0)
        discard;
    oColor = vColor * texel;
}
#endif
