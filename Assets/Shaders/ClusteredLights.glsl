// The point and spot lights of the fragment's cluster (ClusterBasedLighting.comp builds the lists), Lambert diffuse.
// A draw whose triangles each name the few lights that may reach them takes _TRIANGLE_LIGHTS and walks those
// instead: no cluster to find, no list to follow.
#pragma keywords _CLUSTER_BASED_LIGHTING _CLUSTER_BOX_CLAMP _TRIANGLE_LIGHTS
#ifdef _CLUSTER_BASED_LIGHTING
// Blocks across, blocks down, slices, lights gathered; 1 / block width, 1 / block height (pixels), 1 / near, 1 / ln(1 + slice step).
uniform vec4 _CBL_GridDim;
uniform vec4 _CBL_Params;
uniform mat4 _MatrixV;
layout(std430) readonly buffer _CBL_LightListHeadBuffer { uint cblHeads[]; };
layout(std430) readonly buffer _CBL_LightListNodeBuffer { uvec2 cblNodes[]; };
// Per light, 9 vectors: world position and radius, colour and box flag, attenuation, spot direction, box min, box
// max, rows 0 to 2 of world to box (the records' fields as whole vectors, so each is one fetch). A software
// rasteriser runs both sides of every branch, so the box test is compiled in only while some light has a box.
layout(std430) readonly buffer _CBL_LightShadingBuffer { vec4 cblShading[]; };

#ifdef _CLUSTER_BOX_CLAMP
bool InsideShadingBox(uint s, vec3 world)
{
    vec4 p = vec4(world, 1.0);
    vec3 box = vec3(dot(cblShading[s + 6u], p), dot(cblShading[s + 7u], p), dot(cblShading[s + 8u], p));
    return all(greaterThanEqual(box, cblShading[s + 4u].xyz)) && all(lessThanEqual(box, cblShading[s + 5u].xyz));
}
#endif

// Light record s's light at the point; nothing past its radius.
vec3 ClusteredLight(uint s, vec3 world, vec3 normal)
{
    vec4 place = cblShading[s];
    vec3 toLight = place.xyz - world;
    float d2 = dot(toLight, toLight);
    float r2 = place.w * place.w;
    if (d2 >= r2)
        return vec3(0.0);
    vec4 color = cblShading[s + 1u];
#ifdef _CLUSTER_BOX_CLAMP
    if (color.w != 0.0 && !InsideShadingBox(s, world))
        return vec3(0.0);
#endif
    vec4 a = cblShading[s + 2u];
    vec3 l = toLight * inversesqrt(max(d2, 1e-10));
    // The fade of the squared distance over the last fifth of the range, on a smooth fall-off to the range.
    float fade = clamp(d2 * a.x + a.y, 0.0, 1.0);
    float falloff = 1.0 - d2 / r2;
    float spot = clamp(dot(-l, cblShading[s + 3u].xyz) * a.z + a.w, 0.0, 1.0);
    return color.rgb * max(dot(normal, l), 0.0) * fade * falloff * falloff * spot * spot;
}

#ifdef _TRIANGLE_LIGHTS
// Per triangle of the draw, from _TriangleLightFirst on: up to four light indices, 16 bits each, 0xFFFF for none.
layout(std430) readonly buffer _TriangleLightBuffer { uvec2 triangleLights[]; };
uniform int _TriangleLightFirst;

vec3 ClusteredLights(vec3 world, vec3 normal)
{
    uvec2 named = triangleLights[uint(_TriangleLightFirst + gl_PrimitiveID)];
    vec3 sum = vec3(0.0);
    for (uint k = 0u; k < 4u; k++)
    {
        uint light = ((k < 2u ? named.x : named.y) >> ((k & 1u) * 16u)) & 0xFFFFu;
        if (light == 0xFFFFu)
            break;
        sum += ClusteredLight(light * 9u, world, normal);
    }
    return sum;
}
#else
uint ClusterOf(vec3 world)
{
    float depth = (_MatrixV * vec4(world, 1.0)).z;
    ivec3 grid = ivec3(_CBL_GridDim.xyz);
    int slice = clamp(int(floor(log(max(depth * _CBL_Params.z, 1.0)) * _CBL_Params.w)), 0, grid.z - 1);
    ivec2 block = clamp(ivec2(gl_FragCoord.xy * _CBL_Params.xy), ivec2(0), grid.xy - 1);
    return uint(block.x + block.y * grid.x + slice * grid.x * grid.y);
}

vec3 ClusteredLights(vec3 world, vec3 normal)
{
    vec3 sum = vec3(0.0);
    // A list holds each light at most once: a longer walk could only be a broken list, and it must still end.
    uint left = uint(_CBL_GridDim.w);
    for (uint node = cblHeads[ClusterOf(world)]; node != 0xFFFFFFFFu && left > 0u; left--)
    {
        uvec2 link = cblNodes[node];
        node = link.y;
        sum += ClusteredLight(link.x * 9u, world, normal);
    }
    return sum;
}
#endif
#endif
