// The geometry queues' draw stream: every mapping entry's vertices in world space with their face's colour and
// atlas uv, written once while the tables, matrices and records stay the same, so the vertex stage of every pass
// only fetches attributes (the software rasterizer runs the vertex stage on one thread, storage reads dearly).
// Per culling, the visible list becomes an index list into that stream (the triangles that may write a sample of the
// draw's target) and the arguments of one plain draw, or of two: the triangles of faces without an atlas texture
// apart, for the colour pass's variant that samples none.
#pragma kernel CalcDrawVertices
#pragma kernel ResetDrawArguments
#pragma kernel CalcDrawIndices

#define GROUP_SIZE 64
// Rows of thread groups: a dispatch dimension holds at most 65535 groups.
#define GROUPS_PER_ROW 32768

uniform int _InstanceCount;
uniform int _IndexCount;
uniform int _VerticesPerCluster;

#if defined(KERNEL_CalcDrawVertices) || defined(KERNEL_CalcDrawIndices)
// One cluster's index list (normal or reversed winding), values 0 to _VerticesPerCluster - 1.
layout(std430) readonly buffer _QuadIndexBuffer { uint quad[]; };
// Per mapping entry, bit t set when the entry's triangle t covers anything.
layout(std430) buffer _RWGPUDrivenDrawTriangleBuffer { uint drawnTriangles[]; };
#endif

#ifdef KERNEL_CalcDrawVertices
layout(local_size_x = GROUP_SIZE) in;
layout(std430) readonly buffer _GPUDrivenClusterMappingBuffer { ivec4 mappings[]; };
layout(std430) readonly buffer _GPUDrivenObjectLocalToWorldMatrixBuffer { mat4 localToWorld[]; };
// Vertex records: position xyz, normal xyz, uv xy, face index (int bits).
layout(std430) readonly buffer _VertexBuffer { float vertices[]; };
// Object records: first face record, outline colour, depth offset.
layout(std430) readonly buffer _ObjectBuffer { uint objects[]; };
// Face records of 11 words: uv rect, atlas tile, colour (r in the low byte), rotation, metallic, smoothness, scale.
layout(std430) readonly buffer _GeometryMaterialPropertyBuffer { uint faces[]; };
// Stream records of 11 words: world position xyz, world normal xyz, colour, atlas uv xy, atlas tile, outline colour.
layout(std430) writeonly buffer _RWGPUDrivenDrawVertexBuffer { uint stream[]; };
// The world positions alone, three words a vertex: the depth and shadow passes fetch nothing else, and a software
// rasterizer's vertex fetch reads them densely instead of one record apart.
layout(std430) writeonly buffer _RWGPUDrivenDrawPositionBuffer { uint positions[]; };

shared vec3 corners[GROUP_SIZE];
shared uint drawn;

// Writes the record of the entry's vertex in that slot and gives its world position.
vec3 WriteRecord(uint entry, uint slot)
{
    ivec4 mapping = mappings[entry];
    int v = (mapping.x + int(slot)) * 9;
    mat4 m = localToWorld[mapping.z];
    vec3 world = (m * vec4(vertices[v], vertices[v + 1], vertices[v + 2], 1.0)).xyz;
    vec3 normal = transpose(inverse(mat3(m))) * vec3(vertices[v + 3], vertices[v + 4], vertices[v + 5]);
    int object = mapping.y * 3;
    int record = (int(objects[object]) + floatBitsToInt(vertices[v + 8])) * 11;
    // Face units scaled by the face's texture scale, turned by its rotation, then into its uv rectangle.
    vec4 rect = uintBitsToFloat(uvec4(faces[record], faces[record + 1], faces[record + 2], faces[record + 3]));
    float turn = uintBitsToFloat(faces[record + 6]);
    vec2 uv = vec2(vertices[v + 6], vertices[v + 7]) * uintBitsToFloat(uvec2(faces[record + 9], faces[record + 10]));
    uv = rect.xy + (mat2(cos(turn), sin(turn), -sin(turn), cos(turn)) * uv) * rect.zw;
    uint o = (entry * uint(_VerticesPerCluster) + slot) * 11u;
    stream[o] = floatBitsToUint(world.x);
    stream[o + 1u] = floatBitsToUint(world.y);
    stream[o + 2u] = floatBitsToUint(world.z);
    stream[o + 3u] = floatBitsToUint(normal.x);
    stream[o + 4u] = floatBitsToUint(normal.y);
    stream[o + 5u] = floatBitsToUint(normal.z);
    stream[o + 6u] = faces[record + 5];
    stream[o + 7u] = floatBitsToUint(uv.x);
    stream[o + 8u] = floatBitsToUint(uv.y);
    stream[o + 9u] = faces[record + 4];
    stream[o + 10u] = objects[object + 1];
    uint p = (entry * uint(_VerticesPerCluster) + slot) * 3u;
    positions[p] = floatBitsToUint(world.x);
    positions[p + 1u] = floatBitsToUint(world.y);
    positions[p + 2u] = floatBitsToUint(world.z);
    return world;
}

