// Lambert diffuse from the main directional light plus a flat ambient term.
#include "Common.glsl"

uniform sampler2D _MainTex;
uniform vec3 _MainLightDirection;
uniform vec4 _MainLightColor;
uniform vec4 _AmbientColor;

#ifdef VERTEX
out vec3 vNormal;
out vec2 vUv;
out vec4 vColor;

void main()
{
    vNormal = mat3(_NormalMatrix) * aNormal;
    vUv = aUv0;
    vColor = aColor;
    gl_Position = _MatrixVP * (_ObjectToWorld * vec4(aPosition, 1.0));
}
#endif

#ifdef FRAGMENT
in vec3 vNormal;
in vec2 vUv;
in vec4 vColor;
out vec4 oColor;

void main()
{
    vec4 albedo = _Color * vColor * texture(_MainTex, vUv);
    float lambert = max(dot(normalize(vNormal), -_MainLightDirection), 0.0);
    vec3 light = _AmbientColor.rgb + _MainLightColor.rgb * lambert;
    oColor = vec4(albedo.rgb * light, albedo.a);
}
#endif
