// Built shapes on the GPU-driven path: one indirect draw per render queue over the queue's draw stream, whose
// records the stream kernels wrote from the mapping entries, vertex, object and face records and the objects'
// matrices; the face's texture lies in the tiled atlas (TiledTex.glsl).
#pragma passes Forward DepthOnly ShadowCaster Outline
#pragma keywords _ALPHATEST_ON _BILLBOARD_ON _MSAA _UNTEXTURED_FACES
#pragma cull [_Cull]
#pragma ztest [_ZTest]
#pragma zwrite [_ZWrite]

uniform mat4 _MatrixVP;
uniform vec4 _Color;

// Every corner of a face carries the face's colour.
#define STREAM_FACE_COLOR
#include "GPUDrivenStreamSurface.glsl"

#ifdef VERTEX
// The queue's draw stream (GeometryGPUDrivenStream.comp): each vertex already in world space with its face's
// colour and atlas uv, so this stage reads attributes only.
layout(location = 0) in vec3 aPosition;
layout(location = 1) in vec3 aNormal;
layout(location = 2) in vec2 aUv;
layout(location = 3) in vec4 aColor;
layout(location = 7) in uint aTexRange;
layout(location = 8) in uint aOutline;


void main()
{
    gl_Position = _MatrixVP * vec4(aPosition, 1.0);
    vPosition = aPosition;
#ifdef PASS_FORWARD
    vNormal = aNormal;
    vColor = aColor * _Color;
    vUv = aUv;
    vTexRange = aTexRange;
#else
    vNormal = vec3(0.0, 1.0, 0.0);
    vColor = _Color;
    vUv = vec2(0.0);
    vTexRange = 0u;
#endif
    // Depth and shadow passes fetch the position alone.
#ifdef PASS_OUTLINE
    vOutline = aOutline;
#else
    vOutline = 0u;
#endif
}
#endif

#ifdef FRAGMENT

#ifdef PASS_FORWARD
#include "Lighting.glsl"
#include "TiledTex.glsl"

void main()
{
    // The untextured faces' draw samples no atlas (TiledTexSample gives them white).
#ifdef _UNTEXTURED_FACES
    vec4 color = vColor;
#else
    vec4 color = vColor * TiledTexSample(vUv, vTexRange);
#endif
#ifdef _ALPHATEST_ON
    if (color.a < 0.5)
        discard;
#endif
    oColor = vec4(color.rgb * Lighting(vPosition, normalize(vNormal)), color.a);
}
#endif
#endif
