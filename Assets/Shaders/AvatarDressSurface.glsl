// The surface of an avatar's combined dress, lit, tinted by _Color and faded by ordered dithering. Each vertex
// carries its part's index in the third texture coordinate component; the set's _MaterialPropertyBuffer gives
// each part its tile in the dress renderer's own atlas (_TiledTex): the vertex's part's entry with
// _MULTI_PART_TILED_TEXTURE, entry 0 with _SINGLE_PART_TILED_TEXTURE, the white tile with neither.
#define UV0_PART
#include "Common.glsl"

#ifdef VERTEX
layout(std430) readonly buffer _MaterialPropertyBuffer { uint dressParts[]; };
out vec3 vPosition;
out vec3 vNormal;
out vec2 vUv;
flat out uint vTexRange;

void main()
{
    vPosition = PlaceVertex(aPosition, vNormal);
    vUv = aUv0.xy;
#if defined(_MULTI_PART_TILED_TEXTURE)
    vTexRange = dressParts[uint(aUv0.z + 0.5)];
#elif defined(_SINGLE_PART_TILED_TEXTURE)
    vTexRange = dressParts[0];
#else
    vTexRange = 0x1010000u;
#endif
}
#endif

#ifdef FRAGMENT
#include "Dithering.glsl"
in vec3 vPosition;
in vec3 vNormal;
in vec2 vUv;
flat in uint vTexRange;
out vec4 oColor;

#ifdef PASS_FORWARD
#include "Lighting.glsl"
uniform sampler2DArray _TiledTex;
uniform vec4 _TiledTexProperty;
layout(std430) readonly buffer _TiledTexMappingBuffer { int tiledTexMapping[]; };
#define TILED_TEX _TiledTex
#define TILED_TEX_PROPERTY _TiledTexProperty
#include "TiledTexSample.glsl"

void main()
{
    OrderedDither();
    vec4 albedo = _Color * TiledTexSample(vUv, vTexRange);
    oColor = vec4(albedo.rgb * Lighting(vPosition, normalize(vNormal)), albedo.a);
}
#else
void main()
{
    OrderedDither();
    oColor = vec4(0.0);
}
#endif
#endif
