// The avatar's fade: with _ORDERED_DITHERING, a pixel whose place in a 16 x 16 ordered pattern (0..255) lies below
// _OrderedDitheringLevel (0..256) is dropped, so level 0 drops nothing and 256 everything.
uniform float _OrderedDitheringLevel;

float OrderedPattern(uvec2 p)
{
    uint v = 0u;
    for (int bit = 3; bit >= 0; bit--)
    {
        uint x = (p.x >> uint(bit)) & 1u;
        uint y = (p.y >> uint(bit)) & 1u;
        v = (v << 2) | (((x ^ y) << 1) | y);
    }
    return float(v);
}

void OrderedDither()
{
#ifdef _ORDERED_DITHERING
    if (OrderedPattern(uvec2(gl_FragCoord.xy)) < _OrderedDitheringLevel)
        discard;
#endif
}
