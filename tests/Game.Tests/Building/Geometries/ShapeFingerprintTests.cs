/*
 * Guards the output of ten kinds of shape against unintended change by hashing it. For each kind a
 * seeded Random drives _Make and the sizes and face masks, ShapeChecks.Shown puts the shape on the
 * GPU-driven path, and _Add appends its state to one running hash, once as built and once after a
 * resize. The collider is hashed in between, at the first size. The result depends on the order of
 * both the random draws and the appends, so moving either changes the expected values.
 */
using System.IO.Hashing;
using System.Numerics;
using System.Runtime.InteropServices;
using Tovrel.Building.Geometries;

namespace Tovrel.Tests.Building.Geometries;

/// <summary>
/// A few hundred shapes of random properties, sizes, followed and textured faces, shown GPU-driven and then resized:
/// their mesh keys, cluster records, face records, bounds and colliders, bit for bit, are those the shapes have
/// always made. A change to how a shape is worked out must leave every bit of it alone.
/// </summary>
[Collection(MainThreadCollection.Name)]
public class ShapeFingerprintTests
{
    /// <summary>
    /// Yields -0.2 to 1.2 in steps of 0.01, so that values beyond both ends of the range 0 to 1 are
    /// drawn too.
    /// </summary>
    private static float _Unit(Random r) => r.Next(-20, 121) / 100f;

    /// <summary>
    /// A quarter of the draws give a full turn, and the others run from -30 to 399. A full turn
    /// uses up one number of r and the rest use two.
    /// </summary>
    private static int _Angle(Random r) => r.Next(4) == 0 ? 360 : r.Next(-30, 400);

    private static int _Detail(Random r) => r.Next(-2, 13);

    /// <summary>
    /// Each side is 0.10 to 3.99 long, so a size is never zero or negative.
    /// </summary>
    private static Vector3 _Size(Random r) => new(r.Next(10, 400) / 100f, r.Next(10, 400) / 100f, r.Next(10, 400) / 100f);

    /// <summary>
    /// One hash per kind covers all 150 of its shapes at both sizes. A mismatch therefore tells
    /// which kind changed, but not which shape or which part of its data.
    /// </summary>
    public static TheoryData<string, ulong> Shapes => new()
    {
        { "Cube", 0xA47AD528E8601CC3 },
        { "SquareFrustum", 0x31887772C1CC8D93 },
        { "InclinedCube", 0x65CD10088852FD8B },
        { "TruncatedCone", 0xB32CD1F767872BEF },
        { "RoundedCorner", 0x4B0951B9DB415C6C },
        { "Sphere", 0xB6DD33C10916B4CD },
        { "Torus", 0x48DF5EF7B2328DB6 },
        { "SpiraledCylinder", 0xA3B12BF7B5CE3956 },
        { "QuadrilateralPlane", 0xFCCE139351E49A0D },
        { "CirclePlane", 0xBE0AF4EDC118ABEB },
    };

