// Morphological anti-aliasing in three passes: luma edges (pass 0), blend weights from the length of each edge
// run and how its ends turn, read from the area texture the game computes (pass 1), and the blend with the
// neighbours across each edge (pass 2). Pixels with no edge next to them are copied unchanged.
#pragma passes EdgeDetection BlendWeights Neighborhood
#pragma keywords _SMAA_PRESET_LOW _SMAA_PRESET_MEDIUM _SMAA_PRESET_HIGH
#pragma zwrite off
#pragma ztest Always
#pragma cull Off
#include "FullScreen.glsl"

#ifdef FRAGMENT
// (1 / width, 1 / height, width, height) of the camera target.
uniform vec4 _Metrics;
uniform sampler2D _AreaTexture;
uniform sampler2D _BlendTexture;
in vec2 vUv;
out vec4 oColor;

#if defined(_SMAA_PRESET_HIGH)
const float Threshold = 0.1;
const int MaxSteps = 16;
#elif defined(_SMAA_PRESET_MEDIUM)
const float Threshold = 0.1;
const int MaxSteps = 8;
#else
const float Threshold = 0.15;
const int MaxSteps = 4;
#endif
// The area texture's side per end pattern: distances 0 to 16.
const int AreaSide = 17;

ivec2 Pixel()
{
    return ivec2(gl_FragCoord.xy);
}

vec4 Fetch(sampler2D t, ivec2 p)
{
    return texelFetch(t, clamp(p, ivec2(0), ivec2(_Metrics.zw) - 1), 0);
}

#ifdef PASS_EDGEDETECTION
void main()
{
    ivec2 p = Pixel();
    float l = Luma(Fetch(_BlitTexture, p).rgb);
    // r: an edge with the left neighbour, g: with the one below.
    vec2 delta = abs(vec2(l) - vec2(Luma(Fetch(_BlitTexture, p - ivec2(1, 0)).rgb), Luma(Fetch(_BlitTexture, p - ivec2(0, 1)).rgb)));
    vec2 edges = step(vec2(Threshold), delta);
#ifdef _SMAA_PRESET_HIGH
    // Local contrast adaptation: a weak step next to a much stronger one is texture, not an edge.
    float strongest = max(max(delta.x, delta.y), max(abs(l - Luma(Fetch(_BlitTexture, p + ivec2(1, 0)).rgb)), abs(l - Luma(Fetch(_BlitTexture, p + ivec2(0, 1)).rgb))));
    edges *= step(strongest * 0.5, delta);
#endif
    oColor = vec4(edges, 0.0, 1.0);
}
#endif

#ifdef PASS_BLENDWEIGHTS
// The run of edges of one kind (channel c) through p along dir, and how its ends turn: the area of p's side
// (x) and of the other side (y). side is the step from p across the edge.
vec2 Areas(ivec2 p, ivec2 dir, ivec2 side, int c, int other)
{
    int back = 0, ahead = 0;
    for (; back < MaxSteps && Fetch(_BlitTexture, p - (back + 1) * dir)[c] > 0.5; back++)
    {
    }
    for (; ahead < MaxSteps && Fetch(_BlitTexture, p + (ahead + 1) * dir)[c] > 0.5; ahead++)
    {
    }
    ivec2 first = p - back * dir, last = p + ahead * dir;
    // Bit 0: the boundary turns into p's side at that end, bit 1: into the other side.
    int startEnd = int(Fetch(_BlitTexture, first)[other] > 0.5) | (int(Fetch(_BlitTexture, first + side)[other] > 0.5) << 1);
    int finishEnd = int(Fetch(_BlitTexture, last + dir)[other] > 0.5) | (int(Fetch(_BlitTexture, last + dir + side)[other] > 0.5) << 1);
    return texelFetch(_AreaTexture, ivec2(startEnd * AreaSide + back, finishEnd * AreaSide + ahead), 0).rg;
}

void main()
{
    ivec2 p = Pixel();
    vec2 edges = Fetch(_BlitTexture, p).rg;
    vec4 weights = vec4(0.0);
    if (edges.g > 0.5)
        weights.rg = Areas(p, ivec2(1, 0), ivec2(0, -1), 1, 0);
    if (edges.r > 0.5)
        weights.ba = Areas(p, ivec2(0, 1), ivec2(-1, 0), 0, 1);
    oColor = weights;
}
#endif

#ifdef PASS_NEIGHBORHOOD
void main()
{
    ivec2 p = Pixel();
    vec4 own = Fetch(_BlendTexture, p);
    // From below, above, the left and the right.
    vec4 w = vec4(own.r, Fetch(_BlendTexture, p + ivec2(0, 1)).g, own.b, Fetch(_BlendTexture, p + ivec2(1, 0)).a);
    float sum = w.x + w.y + w.z + w.w;
    vec4 c = Fetch(_BlitTexture, p);
    if (sum > 0.0)
    {
        w /= max(sum, 1.0);
        vec4 mixed = Fetch(_BlitTexture, p - ivec2(0, 1)) * w.x + Fetch(_BlitTexture, p + ivec2(0, 1)) * w.y
            + Fetch(_BlitTexture, p - ivec2(1, 0)) * w.z + Fetch(_BlitTexture, p + ivec2(1, 0)) * w.w;
        c = c * (1.0 - min(sum, 1.0)) + mixed;
    }
    oColor = OutputAlpha(c);
}
#endif
#endif
