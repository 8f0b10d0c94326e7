// Order-independent transparency, the append side: a material's "PPLLOIT" pass hands each lit fragment to AppendOIT,
// which links it into its pixel's list (PerPixelLinkedLists.comp clears them, PPLLOITResolve.glsl blends them).
// Head entry 0 counts the nodes taken; pixel p's first node is entry p + 1. A node is colour (RGBA8), depth and the
// next node, plus the sample coverage with _MSAA; nodes past the buffer's end are dropped.
#pragma keywords _MSAA
layout(early_fragment_tests) in;

uniform int _PPLLOIT_ListNodeCount;
uniform int _PPLLOIT_ScreenWidth;
layout(std430) coherent buffer _PPLLOIT_RWListHeadBuffer { uint oitHeads[]; };
layout(std430) writeonly buffer _PPLLOIT_RWListNodeBuffer { uint oitNodes[]; };

#ifdef _MSAA
#define OIT_NODE_WORDS 4u
#else
#define OIT_NODE_WORDS 3u
#endif

void AppendOIT(vec4 color)
{
    uint node = atomicAdd(oitHeads[0], 1u);
    if (node >= uint(_PPLLOIT_ListNodeCount))
        return;
    uint pixel = uint(gl_FragCoord.y) * uint(_PPLLOIT_ScreenWidth) + uint(gl_FragCoord.x);
    if (pixel + 1u >= uint(oitHeads.length()))
        return;
    uint o = node * OIT_NODE_WORDS;
    oitNodes[o] = packUnorm4x8(clamp(color, 0.0, 1.0));
    oitNodes[o + 1u] = floatBitsToUint(gl_FragCoord.z);
    oitNodes[o + 2u] = atomicExchange(oitHeads[pixel + 1u], node);
#ifdef _MSAA
    oitNodes[o + 3u] = uint(gl_SampleMaskIn[0]);
#endif
}
