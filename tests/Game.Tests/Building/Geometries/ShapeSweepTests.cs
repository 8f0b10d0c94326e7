/*
 * Throws random properties at the shapes and checks each resulting mesh without attaching it to
 * rendering. Every test draws numbers from CsCheck generators, packs them into a MeshProperty and
 * passes it to _Check, which builds the mesh, compares its triangle count with the prediction, and
 * tests winding and collider indices. Booleans and two-valued enums come from the bits of one
 * flags number.
 */
using System.Numerics;
using CsCheck;
using Tovrel.Building.Geometries;

namespace Tovrel.Tests.Building.Geometries;

/// <summary>
/// Random properties, legal or not: every shape builds without fault and as many triangles as it predicts, and
/// its triangles face the way their normals say. One case is left unjudged: a hollow sphere's end face when the
/// shell is thinner than its outer facets are deep, so that the inner surface pokes through the outer one and the
/// face's outline crosses itself. No sphere has fewer than detail.y + 1 latitude segments over half a turn.
/// One thread: the pools belong to the main thread.
/// </summary>
[Collection(MainThreadCollection.Name)]
public class ShapeSweepTests
{
    /// <summary>
    /// The ranges overshoot on purpose: angles below 0 and above 360, fractions outside 0 to 1 and
    /// negative details all have to be handled by the shape.
    /// </summary>
    private static readonly Gen<int> _angle = Gen.Int[-30, 400];
    private static readonly Gen<float> _unit = Gen.Float[-0.2f, 1.2f];
    private static readonly Gen<int> _detail = Gen.Int[-2, 12];

    /// <summary>
    /// Checks one property from start to end. The raw value goes into the shape, while exemptFace
    /// receives the formatted one, because the mesh is built from what Format makes of it.
    /// </summary>
    private static void _Check<G, T>(Func<G> make, T property, Func<T, int, bool>? exemptFace = null)
        where G : AbstractResPoolGeometry<T>
        where T : struct, IMeshProperty<T>
    {
        var g = make();
        g.meshProperty = property;
        var md = g.BuildMesh(true);
        // A property may leave nothing to draw. That is accepted only if the prediction is 0 as
        // well, and there is then nothing further to check.
        if (!md.hasMesh)
        {
            Assert.Equal(0, g.CalcTriangleCount());
            return;
        }
        // The message holds the whole property, so that a failing case can be repeated by hand.
        // IncludeFields is needed because the serializer leaves out fields by default.
        Assert.True(md.triangleCount == g.CalcTriangleCount(), System.Text.Json.JsonSerializer.Serialize(g.meshProperty, new System.Text.Json.JsonSerializerOptions { IncludeFields = true }) + $" built {md.triangleCount} predicted {g.CalcTriangleCount()}");
        g.meshProperty.Format(Vector3.One, out var formatted);
        Tovrel.Tests.Rendering.SplitMeshToQuadClustersTests.AssertPairsAsListed(md.indexSpan, md.vertexCount);
        ShapeChecks.AssertMeshSound(md, face => exemptFace?.Invoke(formatted, face) == true);
        var collider = g.UseColliderMesh(out var key);
        if (collider != null)
            Assert.All(collider.indices, i => Assert.InRange(i, 0, collider.positions.Length - 1));
        AbstractGeometry.UnuseColliderMesh(ref key);
    }

    /// <summary>
    /// The exempt face is the end face of a sphere whose inner surface cuts through the outer
    /// facets. A facet spanning pi / (detail.y + 1) comes as close to the centre as the cosine of
    /// half that angle: with detail.y 1 this is cos(45 degrees) = 0.707, so an inner diameter of
    /// 0.8 is exempt and 0.6 is judged. Direction.Fan needs its full namespace because Sphere alone
    /// would mean this method there.
    /// </summary>
    [Fact]
    public void Sphere() => Gen.Select(_angle, _unit, _unit, _unit, _detail, _detail, Gen.Bool, Gen.Int[0, 3])
        .Sample((a, inner, begin, length, dx, dy, sx, flags) => _Check(() => new Sphere(), new Sphere.MeshProperty
        {
            angle = a,
            innerDiameter = inner,
            latitudeBegin = begin,
            latitudeLength = length,
            detail = (dx, dy),
            smoothnessNormalsX = sx,
            smoothnessNormalsY = (flags & 1) != 0,
            ignoreInnerSide = (flags & 2) != 0,
        }, (p, face) => face == (int)Tovrel.Building.Geometries.Sphere.Direction.Fan && p.innerDiameter > MathF.Cos(MathF.PI / (2 * (p.detail.y + 1)))), iter: 400, threads: 1);

