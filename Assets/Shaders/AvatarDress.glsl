// The opaque set of an avatar's combined dresses.
#pragma passes Forward DepthOnly ShadowCaster
#pragma keywords _ORDERED_DITHERING _SINGLE_PART_TILED_TEXTURE _MULTI_PART_TILED_TEXTURE
#include "AvatarDressSurface.glsl"
