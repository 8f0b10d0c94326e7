// The designer's dress texture passes: "_MainTex" (scale and offset "_MainTex_ST") over the whole target, with _AO
// multiplied by the ambient-occlusion texture "_AoTex" at "_AoStrength"; the caller sets replace or blend.
#pragma keywords _AO
#pragma zwrite off
#pragma ztest Always
#pragma cull off

uniform sampler2D _MainTex;
uniform vec4 _MainTex_ST;
uniform sampler2D _AoTex;
uniform float _AoStrength;

#ifdef VERTEX
out vec2 vUv;
void main()
{
    vec2 corner = vec2((gl_VertexID << 1) & 2, gl_VertexID & 2);
    vUv = corner * _MainTex_ST.xy + _MainTex_ST.zw;
    gl_Position = vec4(corner * 2.0 - 1.0, 0.0, 1.0);
}
#endif

#ifdef FRAGMENT
in vec2 vUv;
out vec4 oColor;
void main()
{
    vec4 c = texture(_MainTex, vUv);
#ifdef _AO
    c.rgb *= mix(1.0, texture(_AoTex, vUv).r, _AoStrength);
#endif
    oColor = c;
}
#endif