// A quad's second half over a repeated corner, and the zeroed quads that fill a mesh's last cluster, cover nothing
// (corners at one place in world space stay at one place on screen): the index kernel leaves them out.
bool Covers(vec3 a, vec3 b, vec3 c)
{
    return a != b && b != c && a != c;
}

// One group per mapping entry, one invocation per vertex slot.
void main()
{
    uint entry = gl_WorkGroupID.y * uint(GROUPS_PER_ROW) + gl_WorkGroupID.x;
    if (entry >= uint(_InstanceCount))
        return;
    uint slot = gl_LocalInvocationID.x;
    if (slot == 0u)
        drawn = 0u;
    if (slot < uint(_VerticesPerCluster))
        corners[slot] = WriteRecord(entry, slot);
    barrier();
    // Either winding of the quad list names the same three corners for triangle t.
    uint k = slot * 3u;
    if (slot < 32u && k + 2u < uint(_IndexCount) && Covers(corners[quad[k]], corners[quad[k + 1u]], corners[quad[k + 2u]]))
        atomicOr(drawn, 1u << slot);
    barrier();
    if (slot == 0u)
        drawnTriangles[entry] = drawn;
}
#endif

#include "GPUDrivenStreamArguments.glsl"

#ifdef KERNEL_CalcDrawIndices
layout(local_size_x = GROUP_SIZE) in;
layout(std430) readonly buffer _CounterBuffer { uint visibleCount; };
layout(std430) readonly buffer _GPUDrivenClusterMappingIndexBuffer { uint visible[]; };
layout(std430) writeonly buffer _RWGPUDrivenDrawIndexBuffer { uint indices[]; };
// Zeroed by ResetDrawArguments; the index count grows by each group's runs.
layout(std430) buffer _DrawIndirectArgsBuffer { uint drawArgs[10]; };
// 1 for a sorted list: every cluster keeps its place and all its triangles.
uniform int _KeepOrder;
// 1 when the triangles of untextured faces go to the second draw, whose indices start at _SecondFirst (unsorted
// lists only). A software rasterizer runs both sides of the atlas sampling's branch for every pixel otherwise.
uniform int _SplitUntextured;
uniform int _SecondFirst;
// 1 when the draw's view is set: triangles that surely write no sample of its target are left out, as each still
// costs its vertices on the rasterizer's one vertex thread and its set-up. _VPMatrix is the draw's world to clip,
// _ViewportHalfSize.xy half its viewport in pixels, _SampleGrid.xy the spacing and first offset within a pixel of
// rows and columns that hold every sample position of the target (pixel centres alone: 1, 0.5).
uniform int _CullTriangles;
// 1 when the draw also culls back faces: the sure ones are left out too.
uniform int _CullBackFaces;
uniform mat4 _VPMatrix;
uniform vec4 _ViewportHalfSize;
uniform vec4 _SampleGrid;
// The stream as the vertex kernel wrote it (records of 11 words, position first).
layout(std430) readonly buffer _RWGPUDrivenDrawVertexBuffer { float streamWords[]; };

// How far the rasterizer's corner may lie from the one computed here, in pixels: its snapping to 1/256 pixel and
// both sides' float rounding, within the reach below.
#define CORNER_SLACK 0.015625
// Corners farther from the viewport's centre are left to the rasterizer (its float pixel positions grow coarse).
#define REACH 4096.0

shared uint groupIndices;
shared uint groupFirst;
shared uint groupUntextured;
shared uint groupUntexturedFirst;

float Cross(vec2 a, vec2 b) { return a.x * b.y - a.y * b.x; }

// A corner in pixels from the viewport's lower left (xy); z 1 when it is in front of the eye within the reach, w 1
// when it is also inside the depth range (no clipping cuts its triangles).
vec4 Corner(uint v)
{
    uint o = v * 11u;
    vec4 c = _VPMatrix * vec4(streamWords[o], streamWords[o + 1u], streamWords[o + 2u], 1.0);
    if (c.w <= 0.0)
        return vec4(0.0);
    vec2 p = c.xy / c.w * _ViewportHalfSize.xy;
    bool near = all(lessThanEqual(abs(p), vec2(REACH)));
    return vec4(p + _ViewportHalfSize.xy, near ? 1.0 : 0.0, near && abs(c.z) <= c.w ? 1.0 : 0.0);
}

