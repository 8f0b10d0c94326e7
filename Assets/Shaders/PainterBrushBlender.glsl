// A stroke's coverage mask (red) blended onto a picture with the brush colour. Normal composites over a copy of
// the picture in "_SrcTex"; Alpha only writes alpha, the blend state (set by the caller) adding it or taking it away.
// "_Mask" weighs the written channels: (0, 0, 0, 1) makes a normal blend raise alpha and an alpha blend touch alpha only.
#pragma passes Normal Alpha
#pragma zwrite off
#pragma ztest Always
#pragma cull off

uniform sampler2D _MainTex;
uniform sampler2D _SrcTex;
uniform vec4 _Color;
uniform vec4 _Mask;

#ifdef VERTEX
out vec2 vUv;
void main()
{
    vec2 corner = vec2((gl_VertexID << 1) & 2, gl_VertexID & 2);
    vUv = corner;
    gl_Position = vec4(corner * 2.0 - 1.0, 0.0, 1.0);
}
#endif

#ifdef FRAGMENT
in vec2 vUv;
out vec4 oColor;

void main()
{
    float k = texture(_MainTex, vUv).r * _Color.a;
#ifdef PASS_NORMAL
    vec4 src = texelFetch(_SrcTex, ivec2(gl_FragCoord.xy), 0);
    oColor = vec4(mix(src.rgb, _Color.rgb, k), mix(src.a, 1.0, k * _Mask.a));
#else
    oColor = vec4(k) * _Mask;
#endif
}
#endif
