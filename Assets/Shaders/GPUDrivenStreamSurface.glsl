// What the shaders over the GPU-driven draw streams (GeometryGPUDriven, VegetationGPUDriven) share: the values their
// vertex stage hands on, and the fragment stage of every pass but the forward one, where the outline pass writes the
// vertex's outline colour and the depth and shadow passes only depth.
#ifdef VERTEX
#define STREAM_VARYING out
#else
#define STREAM_VARYING in
#endif
// A shader whose colour is its face's (the same at every corner) defines STREAM_FACE_COLOR: a flat value costs the
// software rasterizer no plane set-up per triangle nor interpolation per pixel.
#ifdef STREAM_FACE_COLOR
#define STREAM_COLOR flat STREAM_VARYING
#else
#define STREAM_COLOR STREAM_VARYING
#endif
STREAM_VARYING vec3 vPosition;
STREAM_VARYING vec3 vNormal;
STREAM_COLOR vec4 vColor;
STREAM_VARYING vec2 vUv;
flat STREAM_VARYING uint vOutline;
flat STREAM_VARYING uint vTexRange;

#ifdef FRAGMENT
out vec4 oColor;

#ifndef PASS_FORWARD
void main()
{
#ifdef PASS_OUTLINE
    oColor = unpackUnorm4x8(vOutline);
#else
    oColor = vec4(0.0);
#endif
}
#endif
#endif