// Front faces wind clockwise on screen. A triangle is surely a back face when its pixel area exceeds its perimeter
// over 64: moving each corner by the slack changes twice the area by at most twice the slack times the perimeter.
bool SurelyBackFacing(vec2 a, vec2 b, vec2 c)
{
    float twiceArea = Cross(b - a, c - a);
    float perimeter = length(b - a) + length(c - a) + length(c - b);
    return twiceArea * 0.5 > perimeter / 64.0;
}

// The span widened by x.
vec2 Take(vec2 span, float x) { return vec2(min(span.x, x), max(span.y, x)); }

// The span of edge ab's part between lines y = lo and y = hi, added to the span (an edge too flat to place its
// crossings within float precision adds its whole span).
vec2 EdgeSpan(vec2 span, vec2 a, vec2 b, float lo, float hi)
{
    if (max(a.y, b.y) < lo || min(a.y, b.y) > hi)
        return span;
    vec2 d = b - a;
    if (abs(d.y) <= abs(d.x) * (1.0 / 1024.0))
        return Take(Take(span, a.x), b.x);
    return Take(Take(span, a.x + d.x * clamp((lo - a.y) / d.y, 0.0, 1.0)), a.x + d.x * clamp((hi - a.y) / d.y, 0.0, 1.0));
}

// Whether a sample column lies within the slack of the triangle's part within the slack of row y: each point
// within the slack of the triangle lies there. Corners relative to the box, so that the rows' values stay exact.
bool RowMayCover(vec2 a, vec2 b, vec2 c, float y, float origin)
{
    vec2 span = vec2(1e30, -1e30);
    span = EdgeSpan(span, a, b, y - CORNER_SLACK, y + CORNER_SLACK);
    span = EdgeSpan(span, b, c, y - CORNER_SLACK, y + CORNER_SLACK);
    span = EdgeSpan(span, c, a, y - CORNER_SLACK, y + CORNER_SLACK);
    span += origin + vec2(-CORNER_SLACK, CORNER_SLACK);
    return ceil((span.x - _SampleGrid.y) / _SampleGrid.x) <= floor((span.y - _SampleGrid.y) / _SampleGrid.x);
}

// Whether the rasterizer may write a sample for the triangle: any sample row and column inside its box widened by
// the slack, and, for a box over at most two sample rows (or columns), a sample column (row) near the triangle's
// part on one of them. The snapped triangle lies within the slack of this one, so nothing it covers is left out.
bool MayCover(vec2 a, vec2 b, vec2 c)
{
    if (_SampleGrid.x == 0.0)
        return true;
    vec2 lo = min(a, min(b, c)) - CORNER_SLACK;
    vec2 hi = max(a, max(b, c)) + CORNER_SLACK;
    vec2 first = ceil((lo - _SampleGrid.y) / _SampleGrid.x);
    vec2 last = floor((hi - _SampleGrid.y) / _SampleGrid.x);
    vec2 n = last - first + 1.0;
    if (min(n.x, n.y) <= 0.0)
        return false;
    if (min(n.x, n.y) > 2.0)
        return true;
    // Along the fewer rows or columns, with the corners relative to the box.
    bool rows = n.y <= n.x;
    vec2 pa = rows ? a - lo : (a - lo).yx;
    vec2 pb = rows ? b - lo : (b - lo).yx;
    vec2 pc = rows ? c - lo : (c - lo).yx;
    vec2 origin = rows ? lo : lo.yx;
    vec2 line = rows ? vec2(first.y, last.y) : vec2(first.x, last.x);
    for (float r = line.x; r <= line.y; r++)
    {
        if (RowMayCover(pa, pb, pc, _SampleGrid.y + r * _SampleGrid.x - origin.y, origin.x))
            return true;
    }
    return false;
}

// Whether the triangle over these corners (in the normal winding) stays.
bool Keeps(vec4 a, vec4 b, vec4 c, bool reversed)
{
    if (a.z * b.z * c.z == 0.0)
        return true;
    if (!MayCover(a.xy, b.xy, c.xy))
        return false;
    return _CullBackFaces == 0 || a.w * b.w * c.w == 0.0 || !(reversed ? SurelyBackFacing(a.xy, c.xy, b.xy) : SurelyBackFacing(a.xy, b.xy, c.xy));
}