    /// <summary>
    /// Builds one shape with random properties, many of them outside the legal range. Initialisers
    /// run in written order and a conditional may skip its second draw, so adding, removing or
    /// reordering a property here shifts every later value of that kind and with it the hash. A
    /// name without its own case ends up as a CirclePlane.
    /// </summary>
    private static AbstractGeometry _Make(string shape, Random r) => shape switch
    {
        "Cube" => new Cube(),
        "SquareFrustum" => new SquareFrustum
        {
            meshProperty = new SquareFrustum.MeshProperty
            {
                frontIncline = _Unit(r) * 1.5f - 0.5f,
                backIncline = _Unit(r) * 1.5f - 0.5f,
                leftIncline = r.Next(3) == 0 ? 0 : _Unit(r) * 1.5f - 0.5f,
                rightIncline = r.Next(3) == 0 ? 0 : _Unit(r) * 1.5f - 0.5f,
                ignoreTopAndBottomSide = r.Next(4) == 0,
            },
        },
        "InclinedCube" => new InclinedCube
        {
            meshProperty = new InclinedCube.MeshProperty
            {
                thickness = r.Next(3) == 0 ? 0 : _Unit(r),
                leftIncline = r.Next(2) == 0 ? 0 : _Unit(r) * 1.5f - 0.5f,
                rightIncline = r.Next(2) == 0 ? 0 : _Unit(r) * 1.5f - 0.5f,
                topSectionDirection = (InclinedCube.SectionDirection)r.Next(2),
                bottomSectionDirection = (InclinedCube.SectionDirection)r.Next(2),
                topSectionExtend = (InclinedCube.SectionExtend)r.Next(2),
                bottomSectionExtend = (InclinedCube.SectionExtend)r.Next(2),
                inclinedDirection = (FlipDirection)r.Next(2),
            },
        },
        "TruncatedCone" => new TruncatedCone
        {
            meshProperty = new TruncatedCone.MeshProperty
            {
                angle = _Angle(r),
                outerTopDiameter = r.Next(2) == 0 ? 1 : _Unit(r),
                innerBottomDiameter = r.Next(2) == 0 ? 1 : _Unit(r),
                topIncline = r.Next(2) == 0 ? 0 : _Unit(r),
                topInclineBeginAngle = r.Next(-20, 380),
                detail = _Detail(r),
                smoothnessNormals = r.Next(2) == 0,
                ignoreInnerSide = r.Next(4) == 0,
            },
        },
        "RoundedCorner" => new RoundedCorner
        {
            meshProperty = new RoundedCorner.MeshProperty
            {
                angle = r.Next(-10, 100),
                roundArcAngle = r.Next(-300, 300),
                clip = _Unit(r) * 1.5f - 0.2f,
                detail = _Detail(r),
                smoothnessNormals = r.Next(2) == 0,
            },
        },
        "Sphere" => new Sphere
        {
            meshProperty = new Sphere.MeshProperty
            {
                angle = _Angle(r),
                innerDiameter = r.Next(2) == 0 ? 0 : _Unit(r),
                latitudeBegin = r.Next(2) == 0 ? 0 : _Unit(r),
                latitudeLength = r.Next(2) == 0 ? 1 : _Unit(r),
                detail = (_Detail(r), _Detail(r)),
                smoothnessNormalsX = r.Next(2) == 0,
                smoothnessNormalsY = r.Next(2) == 0,
                ignoreInnerSide = r.Next(4) == 0,
            },
        },
        "Torus" => new Torus
        {
            meshProperty = new Torus.MeshProperty
            {
                tubeAngle = _Angle(r),
                radialBeginAngle = r.Next(-30, 400),
                radialAngle = _Angle(r),
                tubeDetail = _Detail(r),
                radialDetail = _Detail(r),
                radialOuterDiameter = _Unit(r),
                radialInnerDiameter = r.Next(2) == 0 ? 0 : _Unit(r),
                tubeSmoothnessNormals = r.Next(2) == 0,
                radialSmoothnessNormals = r.Next(2) == 0,
                ignoreInnerSide = r.Next(4) == 0,
            },
        },
        "SpiraledCylinder" => new SpiraledCylinder
        {
            meshProperty = new SpiraledCylinder.MeshProperty
            {
                angle = _Angle(r),
                sideDetail = _Detail(r),
                topBottomDetail = _Detail(r),
                innerDiameter = _Unit(r),
                incline = _Unit(r) * 2.5f - 1.5f,
                smoothnessNormals = r.Next(2) == 0,
                ignoreInnerSide = r.Next(4) == 0,
            },
        },
        "QuadrilateralPlane" => new QuadrilateralPlane
        {
            meshProperty = new QuadrilateralPlane.MeshProperty { leftIncline = _Unit(r) * 2.5f - 1.5f, rightIncline = _Unit(r) * 2.5f - 1.5f, doubleSide = r.Next(2) == 0 },
        },
        _ => new CirclePlane
        {
            meshProperty = new CirclePlane.MeshProperty { angle = _Angle(r), detail = _Detail(r), innerDiameter = _Unit(r), doubleSide = r.Next(2) == 0 },
        },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void ShapesAreWhatTheyWere(string shape, ulong expected)
    {
        TestMainThread.Init();
        // The seed comes from the name's length and first letter, which are the same in every run,
        // unlike a string's hash code. The letter keeps the three names of 13 letters apart:
        // RoundedCorner gives 13 * 7919 + 82 = 103029, SquareFrustum 103030.
        var r = new Random(shape.Length * 7919 + shape[0]);
        var hash = new XxHash64();
        for (var i = 0; i < 150; i++)
        {
            var g = _Make(shape, r);
            g.scaleInfluenceMesh = r.Next(3) == 0;
            g.scale = _Size(r);
            if (r.Next(4) == 0)
                g.SetFaceDefaultScale(_Size(r));
            // One bit for each face: 5 faces give 31. The random masks below reach only the first
            // six faces and are cut to those that exist, so a face past the sixth follows the
            // scale only when all do.
            var all = (1u << g.numFaces) - 1;
            var following = r.Next(3) == 0 ? all : (uint)r.Next(64) & all;
            var textured = r.Next(3) == 0 ? (uint)r.Next(64) & all : 0;
            ShapeChecks.Shown(g, following, textured);
            _Add(hash, g);
            var collider = g.UseColliderMesh(out var key);
            hash.Append(key.usedBytes);
            // A shape may have no collider; its key has been hashed by then, so that case still
            // counts.
            if (collider != null)
            {
                hash.Append(MemoryMarshal.AsBytes(collider.positions.AsSpan()));
                hash.Append(MemoryMarshal.AsBytes(collider.indices.AsSpan()));
            }
            AbstractGeometry.UnuseColliderMesh(ref key);
            // Resizing a shape that is already shown takes the update path instead of a first
            // build, and its result is hashed as well.
            g.scale = _Size(r);
            g.UpdateGPUDriven();
            _Add(hash, g);
            g.Dispose();
        }
        // Both sides are written as 16 hex digits, so a failure prints the new value in the form
        // the table uses.
        Assert.Equal($"{expected:X16}", $"{hash.GetCurrentHashAsUInt64():X16}");
    }

    /// <summary>
    /// Appends what a shape currently shows: key, cluster records, face records, bounds and
    /// triangle count. It reads live state, so it must run after UpdateGPUDriven and before
    /// Dispose.
    /// </summary>
    private static void _Add(XxHash64 hash, AbstractGeometry g)
    {
        // The key is looked up by reflection because g is typed as the common base class. A shape
        // whose direct base is not generic adds no key bytes.
        if (g.GetType().BaseType is { IsGenericType: true } && g.GetType().GetProperty("meshKey")?.GetValue(g) is MeshKey key)
            hash.Append(key.usedBytes);
        // A shape without a cluster group adds no bytes here.
        hash.Append(ShapeChecks.ClusterBytes(g.renderableObject!.clusterGroup));
        hash.Append(MemoryMarshal.AsBytes(g.faceProps));
        var b = g.bounds;
        hash.Append(MemoryMarshal.AsBytes(new ReadOnlySpan<Vector3>([b.Center, b.Extents])));
        hash.Append(BitConverter.GetBytes(g.originTriangleCount));
    }
}
