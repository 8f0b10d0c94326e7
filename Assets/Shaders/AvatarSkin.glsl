// An avatar's head or body: _MainTex tinted by _Color, the underwear layer (_UnderwearTex tinted by _ColorUnder) laid
// over it by its alpha, lit; faded by ordered dithering.
#pragma passes Forward DepthOnly ShadowCaster
#pragma keywords _ORDERED_DITHERING
#include "Common.glsl"

uniform sampler2D _MainTex;
uniform sampler2D _UnderwearTex;
uniform vec4 _ColorUnder;

#ifdef VERTEX
out vec3 vPosition;
out vec3 vNormal;
out vec2 vUv;

void main()
{
    vPosition = PlaceVertex(aPosition, vNormal);
    vUv = aUv0;
}
#endif

#ifdef FRAGMENT
#include "Dithering.glsl"
in vec3 vPosition;
in vec3 vNormal;
in vec2 vUv;
out vec4 oColor;

#ifdef PASS_FORWARD
#include "Lighting.glsl"

void main()
{
    OrderedDither();
    vec4 skin = _Color * texture(_MainTex, vUv);
    vec4 under = _ColorUnder * texture(_UnderwearTex, vUv);
    vec3 albedo = mix(skin.rgb, under.rgb, under.a);
    oColor = vec4(albedo * Lighting(vPosition, normalize(vNormal)), 1.0);
}
#else
void main()
{
    OrderedDither();
    oColor = vec4(0.0);
}
#endif
#endif
