// The clothing designer's texture helpers.
// CalcRemoveTriangles: per triangle of a mesh, whether any texel under it (sampled at 4 x 4 points per texel, plus
// the texels of its corners) has an alpha at or above the cut-off. _Result[t + 1] is 1 for a visible triangle and
// 0 for a hidden one; _Result[0] counts the visible ones.
// TexMapping: each target texel takes the source texel that the mapping texture names (RG = source uv, A below 0.5 =
// not mapped: transparent), darkened by the ambient-occlusion texture's red at _AoStrength with _AO on.
#pragma kernel CalcRemoveTriangles
#pragma kernel TexMapping
#pragma keywords _AO

#ifdef KERNEL_CalcRemoveTriangles
layout(local_size_x = 64) in;
layout(std430) readonly buffer _UVBuffer { float uvs[]; };
layout(std430) readonly buffer _IndexBuffer { uint indices[]; };
layout(std430) buffer _Result { uint visible[]; };
uniform sampler2D _MainTex;
uniform int _UVBufferStride;
uniform int _UVBufferOffset;
uniform int _TriangleCount;
uniform int _CutoffByte;
uniform int _MainTexWidth;
uniform int _MainTexHeight;

vec2 uvOf(uint v)
{
    uint at = v * uint(_UVBufferStride) + uint(_UVBufferOffset);
    return vec2(uvs[at], uvs[at + 1u]);
}

// Kept from fusing into multiply-adds, so that the CPU's reference gets the same signs on the edges.
float edge(vec2 a, vec2 b, vec2 p)
{
    precise float l = (b.x - a.x) * (p.y - a.y);
    precise float r = (b.y - a.y) * (p.x - a.x);
    return l - r;
}

bool passes(ivec2 texel)
{
    texel = clamp(texel, ivec2(0), ivec2(_MainTexWidth, _MainTexHeight) - 1);
    uint alpha = uint(floor(texelFetch(_MainTex, texel, 0).a * 255.0 + 0.5));
    return alpha >= uint(_CutoffByte);
}

ivec2 texelOf(vec2 samplePoint) { return ivec2(floor(samplePoint / 4.0)); }

void main()
{
    uint t = gl_GlobalInvocationID.x;
    if (t >= uint(_TriangleCount))
        return;
    vec2 grid = vec2(_MainTexWidth * 4, _MainTexHeight * 4);
    precise vec2 a = uvOf(indices[3u * t]) * grid;
    precise vec2 b = uvOf(indices[3u * t + 1u]) * grid;
    precise vec2 c = uvOf(indices[3u * t + 2u]) * grid;
    bool seen = passes(texelOf(a)) || passes(texelOf(b)) || passes(texelOf(c));
    precise float area = edge(a, b, c);
    ivec2 lo = ivec2(max(floor(min(a, min(b, c))), vec2(0.0)));
    ivec2 hi = ivec2(min(ceil(max(a, max(b, c))), grid));
    for (int y = lo.y; y < hi.y && !seen; y++)
    {
        for (int x = lo.x; x < hi.x && !seen; x++)
        {
            vec2 p = vec2(x, y) + 0.5;
            precise float e0 = edge(a, b, p), e1 = edge(b, c, p), e2 = edge(c, a, p);
            bool inside = area >= 0.0 ? (e0 >= 0.0 && e1 >= 0.0 && e2 >= 0.0) : (e0 <= 0.0 && e1 <= 0.0 && e2 <= 0.0);
            seen = inside && passes(ivec2(x, y) / 4);
        }
    }
    visible[t + 1u] = seen ? 1u : 0u;
    if (seen)
        atomicAdd(visible[0], 1u);
}
#endif

#ifdef KERNEL_TexMapping
layout(local_size_x = 8, local_size_y = 8) in;
layout(rgba8) uniform writeonly image2D _Target;
uniform sampler2D _SrcTex;
uniform sampler2D _MappingTex;
uniform sampler2D _AoTex;
uniform vec4 _SrcTex_ST;
uniform vec4 _SrcTex_TexelSize;
uniform float _AoStrength;

vec4 fetchAt(sampler2D tex, vec2 uv)
{
    ivec2 size = textureSize(tex, 0);
    return texelFetch(tex, clamp(ivec2(floor(uv * vec2(size))), ivec2(0), size - 1), 0);
}

void main()
{
    ivec2 p = ivec2(gl_GlobalInvocationID.xy);
    ivec2 size = imageSize(_Target);
    if (p.x >= size.x || p.y >= size.y)
        return;
    vec2 uv = (vec2(p) + 0.5) / vec2(size);
    vec4 map = fetchAt(_MappingTex, uv);
    if (map.a < 0.5)
    {
        imageStore(_Target, p, vec4(0.0));
        return;
    }
    vec2 src = map.rg * _SrcTex_ST.xy + _SrcTex_ST.zw;
    ivec2 texel = clamp(ivec2(floor(src * _SrcTex_TexelSize.zw)), ivec2(0), ivec2(_SrcTex_TexelSize.zw) - 1);
    vec4 color = texelFetch(_SrcTex, texel, 0);
#ifdef _AO
    color.rgb *= mix(1.0, fetchAt(_AoTex, uv).r, _AoStrength);
#endif
    imageStore(_Target, p, color);
}
#endif
