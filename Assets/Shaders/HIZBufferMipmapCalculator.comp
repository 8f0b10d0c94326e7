// The depth pyramid: level 0 samples the camera depth, each further level reduces 2 x 2 texels of the one before.
// Every reduction keeps the farthest depth (the largest: depth runs from 0 at the near plane to 1 at the far one),
// so a box is hidden only behind every sample it covers. Level i is side x side texels, row by row, from its offset.
#pragma kernel SampleSysDepth
#pragma kernel DownSampleDepth
#pragma keywords _DEPTH_MSAA_2X _DEPTH_MSAA_4X _DEPTH_MSAA_8X

layout(local_size_x = 8, local_size_y = 8) in;

// Pairs of ints travel in the first two components of a vector.
uniform vec4 _DstSize;
uniform vec4 _Scale;
uniform vec4 _SampleCount;
uniform int _SrcMipOffset;
uniform int _DstMipOffset;

layout(std430) buffer _DstTarget { float pyramid[]; };

#ifdef KERNEL_SampleSysDepth
#if defined(_DEPTH_MSAA_2X) || defined(_DEPTH_MSAA_4X) || defined(_DEPTH_MSAA_8X)
uniform sampler2DMS _SrcTarget;
#if defined(_DEPTH_MSAA_8X)
#define SAMPLES 8
#elif defined(_DEPTH_MSAA_4X)
#define SAMPLES 4
#else
#define SAMPLES 2
#endif
float Depth(ivec2 p)
{
    float d = 0.0;
    for (int s = 0; s < SAMPLES; s++)
        d = max(d, texelFetch(_SrcTarget, p, s).r);
    return d;
}
ivec2 SourceSize() { return textureSize(_SrcTarget); }
#else
uniform sampler2D _SrcTarget;
float Depth(ivec2 p) { return texelFetch(_SrcTarget, p, 0).r; }
ivec2 SourceSize() { return textureSize(_SrcTarget, 0); }
#endif

void main()
{
    ivec2 texel = ivec2(gl_GlobalInvocationID.xy);
    ivec2 dst = ivec2(_DstSize.xy);
    if (any(greaterThanEqual(texel, dst)))
        return;
    ivec2 size = SourceSize() - 1;
    ivec2 count = ivec2(_SampleCount.xy);
    vec2 start = vec2(texel) * _Scale.xy;
    vec2 step = _Scale.xy / vec2(count);
    float farthest = 0.0;
    for (int y = 0; y < count.y; y++)
    {
        for (int x = 0; x < count.x; x++)
            farthest = max(farthest, Depth(clamp(ivec2(start + (vec2(x, y) + 0.5) * step), ivec2(0), size)));
    }
    pyramid[texel.y * dst.x + texel.x] = farthest;
}
#endif

#ifdef KERNEL_DownSampleDepth
void main()
{
    ivec2 texel = ivec2(gl_GlobalInvocationID.xy);
    ivec2 dst = ivec2(_DstSize.xy);
    if (any(greaterThanEqual(texel, dst)))
        return;
    int srcSide = dst.x * 2;
    int at = _SrcMipOffset + texel.y * 2 * srcSide + texel.x * 2;
    float d = max(max(pyramid[at], pyramid[at + 1]), max(pyramid[at + srcSide], pyramid[at + srcSide + 1]));
    pyramid[_DstMipOffset + texel.y * dst.x + texel.x] = d;
}
#endif
