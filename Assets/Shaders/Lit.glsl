// The standard lit surface: _Color times the vertex colour times _MainTex, lit by Lighting.glsl.
// INSTANCED reads each instance's object-to-world matrix from the "_InstanceMatrices" buffer.
#pragma passes Forward DepthOnly ShadowCaster
#pragma keywords INSTANCED
#include "Common.glsl"

uniform sampler2D _MainTex;

#ifdef VERTEX
out vec3 vPosition;
out vec3 vNormal;
out vec2 vUv;
out vec4 vColor;

void main()
{
    vPosition = PlaceVertex(aPosition, vNormal);
    vUv = aUv0;
    vColor = aColor;
}
#endif

#ifdef FRAGMENT
in vec3 vPosition;
in vec3 vNormal;
in vec2 vUv;
in vec4 vColor;
out vec4 oColor;

#ifdef PASS_FORWARD
#include "Lighting.glsl"

void main()
{
    vec4 albedo = _Color * vColor * texture(_MainTex, vUv);
    oColor = vec4(albedo.rgb * Lighting(vPosition, normalize(vNormal)), albedo.a);
}
#else
void main()
{
    oColor = vec4(0.0);
}
#endif
#endif
