// Sampling a tiled texture atlas: an array of 128-pixel tiles, and a mapping whose entry slice + i names the array
// tile of an image's tile i (tiles counted across, then up). A face's packed tile holds the image's slice
// (bits 0-15), its tiles up (16-23) and across (24-31). Each tile keeps a 1-pixel border of its 128, so filtering
// never reads a neighbour; mips come from the image coordinate's own gradients, so tile seams keep their level.
// The including file declares the atlas and names it: TILED_TEX (sampler2DArray), TILED_TEX_PROPERTY (tile side,
// tiles across and down a page, last mip; zero while no atlas is bound) and the int array tiledTexMapping.
vec4 TiledTexSample(vec2 uv, uint range)
{
    uvec2 tiles = uvec2(range >> 24, (range >> 16) & 0xFFu);
    if (TILED_TEX_PROPERTY.x <= 0.0 || tiles.x == 0u || tiles.y == 0u)
        return vec4(1.0);
    vec2 page = TILED_TEX_PROPERTY.yz;
    vec2 t = fract(uv) * vec2(tiles);
    ivec2 cell = min(ivec2(t), ivec2(tiles) - 1);
    int tile = tiledTexMapping[int(range & 0xFFFFu) + cell.y * int(tiles.x) + cell.x];
    int perPage = int(page.x * page.y);
    int inPage = tile % perPage;
    vec2 origin = vec2(inPage % int(page.x), inPage / int(page.x));
    vec2 texel = (origin + (1.0 + (t - vec2(cell)) * 126.0) / 128.0) / page;
    vec2 scale = vec2(tiles) * (126.0 / 128.0) / page;
    return textureGrad(TILED_TEX, vec3(texel, float(tile / perPage)), dFdx(uv) * scale, dFdy(uv) * scale);
}
