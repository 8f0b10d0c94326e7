// Morphological anti-aliasing: luma edges (pass 0), blend weights from the length of each edge run and how its
// ends turn, read from the area texture the game computes (pass 1), and the blend with the neighbours across each
// edge (pass 2). Where the edge pass marked the stencil, pass 4 does the work of passes 1 and 2 in one; the other
// pixels, with no edge next to them, are copied unchanged (pass 3).
#pragma passes EdgeDetection BlendWeights Neighborhood Copy WeighAndBlend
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
uniform sampler2D _EdgeTexture;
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
    // The steps to the left, below, to the right and above.
    vec4 delta = abs(vec4(l) - vec4(Luma(Fetch(_BlitTexture, p - ivec2(1, 0)).rgb), Luma(Fetch(_BlitTexture, p - ivec2(0, 1)).rgb),
        Luma(Fetch(_BlitTexture, p + ivec2(1, 0)).rgb), Luma(Fetch(_BlitTexture, p + ivec2(0, 1)).rgb)));
    // r: an edge with the left neighbour, g: with the one below.
    vec2 edges = step(vec2(Threshold), delta.xy);
#ifdef _SMAA_PRESET_HIGH
    // Local contrast adaptation: a weak step next to a much stronger one is texture, not an edge.
    float strongest = max(max(delta.x, delta.y), max(delta.z, delta.w));
    edges *= step(strongest * 0.5, delta.xy);
#endif
    // The stencil marks the pixels the blend may change: those with an edge of their own, or with the right or the
    // upper neighbour's edge with them. Theirs is found without the adaptation (which only takes edges away) and a
    // little below the threshold, so no such pixel is missed; the target starts cleared to no edge.
    if (edges.r + edges.g == 0.0 && max(delta.z, delta.w) < Threshold * 0.9)
        discard;
    oColor = vec4(edges, 0.0, 1.0);
}
#endif

// The run of edges of one kind (channel c) through p along dir, and how its ends turn: the area of p's side
// (x) and of the other side (y). side is the step from p across the edge.
vec2 Areas(sampler2D edges, ivec2 p, ivec2 dir, ivec2 side, int c, int other)
{
    int back = 0, ahead = 0;
    for (; back < MaxSteps && Fetch(edges, p - (back + 1) * dir)[c] > 0.5; back++)
    {
    }
    for (; ahead < MaxSteps && Fetch(edges, p + (ahead + 1) * dir)[c] > 0.5; ahead++)
    {
    }
    ivec2 first = p - back * dir, last = p + ahead * dir;
    // Bit 0: the boundary turns into p's side at that end, bit 1: into the other side.
    int startEnd = int(Fetch(edges, first)[other] > 0.5) | (int(Fetch(edges, first + side)[other] > 0.5) << 1);
    int finishEnd = int(Fetch(edges, last + dir)[other] > 0.5) | (int(Fetch(edges, last + dir + side)[other] > 0.5) << 1);
    return texelFetch(_AreaTexture, ivec2(startEnd * AreaSide + back, finishEnd * AreaSide + ahead), 0).rg;
}

// p's weights across its edge with the pixel below (rg) and with the one to its left (ba).
vec2 BelowWeights(sampler2D edges, ivec2 p)
{
    return Fetch(edges, p).g > 0.5 ? Areas(edges, p, ivec2(1, 0), ivec2(0, -1), 1, 0) : vec2(0.0);
}

vec2 LeftWeights(sampler2D edges, ivec2 p)
{
    return Fetch(edges, p).r > 0.5 ? Areas(edges, p, ivec2(0, 1), ivec2(-1, 0), 0, 1) : vec2(0.0);
}

// p mixed with the pixels below, above, to the left and to the right by those weights.
vec4 Blend(ivec2 p, vec4 w)
{
    float sum = w.x + w.y + w.z + w.w;
    vec4 c = Fetch(_BlitTexture, p);
    if (sum > 0.0)
    {
        w /= max(sum, 1.0);
        vec4 mixed = Fetch(_BlitTexture, p - ivec2(0, 1)) * w.x + Fetch(_BlitTexture, p + ivec2(0, 1)) * w.y
            + Fetch(_BlitTexture, p - ivec2(1, 0)) * w.z + Fetch(_BlitTexture, p + ivec2(1, 0)) * w.w;
        c = c * (1.0 - min(sum, 1.0)) + mixed;
    }
    return OutputAlpha(c);
}

#ifdef PASS_BLENDWEIGHTS
void main()
{
    ivec2 p = Pixel();
    oColor = vec4(BelowWeights(_BlitTexture, p), LeftWeights(_BlitTexture, p));
}
#endif

#ifdef PASS_NEIGHBORHOOD
void main()
{
    ivec2 p = Pixel();
    vec4 own = Fetch(_BlendTexture, p);
    oColor = Blend(p, vec4(own.r, Fetch(_BlendTexture, p + ivec2(0, 1)).g, own.b, Fetch(_BlendTexture, p + ivec2(1, 0)).a));
}
#endif

#ifdef PASS_WEIGHANDBLEND
// The weights of the last two passes found here for the pixel and the neighbours above and to its right, at the
// few pixels the edge pass marked: one dependent pass fewer, which a software rasterizer pays more for than for
// the searches. The neighbours are clamped to the image as the weights' fetches were.
void main()
{
    ivec2 p = Pixel(), last = ivec2(_Metrics.zw) - 1;
    vec2 below = BelowWeights(_EdgeTexture, p), left = LeftWeights(_EdgeTexture, p);
    float above = BelowWeights(_EdgeTexture, min(p + ivec2(0, 1), last)).g;
    float right = LeftWeights(_EdgeTexture, min(p + ivec2(1, 0), last)).g;
    oColor = Blend(p, vec4(below.r, above, left.r, right));
}
#endif

#ifdef PASS_COPY
void main()
{
    oColor = OutputAlpha(Fetch(_BlitTexture, Pixel()));
}
#endif
#endif