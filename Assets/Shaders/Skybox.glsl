// A vertical gradient behind everything: bottom colour below the horizon, horizon to top colour above it.
#pragma passes Forward
#pragma queue Background
#pragma zwrite off
#pragma cull off
#include "Common.glsl"

uniform vec4 _SkyTopColor;
uniform vec4 _SkyHorizonColor;
uniform vec4 _SkyBottomColor;

#ifdef VERTEX
out vec3 vDirection;

void main()
{
    vec2 corner = vec2((gl_VertexID << 1) & 2, gl_VertexID & 2) * 2.0 - 1.0;
    // At the far plane (depth 1), so only pixels nothing was drawn on pass the LessEqual test.
    gl_Position = vec4(corner, 1.0, 1.0);
    vec4 far = inverse(_MatrixVP) * vec4(corner, 1.0, 1.0);
    vec4 near = inverse(_MatrixVP) * vec4(corner, -1.0, 1.0);
    vDirection = far.xyz / far.w - near.xyz / near.w;
}
#endif

#ifdef FRAGMENT
in vec3 vDirection;
out vec4 oColor;

void main()
{
    float up = normalize(vDirection).y;
    oColor = up >= 0.0 ? mix(_SkyHorizonColor, _SkyTopColor, sqrt(up)) : mix(_SkyHorizonColor, _SkyBottomColor, sqrt(-up));
}
#endif
