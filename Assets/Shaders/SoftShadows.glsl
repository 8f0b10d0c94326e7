// The soft-shadow package (see Engine.Rendering.SoftShadows): percentage-closer filtering of the main light's
// cascades with a Vogel disk, and with _MAIN_LIGHT_SOFT_SHADOWS_PCSS a blocker search first, so that the penumbra
// widens with the distance between the shadow caster and the receiver. Included by Shadows.glsl, which declares
// _MainLightShadowMap (compared) and _ReceiveShadows; the cascades lie in the engine's atlas (one tile, or 2 x 2).
uniform sampler2D _SoftShadows_DepthMap;
uniform mat4 _SoftShadows_WorldToShadow[4];
// Strength, 1 - strength, shadow distance.
uniform vec4 _SoftShadows_Params;
uniform vec4 _CascadeShadowSplitSpheres0;
uniform vec4 _CascadeShadowSplitSpheres1;
uniform vec4 _CascadeShadowSplitSpheres2;
uniform vec4 _CascadeShadowSplitSpheres3;
uniform vec4 _CascadeShadowSplitSphereRadii;
uniform vec4 _SoftShadows_CascadeScales;
uniform vec4 _SoftShadows_CascadeBias;
uniform vec4 _SoftShadows_CascadeNormalBias;
uniform float _SoftShadows_CascadesCount;
uniform float _SoftShadows_SamplingTest;
uniform float _SoftShadows_SamplingFilter;
uniform float _SoftShadows_SamplingDistance;
uniform float _SoftShadows_GlobalSoftness;
uniform float _SoftShadows_PCSSFilterDirMin;
uniform float _SoftShadows_PCSSFilterDirMax;
uniform float _SoftShadows_CascadeBlendDistance;
uniform float _SoftShadows_CascadesSoftnessNormalization;

// The blocker search looks this many cascade-0 texels around the receiver.
#define SOFT_SHADOWS_SEARCH_TEXELS 24.0

vec4 SoftShadowSphere(int i)
{
    vec4 s = i == 0 ? _CascadeShadowSplitSpheres0 : i == 1 ? _CascadeShadowSplitSpheres1 : i == 2 ? _CascadeShadowSplitSpheres2 : _CascadeShadowSplitSpheres3;
    return vec4(s.xyz, _CascadeShadowSplitSphereRadii[i]);
}

// Samples on a disk of radius 1, turned by the pixel's own angle so neighbours break up each other's banding: sample
// k of n lies at radius sqrt((k + 0.5) / n) and angle k times the golden angle plus the turn. The walk turns the
// last direction by the golden angle, one rotation a sample instead of a sine and a cosine.
const vec2 GOLDEN_TURN = vec2(-0.73736888, 0.67549029);

vec2 VogelDirection(float turn) { return vec2(cos(turn), sin(turn)); }

vec2 VogelNext(vec2 direction) { return vec2(direction.x * GOLDEN_TURN.x - direction.y * GOLDEN_TURN.y, direction.x * GOLDEN_TURN.y + direction.y * GOLDEN_TURN.x); }

vec2 VogelDisk(int k, int n, vec2 direction) { return sqrt((float(k) + 0.5) / float(n)) * direction; }

float InterleavedGradientNoise(vec2 pixel)
{
    return fract(52.9829189 * fract(dot(pixel, vec2(0.06711056, 0.00583715))));
}

// The receiver's depth slope in the map (depth per uv), from the screen derivatives of its world position: each
// sample compares against the receiver's plane at its own offset, so a wide filter does not shadow the plane itself.
vec2 ReceiverSlope(mat4 toShadow, vec3 dpdx, vec3 dpdy)
{
    vec3 sx = mat3(toShadow) * dpdx;
    vec3 sy = mat3(toShadow) * dpdy;
    float det = sx.x * sy.y - sx.y * sy.x;
    if (abs(det) < 1e-14)
        return vec2(0.0);
    return clamp(vec2(sy.y * sx.z - sx.y * sy.z, sx.x * sy.z - sy.x * sx.z) / det, -4.0, 4.0);
}