// Quad q's triangles 2q and 2q + 1 lie over its corners 4q to 4q + 3 (0 1 2 and 0 2 3, or reversed 0 2 1 and
// 0 3 2): each corner is projected once.
uint KeptTriangles(uint first, uint drawn, bool reversed)
{
    uint kept = drawn;
    // Bit q set for each quad with a drawn triangle.
    uint quads = drawn | (drawn >> 1u);
    quads &= 0x55555555u;
    while (quads != 0u)
    {
        uint t = uint(findLSB(quads));
        quads &= quads - 1u;
        uint v = first + t * 2u;
        vec4 c0 = Corner(v);
        vec4 c1 = Corner(v + 1u);
        vec4 c2 = Corner(v + 2u);
        vec4 c3 = Corner(v + 3u);
        if ((drawn & (1u << t)) != 0u && !Keeps(c0, c1, c2, reversed))
            kept &= ~(1u << t);
        if ((drawn & (2u << t)) != 0u && !Keeps(c0, c2, c3, reversed))
            kept &= ~(2u << t);
    }
    return kept;
}

// Of the drawn triangles, those whose face has no atlas tile (its tiles across or up zero): quad q's triangles
// 2q and 2q + 1 belong to the face of its corner 4q.
uint UntexturedTriangles(uint first, uint drawn)
{
    uint untextured = 0u;
    uint quads = (drawn | (drawn >> 1u)) & 0x55555555u;
    while (quads != 0u)
    {
        uint t = uint(findLSB(quads));
        quads &= quads - 1u;
        uint tile = floatBitsToUint(streamWords[(first + t * 2u) * 11u + 9u]);
        if ((tile >> 24u) == 0u || ((tile >> 16u) & 0xFFu) == 0u)
            untextured |= 3u << t;
    }
    return untextured & drawn;
}

// The triangles' indices from o on.
void WriteTriangles(uint o, uint first, uint drawn, bool reversed)
{
    while (drawn != 0u)
    {
        uint t = uint(findLSB(drawn));
        drawn &= drawn - 1u;
        uint a = first + (t >> 1u) * 4u;
        uint b = a + 1u + (t & 1u);
        indices[o] = a;
        indices[o + 1u] = reversed ? b + 1u : b;
        indices[o + 2u] = reversed ? b : b + 1u;
        o += 3u;
    }
}

void main()
{
    uint i = gl_GlobalInvocationID.x;
    if (_KeepOrder == 1)
    {
        if (i == 0u)
            drawArgs[0] = visibleCount * uint(_IndexCount);
        if (i >= visibleCount)
            return;
        uint o = i * uint(_IndexCount);
        uint first = visible[i] * uint(_VerticesPerCluster);
        for (int k = 0; k < _IndexCount; k++)
            indices[o + uint(k)] = first + quad[k];
        return;
    }
    if (gl_WorkGroupID.x * uint(GROUP_SIZE) >= visibleCount)
        return;
    if (gl_LocalInvocationIndex == 0u)
    {
        groupIndices = 0u;
        groupUntextured = 0u;
    }
    barrier();
    bool reversed = quad[1] != 1u;
    uint first = 0u;
    uint drawn = 0u;
    uint untextured = 0u;
    uint o = 0u;
    uint u = 0u;
    if (i < visibleCount)
    {
        uint entry = visible[i];
        first = entry * uint(_VerticesPerCluster);
        // Only the triangles the quad list holds.
        drawn = drawnTriangles[entry] & (_IndexCount >= 96 ? 0xffffffffu : (1u << uint(_IndexCount / 3)) - 1u);
        if (_CullTriangles == 1)
            drawn = KeptTriangles(first, drawn, reversed);
        if (_SplitUntextured == 1)
            untextured = UntexturedTriangles(first, drawn);
        drawn &= ~untextured;
        o = atomicAdd(groupIndices, uint(bitCount(drawn)) * 3u);
        u = atomicAdd(groupUntextured, uint(bitCount(untextured)) * 3u);
    }
    barrier();
    // One place in each list per group: its clusters' runs follow each other there.
    if (gl_LocalInvocationIndex == 0u)
    {
        groupFirst = atomicAdd(drawArgs[0], groupIndices);
        groupUntexturedFirst = atomicAdd(drawArgs[5], groupUntextured);
    }
    barrier();
    WriteTriangles(o + groupFirst, first, drawn, reversed);
    WriteTriangles(u + groupUntexturedFirst + uint(_SecondFirst), first, untextured, reversed);
}
#endif
