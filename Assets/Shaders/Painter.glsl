// The brush painter's passes: UV coverage and its edge rings, 2D and 3D brush dabs into one-channel masks, seam
// fixing across UV island borders, and the reduction of a double-size mask. Masks hold coverage in red.
// The painter sets each pass's blend state itself (dabs keep the larger coverage).
#pragma passes UVArea UVAreaSeams UVEdge TextureBrush2D SphereBrush3D BoxBrush3D RemoveFixSeams FixBrushSeams FixDiffuseSeams ResolveAA
#pragma keywords _MAPPING
#pragma zwrite off
#pragma ztest Always
#pragma cull off

uniform sampler2D _MainTex;

#if defined(PASS_UVAREASEAMS) || defined(PASS_UVEDGE) || defined(PASS_REMOVEFIXSEAMS) || defined(PASS_FIXBRUSHSEAMS) || defined(PASS_FIXDIFFUSESEAMS) || defined(PASS_RESOLVEAA)
#define FULL_SCREEN 1
#endif

// ---- vertex stages ----
#ifdef VERTEX
#if defined(FULL_SCREEN)
void main()
{
    vec2 corner = vec2((gl_VertexID << 1) & 2, gl_VertexID & 2);
    gl_Position = vec4(corner * 2.0 - 1.0, 0.0, 1.0);
}
#elif defined(PASS_UVAREA)
layout(location = 2) in vec2 aUv;
void main()
{
    gl_Position = vec4(aUv * 2.0 - 1.0, 0.0, 1.0);
}
#elif defined(PASS_TEXTUREBRUSH2D)
layout(std430) readonly buffer _VertexBuffer { vec4 quadVertices[]; };
layout(std430) readonly buffer _InstanceBuffer { vec4 dabs[]; };
out vec2 vUv;
void main()
{
    vec4 v = quadVertices[gl_VertexID];
    vec4 dab = dabs[gl_InstanceID];
    vUv = v.zw;
    gl_Position = vec4(v.xy * dab.xy + dab.zw, 0.0, 1.0);
}
#else
// 3D dabs: the mesh's own vertex words, its triangles laid out at their UVs.
layout(std430) readonly buffer _PosBuffer { uint posWords[]; };
layout(std430) readonly buffer _UVBuffer { uint uvWords[]; };
layout(std430) readonly buffer _InstanceBuffer { float dabWords[]; };
uniform int _PosBufferStride;
uniform int _PosBufferOffset;
uniform int _UVBufferStride;
uniform int _UVBufferOffset;
#ifdef PASS_SPHEREBRUSH3D
const int RECORD = 14;
#else
const int RECORD = 16;
#endif
out vec3 vBrush;
flat out float vSoft;
void main()
{
    int p = (gl_VertexID * _PosBufferStride + _PosBufferOffset) >> 2;
    int u = (gl_VertexID * _UVBufferStride + _UVBufferOffset) >> 2;
    vec4 pos = vec4(uintBitsToFloat(posWords[p]), uintBitsToFloat(posWords[p + 1]), uintBitsToFloat(posWords[p + 2]), 1.0);
    vec2 uv = vec2(uintBitsToFloat(uvWords[u]), uintBitsToFloat(uvWords[u + 1]));
    int b = gl_InstanceID * RECORD;
    vec4 r0 = vec4(dabWords[b], dabWords[b + 1], dabWords[b + 2], dabWords[b + 3]);
    vec4 r1 = vec4(dabWords[b + 4], dabWords[b + 5], dabWords[b + 6], dabWords[b + 7]);
    vec4 r2 = vec4(dabWords[b + 8], dabWords[b + 9], dabWords[b + 10], dabWords[b + 11]);
    // Brush space scaled to the unit shape here, per vertex, so each texel only measures its distance.
    vec3 brush = vec3(dot(r0, pos), dot(r1, pos), dot(r2, pos));
#ifdef PASS_SPHEREBRUSH3D
    vBrush = brush / max(abs(dabWords[b + 12]), 1e-6);
    vSoft = dabWords[b + 13];
#else
    vBrush = brush / max(vec3(dabWords[b + 12], dabWords[b + 13], dabWords[b + 14]), vec3(1e-6));
    vSoft = dabWords[b + 15];
#endif
    gl_Position = vec4(uv * 2.0 - 1.0, 0.0, 1.0);
}
#endif
#endif

// ---- fragment stages ----
#ifdef FRAGMENT
out vec4 oColor;

float Mask(sampler2D t, ivec2 p)
{
    ivec2 size = textureSize(t, 0);
    if (p.x < 0 || p.y < 0 || p.x >= size.x || p.y >= size.y)
        return 0.0;
    return texelFetch(t, p, 0).r;
}

#if defined(PASS_UVAREA)
void main() { oColor = vec4(1.0); }

