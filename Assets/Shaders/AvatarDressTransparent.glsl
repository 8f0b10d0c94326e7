// The transparent set of an avatar's combined dresses, blended over what lies behind, casting no shadow.
#pragma passes Forward
#pragma queue Transparent
#pragma blend SrcAlpha OneMinusSrcAlpha
#pragma zwrite off
#pragma keywords _ORDERED_DITHERING _SINGLE_PART_TILED_TEXTURE _MULTI_PART_TILED_TEXTURE
#include "AvatarDressSurface.glsl"