float SoftShadowCascade(int i, vec3 position, vec3 normal, vec3 dpdx, vec3 dpdy, float turn)
{
    mat4 toShadow = _SoftShadows_WorldToShadow[i];
    vec2 texel = 1.0 / vec2(textureSize(_MainLightShadowMap, 0));
    // Shadow-map uv and depth per world unit: the lengths of the matrix's x and z rows.
    float uvPerWorld = length(vec3(toShadow[0].x, toShadow[1].x, toShadow[2].x));
    float depthPerWorld = length(vec3(toShadow[0].z, toShadow[1].z, toShadow[2].z));
    // On top of the level's biases, a texel and a half towards the light and along the normal: the filter reaches
    // that far across a receiver's own slope.
    float texelWorld = 1.5 * texel.x / uvPerWorld;
    vec3 biased = position - _MainLightDirection.xyz * (_SoftShadows_CascadeBias[i] + texelWorld)
        + normal * (_SoftShadows_CascadeNormalBias[i] + texelWorld);
    vec3 p = (toShadow * vec4(biased, 1.0)).xyz;
    vec2 slope = ReceiverSlope(toShadow, dpdx, dpdy);
    int count = int(_SoftShadows_CascadesCount);
    vec2 tileMin = count == 1 ? vec2(0.0) : vec2(float(i % 2), float(i / 2)) * 0.5;
    vec2 tileMax = tileMin + (count == 1 ? 1.0 : 0.5);
    float scale = _SoftShadows_CascadeScales[i] * (i == 0 ? 1.0 : _SoftShadows_CascadesSoftnessNormalization);
    float radius = max(_SoftShadows_GlobalSoftness * uvPerWorld, texel.x);
#ifdef _MAIN_LIGHT_SOFT_SHADOWS_PCSS
    int tests = int(_SoftShadows_SamplingTest);
    float search = SOFT_SHADOWS_SEARCH_TEXELS * scale * texel.x;
    float blockers = 0.0;
    float blockerDepth = 0.0;
    vec2 direction = VogelDirection(turn);
    for (int k = 0; k < tests; k++, direction = VogelNext(direction))
    {
        vec2 offset = VogelDisk(k, tests, direction) * search;
        float d = texture(_SoftShadows_DepthMap, clamp(p.xy + offset, tileMin, tileMax)).r;
        if (d < p.z + dot(slope, offset))
        {
            blockers += 1.0;
            blockerDepth += d;
        }
    }
    // Caster to receiver in world units; the penumbra grows with it, from the near to the far softness.
    float distance = (p.z - blockerDepth / max(blockers, 1.0)) / max(depthPerWorld, 1e-6);
    float spread = mix(_SoftShadows_PCSSFilterDirMin, _SoftShadows_PCSSFilterDirMax, clamp(distance / _SoftShadows_SamplingDistance, 0.0, 1.0));
    radius = clamp(distance * spread * uvPerWorld, radius, search);
    // With no blocker the point is lit and filters nothing: a loop of no turns, where a branch would still be run.
    int filters = blockers == 0.0 ? 0 : int(_SoftShadows_SamplingFilter);
#else
    int filters = int(_SoftShadows_SamplingFilter);
#endif
    float lit = 0.0;
    vec2 turned = VogelDirection(turn);
    for (int k = 0; k < filters; k++, turned = VogelNext(turned))
    {
        vec2 offset = VogelDisk(k, filters, turned) * radius;
        lit += texture(_MainLightShadowMap, vec3(clamp(p.xy + offset, tileMin, tileMax), p.z + dot(slope, offset)));
    }
    return filters == 0 ? 1.0 : lit / float(filters);
}

// 1 lit, 0 fully shadowed. The first cascade whose sphere holds the point, blended into the next near its rim.
// The cascade is picked first and filtered in a loop of one turn, or two on the rim: a software rasteriser runs
// every branch for all pixels, but ends a loop once no pixel wants another turn.
float SoftMainLightShadow(vec3 position, vec3 normal)
{
    int count = int(_SoftShadows_CascadesCount);
    if (_ReceiveShadows == 0.0 || count == 0)
        return 1.0;
    // Derivatives while every pixel of the quad still runs.
    float turn = InterleavedGradientNoise(gl_FragCoord.xy) * 6.28318531;
    vec3 dpdx = dFdx(position);
    vec3 dpdy = dFdy(position);
    int cascade = -1;
    float blend = 0.0;
    for (int i = 0; i < count && cascade < 0; i++)
    {
        vec4 sphere = SoftShadowSphere(i);
        vec3 d = position - sphere.xyz;
        float d2 = dot(d, d);
        if (d2 >= sphere.w)
            continue;
        cascade = i;
        float rim = 1.0 - _SoftShadows_CascadeBlendDistance;
        blend = clamp((sqrt(d2 / sphere.w) - rim) / max(_SoftShadows_CascadeBlendDistance, 1e-4), 0.0, 1.0);
    }
    if (cascade < 0)
        return 1.0;
    // Beyond the last cascade's rim the next is fully lit.
    int turns = blend > 0.0 && cascade + 1 < count ? 2 : 1;
    vec2 shadows = vec2(1.0);
    for (int t = 0; t < turns; t++)
        shadows[t] = SoftShadowCascade(cascade + t, position, normal, dpdx, dpdy, turn);
    float shadow = blend > 0.0 ? mix(shadows.x, shadows.y, blend) : shadows.x;
    return mix(1.0, shadow, _SoftShadows_Params.x);
}