#elif defined(PASS_UVAREASEAMS)
// The rings written so far join the area (blended by max), so the next ring lies one texel further out.
void main()
{
    if (texelFetch(_MainTex, ivec2(gl_FragCoord.xy), 0).r <= 0.0)
        discard;
    oColor = vec4(1.0);
}

#elif defined(PASS_UVEDGE)
uniform float _Value;
void main()
{
    ivec2 p = ivec2(gl_FragCoord.xy);
    if (Mask(_MainTex, p) > 0.0)
        discard;
    float near = 0.0;
    for (int y = -1; y <= 1; y++)
        for (int x = -1; x <= 1; x++)
            near = max(near, Mask(_MainTex, p + ivec2(x, y)));
    if (near <= 0.0)
        discard;
    oColor = vec4(_Value);
}

#elif defined(PASS_TEXTUREBRUSH2D)
in vec2 vUv;
void main()
{
    vec4 t = texture(_MainTex, vUv);
    oColor = vec4(t.r * t.a);
}

#elif defined(PASS_SPHEREBRUSH3D) || defined(PASS_BOXBRUSH3D)
uniform sampler2D _RampTex;
// 1 when the batch names a ramp texture: most texels of a dab lie outside it, and sampling costs there too.
uniform float _RampOn;
in vec3 vBrush;
flat in float vSoft;
void main()
{
#ifdef PASS_SPHEREBRUSH3D
    float d = length(vBrush);
#else
    vec3 q = abs(vBrush);
    float d = max(q.x, max(q.y, q.z));
#endif
    if (d >= 1.0)
        discard;
    float soft = clamp(vSoft, 0.0, 1.0);
    float falloff = soft > 0.0 ? 1.0 - smoothstep(1.0 - soft, 1.0, d) : 1.0;
    if (_RampOn > 0.5)
        falloff *= texture(_RampTex, vec2(d, 0.5)).r;
    oColor = vec4(falloff);
}

#elif defined(PASS_REMOVEFIXSEAMS)
// Paint an earlier fixing spread past the islands is taken away again.
void main()
{
    if (texelFetch(_MainTex, ivec2(gl_FragCoord.xy), 0).r <= 0.0)
        discard;
    oColor = vec4(0.0);
}

#elif defined(PASS_FIXBRUSHSEAMS) || defined(PASS_FIXDIFFUSESEAMS)
uniform sampler2D _UVEdgeTex;
uniform sampler2D _MappingTex;
uniform float _EdgeValue;

float Ring(ivec2 p)
{
    ivec2 size = textureSize(_UVEdgeTex, 0);
    if (p.x < 0 || p.y < 0 || p.x >= size.x || p.y >= size.y)
        return -1.0;
    return floor(texelFetch(_UVEdgeTex, p, 0).r * 255.0 + 0.5);
}

// The ring inside this round's one: the islands themselves (0) for the first ring.
float InnerRing()
{
    if (_EdgeValue <= 50.0)
        return 0.0;
    if (_EdgeValue <= 150.0)
        return 50.0;
    if (_EdgeValue <= 200.0)
        return 150.0;
    return 200.0;
}

void main()
{
    ivec2 p = ivec2(gl_FragCoord.xy);
    vec4 here = texelFetch(_MainTex, p, 0);
    if (abs(Ring(p) - _EdgeValue) > 0.5)
    {
        oColor = here;
        return;
    }
    float inner = InnerRing();
    vec4 sum = vec4(0.0);
    float n = 0.0;
    for (int y = -1; y <= 1; y++)
        for (int x = -1; x <= 1; x++)
        {
            ivec2 q = p + ivec2(x, y);
            if (abs(Ring(q) - inner) > 0.5)
                continue;
            vec4 c = texelFetch(_MainTex, q, 0);
#ifdef PASS_FIXBRUSHSEAMS
            sum = max(sum, c);
            n = 1.0;
#else
            sum += c;
            n += 1.0;
#endif
        }
    vec4 spread = n > 0.0 ? sum / n : here;
#if defined(PASS_FIXBRUSHSEAMS) && defined(_MAPPING)
    // Across a seam: the texel the mapping names on the other island's border.
    vec4 m = texelFetch(_MappingTex, p, 0);
    if (m.a > 0.0)
        spread = max(spread, texture(_MainTex, m.rg));
#endif
    oColor = spread;
}

#elif defined(PASS_RESOLVEAA)
void main()
{
    ivec2 p = ivec2(gl_FragCoord.xy) * 2;
    float s = texelFetch(_MainTex, p, 0).r + texelFetch(_MainTex, p + ivec2(1, 0), 0).r
        + texelFetch(_MainTex, p + ivec2(0, 1), 0).r + texelFetch(_MainTex, p + ivec2(1, 1), 0).r;
    oColor = vec4(s * 0.25);
}
#endif
#endif
