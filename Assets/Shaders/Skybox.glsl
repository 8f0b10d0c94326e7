// A vertical gradient behind everything: bottom colour below the horizon, horizon to top colour above it.
#pragma passes Forward
#pragma queue Background
#pragma zwrite off
#pragma cull off
#include "Common.glsl"

// Unset colours read as zero; all three zero means the default daylight sky.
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
    vec4 top = _SkyTopColor, horizon = _SkyHorizonColor, bottom = _SkyBottomColor;
    if (top + horizon + bottom == vec4(0.0))
    {
        top = vec4(0.25, 0.45, 0.8, 1.0);
        horizon = vec4(0.75, 0.82, 0.9, 1.0);
        bottom = vec4(0.3, 0.3, 0.32, 1.0);
    }
    float up = normalize(vDirection).y;
    oColor = up >= 0.0 ? mix(horizon, top, sqrt(up)) : mix(horizon, bottom, sqrt(-up));
}
#endif
