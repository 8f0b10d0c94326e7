// Transform gizmo handles: the vertex colour times _Color, alpha blended. _IsLit shades solid parts by a light
// from _LightDir (the camera's forward, so faces towards the viewer are brightest). Cull, depth test and depth
// write come from the material's _CullMode, _ZTest and _ZWrite. _CullAlphaScale scales the alpha of whatever
// lies behind _TorusCenter as seen from the camera: 0 cuts the far half of a ring or sphere.
#pragma passes Forward
#pragma queue Overlay
#pragma blend SrcAlpha OneMinusSrcAlpha
#pragma cull [_CullMode]
#pragma ztest [_ZTest]
#pragma zwrite [_ZWrite]
#include "Common.glsl"

uniform float _IsLit;
uniform vec4 _LightDir;
uniform float _CullAlphaScale;
uniform vec4 _TorusCenter;
uniform vec4 _WorldSpaceCameraPos;

#ifdef VERTEX
out vec3 vPosition;
out vec3 vNormal;
out vec4 vColor;

void main()
{
    vPosition = PlaceVertex(aPosition, vNormal);
    vColor = aColor;
}
#endif

#ifdef FRAGMENT
in vec3 vPosition;
in vec3 vNormal;
in vec4 vColor;
out vec4 oColor;

void main()
{
    vec4 color = _Color * vColor;
    if (_IsLit > 0.5)
    {
        vec3 n = length(vNormal) > 1e-5 ? normalize(vNormal) : vec3(0.0);
        float facing = max(dot(n, -_LightDir.xyz), 0.0);
        color.rgb *= 0.45 + 0.55 * facing;
    }
    vec3 view = _TorusCenter.xyz - _WorldSpaceCameraPos.xyz;
    if (dot(vPosition - _TorusCenter.xyz, view) > 0.0)
        color.a *= _CullAlphaScale;
    if (color.a <= 0.0)
        discard;
    oColor = color;
}
#endif
