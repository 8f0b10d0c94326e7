// The land's tiled texture atlas, bound once a frame for every shader (TiledTexSample.glsl).
uniform sampler2DArray _GlobalTiledTex;
uniform vec4 _GlobalTiledTexProperty;
layout(std430) readonly buffer _GlobalTiledTexMappingBuffer { int tiledTexMapping[]; };
#define TILED_TEX _GlobalTiledTex
#define TILED_TEX_PROPERTY _GlobalTiledTexProperty
#include "TiledTexSample.glsl"
