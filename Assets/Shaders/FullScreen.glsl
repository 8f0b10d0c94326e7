// The full-screen triangle of blit passes (the engine's own blit draws the same one): uv from "_BlitScaleBias",
// the source in "_BlitTexture".
uniform sampler2D _BlitTexture;

#ifdef VERTEX
uniform vec4 _BlitScaleBias;
out vec2 vUv;

void main()
{
    vec2 corner = vec2((gl_VertexID << 1) & 2, gl_VertexID & 2);
    vUv = corner * _BlitScaleBias.xy + _BlitScaleBias.zw;
    gl_Position = vec4(corner * 2.0 - 1.0, 0.0, 1.0);
}
#endif

float Luma(vec3 c)
{
    return dot(c, vec3(0.299, 0.587, 0.114));
}

// The camera's alpha goes on only when it outputs alpha; otherwise the image is opaque.
vec4 OutputAlpha(vec4 c)
{
#ifdef _ENABLE_ALPHA_OUTPUT
    return c;
#else
    return vec4(c.rgb, 1.0);
#endif
}
