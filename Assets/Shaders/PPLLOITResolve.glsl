// Order-independent transparency, the resolve: each pixel's list (PPLLOIT.glsl) sorted near to far and composited
// front to back; the premultiplied result blends over the camera colour. Up to 16 layers a pixel are kept.
#pragma passes Forward
#pragma blend One OneMinusSrcAlpha
#pragma zwrite off
#pragma ztest Always
#pragma cull off
#pragma keywords _MSAA

#ifdef VERTEX
void main()
{
    vec2 corner = vec2((gl_VertexID << 1) & 2, gl_VertexID & 2) * 2.0 - 1.0;
    gl_Position = vec4(corner, 0.0, 1.0);
}
#endif

#ifdef FRAGMENT
#define MAX_LAYERS 16
uniform int _PPLLOIT_ScreenWidth;
layout(std430) readonly buffer _PPLLOIT_ListHeadBuffer { uint oitHeads[]; };
layout(std430) readonly buffer _PPLLOIT_ListNodeBuffer { uint oitNodes[]; };
out vec4 oColor;

#ifdef _MSAA
#define OIT_NODE_WORDS 4u
#else
#define OIT_NODE_WORDS 3u
#endif

void main()
{
    uint pixel = uint(gl_FragCoord.y) * uint(_PPLLOIT_ScreenWidth) + uint(gl_FragCoord.x);
    if (pixel + 1u >= uint(oitHeads.length()))
        discard;
    vec4 colors[MAX_LAYERS];
    float depths[MAX_LAYERS];
    int count = 0;
    for (uint node = oitHeads[pixel + 1u]; node != 0xFFFFFFFFu && count < MAX_LAYERS; node = oitNodes[node * OIT_NODE_WORDS + 2u])
    {
        uint o = node * OIT_NODE_WORDS;
        vec4 c = unpackUnorm4x8(oitNodes[o]);
#ifdef _MSAA
        c.a *= float(bitCount(oitNodes[o + 3u])) / float(max(gl_NumSamples, 1));
#endif
        float d = uintBitsToFloat(oitNodes[o + 1u]);
        // Insertion by depth, nearest first; equal depths keep a fixed order by colour so the result is order-free.
        int i = count++;
        while (i > 0 && (depths[i - 1] > d || (depths[i - 1] == d && oitNodes[o] < packUnorm4x8(colors[i - 1]))))
        {
            colors[i] = colors[i - 1];
            depths[i] = depths[i - 1];
            i--;
        }
        colors[i] = c;
        depths[i] = d;
    }
    if (count == 0)
        discard;
    vec4 sum = vec4(0.0);
    for (int i = 0; i < count; i++)
    {
        float a = colors[i].a * (1.0 - sum.a);
        sum += vec4(colors[i].rgb * a, a);
    }
    oColor = sum;
}
#endif
