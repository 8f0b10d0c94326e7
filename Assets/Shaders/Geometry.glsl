// Built shapes on the engine-mesh path: each vertex carries its face index in uv1.x, and the face's colour
// comes from _FaceColor0.._FaceColor7; _PivotOffset moves the mesh so that the unit's pivot is its origin.
// Glass draws through its "PPLLOIT" pass into the order-independent lists while those are on; the "Outline" pass
// draws the silhouette of a selected unit in _OutlineColor.
// Glass draws in renderer batches: with _RENDERER_BATCH the per-unit values come from each unit's record, in the
// order _PivotOffset, _FaceColor0.._FaceColor7, _OutlineColor (GlassBatch); its colour passes draw with
// _RENDERER_BATCH_STREAM from the batch's world-space stream, each vertex already placed and given its face's colour.
#pragma passes Forward DepthOnly ShadowCaster PPLLOIT Outline
#pragma keywords _RENDERER_BATCH _RENDERER_BATCH_STREAM
#include "Common.glsl"

#ifdef _RENDERER_BATCH
#ifdef VERTEX
#define _PivotOffset BatchVector(0)
#define _OutlineColor BatchVector(9)
#endif
#else
uniform vec4 _PivotOffset;
uniform vec4 _OutlineColor;
uniform vec4 _FaceColor0;
uniform vec4 _FaceColor1;
uniform vec4 _FaceColor2;
uniform vec4 _FaceColor3;
uniform vec4 _FaceColor4;
uniform vec4 _FaceColor5;
uniform vec4 _FaceColor6;
uniform vec4 _FaceColor7;
#endif

// A batched outline takes its colour from the vertex stage, which alone reads the records.
#if defined(_RENDERER_BATCH) && defined(PASS_OUTLINE)
#define BATCHED_OUTLINE
#endif

#ifdef VERTEX
out vec3 vPosition;
out vec3 vNormal;
out vec4 vColor;
#ifdef BATCHED_OUTLINE
flat out vec4 vOutlineColor;
#endif

#ifdef _RENDERER_BATCH
// As the switch below picks: faces 0 to 6 their own colour, any other the last.
vec4 FaceColor(int face) { return BatchVector(1 + (face >= 0 && face < 7 ? face : 7)); }
#else
vec4 FaceColor(int face)
{
    switch (face)
    {
        case 0: return _FaceColor0;
        case 1: return _FaceColor1;
        case 2: return _FaceColor2;
        case 3: return _FaceColor3;
        case 4: return _FaceColor4;
        case 5: return _FaceColor5;
        case 6: return _FaceColor6;
        default: return _FaceColor7;
    }
}
#endif

void main()
{
#ifdef _RENDERER_BATCH_STREAM
    vPosition = aPosition;
    vNormal = aNormal;
    vColor = aColor;
    gl_Position = _MatrixVP * vec4(aPosition, 1.0);
#else
    vPosition = PlaceVertex(aPosition + _PivotOffset.xyz, vNormal);
    vColor = FaceColor(int(aUv1.x + 0.5));
#endif
#ifdef BATCHED_OUTLINE
    vOutlineColor = _OutlineColor;
#endif
}
#endif

#ifdef FRAGMENT
in vec3 vPosition;
in vec3 vNormal;
in vec4 vColor;
out vec4 oColor;
#ifdef BATCHED_OUTLINE
flat in vec4 vOutlineColor;
#define _OutlineColor vOutlineColor
#endif

#if defined(PASS_FORWARD) || defined(PASS_PPLLOIT)
#include "Lighting.glsl"

vec4 Lit() { return vec4(vColor.rgb * Lighting(vPosition, normalize(vNormal)), vColor.a); }
#endif

#ifdef PASS_FORWARD
void main()
{
    oColor = Lit();
}
#elif defined(PASS_PPLLOIT)
#include "PPLLOIT.glsl"

void main()
{
    AppendOIT(Lit());
    oColor = vec4(0.0);
}
#elif defined(PASS_OUTLINE)
void main()
{
    oColor = _OutlineColor;
}
#else
void main()
{
    oColor = vec4(0.0);
}
#endif
#endif