    /// <summary>
    /// About half the cones keep the full top diameter of 1. That choice is drawn by a separate
    /// Single call and is not one of the lambda's arguments.
    /// </summary>
    [Fact]
    public void TruncatedCone() => Gen.Select(_angle, _unit, _unit, _unit, _detail, Gen.Int[-20, 380], Gen.Int[0, 3])
        .Sample((a, topD, ibD, incline, d, begin, flags) => _Check(() => new TruncatedCone(), new TruncatedCone.MeshProperty
        {
            angle = a,
            outerTopDiameter = Gen.Bool.Single() ? 1 : topD,
            innerBottomDiameter = ibD,
            topIncline = incline,
            topInclineBeginAngle = begin,
            detail = d,
            smoothnessNormals = (flags & 1) != 0,
            ignoreInnerSide = (flags & 2) != 0,
        }), iter: 400, threads: 1);

    /// <summary>
    /// The three flag bits cover all eight combinations of smooth tube, smooth ring and left-out
    /// inner side; flags 5, for instance, sets the first and the last.
    /// </summary>
    [Fact]
    public void Torus() => Gen.Select(_angle, _angle, _angle, _detail, _detail, _unit, _unit, Gen.Int[0, 7])
        .Sample((tube, begin, radial, td, rd, outer, inner, flags) => _Check(() => new Torus(), new Torus.MeshProperty
        {
            tubeAngle = tube,
            radialBeginAngle = begin,
            radialAngle = radial,
            tubeDetail = td,
            radialDetail = rd,
            radialOuterDiameter = outer,
            radialInnerDiameter = inner,
            tubeSmoothnessNormals = (flags & 1) != 0,
            radialSmoothnessNormals = (flags & 2) != 0,
            ignoreInnerSide = (flags & 4) != 0,
        }), iter: 400, threads: 1);

    /// <summary>
    /// The disc reuses the cylinder's angle, side detail and inner diameter, and bit 0 of flags
    /// means smooth normals for one and double-sided for the other.
    /// </summary>
    [Fact]
    public void SpiraledCylinderAndCircle() => Gen.Select(_angle, _detail, _detail, _unit, Gen.Float[-1.5f, 1.5f], Gen.Int[0, 3])
        .Sample((a, side, tb, inner, incline, flags) =>
        {
            _Check(() => new SpiraledCylinder(), new SpiraledCylinder.MeshProperty
            {
                angle = a,
                sideDetail = side,
                topBottomDetail = tb,
                innerDiameter = inner,
                incline = incline,
                smoothnessNormals = (flags & 1) != 0,
                ignoreInnerSide = (flags & 2) != 0,
            });
            _Check(() => new CirclePlane(), new CirclePlane.MeshProperty { angle = a, detail = side, innerDiameter = inner, doubleSide = (flags & 1) != 0 });
        }, iter: 400, threads: 1);

    /// <summary>
    /// One draw feeds four shapes, so the same number plays different parts: clip -1.2 is the
    /// corner's clip, the frustum's front incline and, made positive, the ramp's thickness of 1.2.
    /// Bit 0 of flags serves the corner, frustum and plane, while bits 1 to 5 pick the ramp's
    /// enums: flags 42 sets its top direction, top extend and inclined direction to 1 and leaves
    /// both bottom settings at 0.
    /// </summary>
    [Fact]
    public void CornersRampsAndFrustums() => Gen.Select(Gen.Int[-10, 100], Gen.Int[-300, 300], Gen.Float[-1.5f, 1.5f], _detail, Gen.Float[-1.5f, 1.5f], Gen.Float[-1.5f, 1.5f], Gen.Int[0, 63])
        .Sample((angle, arc, clip, d, l, r, flags) =>
        {
            _Check(() => new RoundedCorner(), new RoundedCorner.MeshProperty { angle = angle, roundArcAngle = arc, clip = clip, detail = d, smoothnessNormals = (flags & 1) != 0 });
            _Check(() => new SquareFrustum(), new SquareFrustum.MeshProperty { frontIncline = clip, backIncline = l, leftIncline = r, rightIncline = -l, ignoreTopAndBottomSide = (flags & 1) != 0 });
            _Check(() => new InclinedCube(), new InclinedCube.MeshProperty
            {
                thickness = MathF.Abs(clip),
                leftIncline = l,
                rightIncline = r,
                topSectionDirection = (InclinedCube.SectionDirection)((flags >> 1) & 1),
                bottomSectionDirection = (InclinedCube.SectionDirection)((flags >> 2) & 1),
                topSectionExtend = (InclinedCube.SectionExtend)((flags >> 3) & 1),
                bottomSectionExtend = (InclinedCube.SectionExtend)((flags >> 4) & 1),
                inclinedDirection = (FlipDirection)((flags >> 5) & 1),
            });
            _Check(() => new QuadrilateralPlane(), new QuadrilateralPlane.MeshProperty { leftIncline = l, rightIncline = r, doubleSide = (flags & 1) != 0 });
        }, iter: 400, threads: 1);
}
