// A dress open in the designer: lit, its own picture in "_MainTex" (scale and offset "_MainTex_ST"), texels below
// "_Cutoff" alpha cut away; the transparent set blends instead of cutting.
#pragma passes Forward DepthOnly ShadowCaster
#include "Common.glsl"

uniform sampler2D _MainTex;
uniform vec4 _MainTex_ST;
uniform float _Cutoff;

#ifdef VERTEX
out vec3 vPosition;
out vec3 vNormal;
out vec2 vUv;

void main()
{
    vPosition = PlaceVertex(aPosition, vNormal);
    vUv = aUv0 * _MainTex_ST.xy + _MainTex_ST.zw;
}
#endif

#ifdef FRAGMENT
in vec3 vPosition;
in vec3 vNormal;
in vec2 vUv;
out vec4 oColor;

#ifdef PASS_FORWARD
#include "Lighting.glsl"

void main()
{
    vec4 albedo = _Color * texture(_MainTex, vUv);
    if (albedo.a < _Cutoff)
        discard;
    oColor = vec4(albedo.rgb * Lighting(vPosition, normalize(vNormal)), albedo.a);
}
#else
void main()
{
    if (texture(_MainTex, vUv).a < _Cutoff)
        discard;
    oColor = vec4(0.0);
}
#endif
#endif
