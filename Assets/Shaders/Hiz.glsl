// Reading the depth pyramid (see HIZBufferMipmapCalculator.comp): the includer declares _VPMatrix, world to clip.
// Level-0 side and last level, as the first two components.
uniform vec4 _HizParams;
layout(std430) readonly buffer _HizMipOffsetBuffer { int hizMipOffsets[]; };
layout(std430) readonly buffer _HizBuffer { float hiz[]; };

float HizAt(int level, ivec2 texel)
{
    int side = int(_HizParams.x) >> level;
    texel = clamp(texel, ivec2(0), ivec2(side - 1));
    return hiz[hizMipOffsets[level] + texel.y * side + texel.x];
}

// The farthest depth over a screen rectangle (uv 0..1), read at the level where it spans at most two texels each way.
float HizFarthest(vec2 lo, vec2 hi)
{
    lo = clamp(lo, 0.0, 1.0);
    hi = clamp(hi, 0.0, 1.0);
    vec2 size = (hi - lo) * _HizParams.x;
    int level = clamp(int(ceil(log2(max(max(size.x, size.y), 1.0)))), 0, int(_HizParams.y));
    ivec2 a = ivec2(lo * _HizParams.x) >> level;
    ivec2 b = ivec2(hi * _HizParams.x) >> level;
    float farthest = 0.0;
    for (int y = a.y; y <= min(b.y, a.y + 1); y++)
    {
        for (int x = a.x; x <= min(b.x, a.x + 1); x++)
            farthest = max(farthest, HizAt(level, ivec2(x, y)));
    }
    return farthest;
}

// Hidden when the box's nearest depth lies behind the farthest depth of every pyramid texel its screen rectangle
// covers; a box reaching behind the eye is never hidden.
bool HiddenByHiz(vec3 center, vec3 extents)
{
    vec2 lo = vec2(1.0);
    vec2 hi = vec2(0.0);
    float nearest = 1.0;
    for (int c = 0; c < 8; c++)
    {
        vec3 corner = center + extents * vec3((c & 1) != 0 ? 1.0 : -1.0, (c & 2) != 0 ? 1.0 : -1.0, (c & 4) != 0 ? 1.0 : -1.0);
        vec4 clip = _VPMatrix * vec4(corner, 1.0);
        if (clip.w <= 1e-5)
            return false;
        vec3 ndc = clip.xyz / clip.w;
        vec2 uv = ndc.xy * 0.5 + 0.5;
        lo = min(lo, uv);
        hi = max(hi, uv);
        nearest = min(nearest, ndc.z * 0.5 + 0.5);
    }
    return nearest > HizFarthest(lo, hi);
}
