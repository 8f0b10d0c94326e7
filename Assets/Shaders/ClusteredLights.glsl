// The point and spot lights of the fragment's cluster (ClusterBasedLighting.comp builds the lists), Lambert diffuse.
#pragma keywords _CLUSTER_BASED_LIGHTING
#ifdef _CLUSTER_BASED_LIGHTING
#include "ClusterLightData.glsl"

// Blocks across, blocks down, slices, lights gathered; 1 / block width, 1 / block height (pixels), 1 / near, 1 / ln(1 + slice step).
uniform vec4 _CBL_GridDim;
uniform vec4 _CBL_Params;
uniform mat4 _MatrixV;
layout(std430) readonly buffer _CBL_LightListHeadBuffer { uint cblHeads[]; };
layout(std430) readonly buffer _CBL_LightListNodeBuffer { uvec2 cblNodes[]; };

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
    for (uint node = cblHeads[ClusterOf(world)]; node != 0xFFFFFFFFu && left > 0u; node = cblNodes[node].y, left--)
    {
        uint light = cblNodes[node].x;
        vec3 toLight = LightWorldPosition(light) - world;
        float d2 = dot(toLight, toLight);
        float r = LightRadius(light);
        if (d2 >= r * r || !InsideLightBox(light, world))
            continue;
        vec4 a = LightAttenuation(light);
        vec3 l = toLight * inversesqrt(max(d2, 1e-10));
        // The fade of the squared distance over the last fifth of the range, on a smooth fall-off to the range.
        float fade = clamp(d2 * a.x + a.y, 0.0, 1.0);
        float falloff = 1.0 - d2 / (r * r);
        float spot = clamp(dot(-l, LightDirection(light)) * a.z + a.w, 0.0, 1.0);
        sum += LightColor(light) * max(dot(normal, l), 0.0) * fade * falloff * falloff * spot * spot;
    }
    return sum;
}
#endif
