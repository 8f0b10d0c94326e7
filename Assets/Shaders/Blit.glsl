// The vertex stage of full-screen blits: one triangle from gl_VertexID, uv = screen uv * _BlitScaleBias.xy + .zw.
uniform vec4 _BlitScaleBias;
uniform sampler2D _BlitTexture;

#ifdef VERTEX
out vec2 vUv;

void main()
{
    vec2 corner = vec2((gl_VertexID << 1) & 2, gl_VertexID & 2) * 2.0 - 1.0;
    gl_Position = vec4(corner, 0.0, 1.0);
    vUv = (corner * 0.5 + 0.5) * _BlitScaleBias.xy + _BlitScaleBias.zw;
}
#endif
