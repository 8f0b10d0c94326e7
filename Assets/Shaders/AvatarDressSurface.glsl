// The surface of an avatar's combined dress, lit, tinted by _Color and faded by ordered dithering. The dress atlas
// keeps no pixels yet, so the parts' tiles (_MaterialPropertyBuffer, chosen by _SINGLE_PART_TILED_TEXTURE or
// _MULTI_PART_TILED_TEXTURE) are not read and every part shows as the atlas's white tile.
#include "Common.glsl"

#ifdef VERTEX
out vec3 vPosition;
out vec3 vNormal;

void main()
{
    vPosition = PlaceVertex(aPosition, vNormal);
}
#endif

#ifdef FRAGMENT
#include "Dithering.glsl"
in vec3 vPosition;
in vec3 vNormal;
out vec4 oColor;

#ifdef PASS_FORWARD
#include "Lighting.glsl"

void main()
{
    OrderedDither();
    oColor = vec4(_Color.rgb * Lighting(vPosition, normalize(vNormal)), _Color.a);
}
#else
void main()
{
    OrderedDither();
    oColor = vec4(0.0);
}
#endif
#endif
