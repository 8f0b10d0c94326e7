/*
 * Pins down the exact layout of the generated handle meshes: array sizes, vertex order, normals,
 * colours and index order. One theory builds each mesh by name through _Build and compares its
 * counts, and the facts after it read single vertices and triangles by index. A change in the
 * order in which a generator writes its vertices therefore fails here even if the drawn shape
 * stays the same.
 */
using System.Numerics;
using Engine.Math;
using Engine.Rendering;
using Quimbel.ShareLib.Gizmo;

namespace Quimbel.ShareLib.Tests.Gizmo;

/// <summary>Vertex and index counts, face order and the shapes of every handle mesh generator (headless: meshes stay readable).</summary>
[Collection(nameof(EngineStateCollection))]
public sealed class MeshBuilderTests
{
    /// <summary>
    /// Box: 6 faces of 4 vertices and 6 indices. Sphere: 17 x 17 vertices, as seam and poles are
    /// repeated, and 16 x 16 x 6 indices; with 0 stacks one row of 17 is left and no triangle.
    /// Pyramid: 4 x 3 + 4 vertices. Torus: 38 x 8 vertices and 37 x 7 x 6 indices. Ring: 3 per
    /// slice plus the centre, and 9 indices per slice, with 3 slices raised to 4.
    /// </summary>
    public static TheoryData<string, int, int, MeshTopology> Counts => new()
    {
        { "box", 24, 36, MeshTopology.Triangles },
        { "sphere 16", 289, 1536, MeshTopology.Triangles },
        { "sphere 0 stacks", 17, 0, MeshTopology.Triangles },
        { "pyramid", 16, 18, MeshTopology.Triangles },
        { "torus 37x7", 304, 1554, MeshTopology.Triangles },
        { "ring 3 slices", 13, 36, MeshTopology.Triangles },
        { "ring 16 slices", 49, 144, MeshTopology.Triangles },
        { "line", 2, 2, MeshTopology.Lines },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void EveryGeneratorSizesItsArraysExactly(string name, int vertices, int indices, MeshTopology topology)
    {
        var mesh = _Build(name);
        Assert.Equal(vertices, mesh.VertexCount);
        Assert.Equal(vertices, mesh.ColorSpan.Length);
        Assert.Equal(vertices, mesh.NormalSpan.Length);
        Assert.Equal(indices, mesh.GetIndexCount(0));
        Assert.Equal(topology, mesh.GetTopology(0));
        Assert.All(mesh.GetTriangles(0), i => Assert.InRange(i, 0, vertices - 1));
    }

    /// <summary>
    /// A side of 0.00005 gives null instead of a mesh, so callers must expect null. Each face owns
    /// four vertices, so 4 * f is the first of face f, and its two triangles share the diagonal
    /// from 0 to 2.
    /// </summary>
    [Fact]
    public void BoxFacesComeBackFrontTopBottomLeftRightAndTinySidesBuildNothing()
    {
        Assert.Null(MeshBuilder.CreateBox(1f, 0.00005f, 1f, Color.White));
        var box = MeshBuilder.CreateBox(1f, 1f, 1f, Color.Red)!;
        Vector3[] order = [-Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitY, -Vector3.UnitY, -Vector3.UnitX, Vector3.UnitX];
        Assert.Equal(order, Enumerable.Range(0, 6).Select(f => box.NormalSpan[4 * f]));
        Assert.Equal(new Bounds(Vector3.Zero, Vector3.One), box.Bounds);
        Assert.Equal([0, 1, 2, 2, 3, 0], box.GetTriangles(0)[..6]);
        Assert.Equal(new Vector3(0.5f, -0.5f, 0.5f), box.VertexSpan[4]);
        var offset = MeshBuilder.CreateBox(2f, 1f, 1f, new Vector3(0f, 3f, 0f), Color.White)!;
        Assert.Equal(new Vector3(-1f, 2.5f, -0.5f), offset.VertexSpan[0]);
        Assert.Equal(Color.Red, box.ColorSpan[23]);
        Assert.Same(MeshBuilder.UnitBox, MeshBuilder.UnitBox);
    }

    [Fact]
    public void SpheresRunFromTheTopPoleAndTheirTrianglesCloseTheSeam()
    {
        var sphere = MeshBuilder.CreateSphere(1f, 16, 16, Color.White);
        for (var j = 0; j <= 16; j++)
        {
            Assert.True(Vector3.Distance(Vector3.UnitY, sphere.VertexSpan[j]) < 1e-6f);
            Assert.True(Vector3.Distance(Vector3.UnitY, sphere.NormalSpan[j]) < 1e-6f);
        }
        // Row 8 of 16 is the equator, with 17 vertices per row. Its first and last vertex share a
        // position but not an index.
        Assert.True(Vector3.Distance(sphere.VertexSpan[17 * 8], sphere.VertexSpan[(17 * 8) + 16]) < 1e-5f);
        Assert.Equal([0, 17, 18, 18, 1, 0], sphere.GetTriangles(0)[..6]);
    }

    [Fact]
    public void PyramidSidesCarryFlatOutwardNormalsAndTheBaseFacesDown()
    {
        var pyramid = MeshBuilder.CreatePyramid(Vector3.Zero, 2f, 2f, 2f, Color.White);
        Assert.Equal(new Vector3(0f, 2f, 0f), pyramid.VertexSpan[0]);
        Assert.True(pyramid.NormalSpan[0].Z < 0f && pyramid.NormalSpan[0].Y > 0f, pyramid.NormalSpan[0].ToString());
        Assert.Equal(pyramid.NormalSpan[0], pyramid.NormalSpan[2]);
        Assert.All(Enumerable.Range(12, 4), i => Assert.Equal(-Vector3.UnitY, pyramid.NormalSpan[i]));
        // The four sides use 12 vertices and 12 indices, so the base starts at 12 in both arrays.
        Assert.Equal([12, 13, 14, 12, 14, 15], pyramid.GetTriangles(0)[12..]);
    }

    [Fact]
    public void TorusStepsDivideByOneLessThanTheSegmentsAndNormalsLeaveTheCentre()
    {
        var torus = MeshBuilder.CreateTorus(Vector3.Zero, 8f, 0.1f, 37, 7, Color.White);
        // Ring step 10°, tube step 60°: vertex (1, 0) sits on top of the tube at 10° round the ring.
        var p = torus.VertexSpan[8];
        Assert.True(Vector3.Distance(new Vector3(MathF.Sin(MathF.PI / 18f) * 8f, 0.1f, MathF.Cos(MathF.PI / 18f) * 8f), p) < 1e-4f, p.ToString());
        // The normal points away from the centre of the whole torus, not of the tube; measured
        // from the tube it would be straight up at this vertex.
        Assert.True(Vector3.Distance(Vector3.Normalize(p), torus.NormalSpan[8]) < 1e-5f);
        Assert.Equal([0, 1, 8, 1, 9, 8], torus.GetTriangles(0)[..6]);
    }

    [Fact]
    public void AFilledRingOfTooFewSlicesHasFourAndItsLastSliceClosesOntoTheFirst()
    {
        var ring = MeshBuilder.CreateFilledTorus2D(Vector3.Zero, 1f, 0.5f, 3, Color.White, Color.Red);
        var t = ring.GetTriangles(0);
        // Three slices of 9 indices come first, so the last slice starts at 27. Its vertices 10,
        // 11 and 12 join back to 1, 2 and 3: one triangle fills the disc from centre 0, two form
        // the rim.
        Assert.Equal([0, 10, 1, 11, 12, 3, 11, 3, 2], t[27..]);
        Assert.Equal((Color.White, Color.White, Color.Red, Color.Red), (ring.ColorSpan[0], ring.ColorSpan[1], ring.ColorSpan[2], ring.ColorSpan[3]));
        Assert.Equal(new Vector3(1.5f, 0f, 0f), ring.VertexSpan[3]);
        Assert.All(ring.NormalSpan.ToArray(), n => Assert.Equal(Vector3.UnitZ, n));
    }

    [Fact]
    public void ColourHelpersMaskBytesFillAndKeepAllButAlpha()
    {
        // Only the low eight bits count: 256 becomes 0 and -1 becomes 255, while 128 / 255 gives
        // 0.5019608.
        Assert.Equal(new Color(1f, 0f, 0.5019608f, 1f), ColorEx.FromByteValues(255, 256, 128, -1));
        Assert.Equal([Color.Red, Color.Red], ColorEx.GetFilledColorArray(2, Color.Red));
        Assert.Equal(new Color(1f, 0f, 0f, 0.35f), Color.Red.KeepAllButAlpha(0.35f));
    }

    /// <summary>
    /// A name without its own arm builds the line mesh, so a mistyped row shows up as wrong counts
    /// unless it expects 2 and 2.
    /// </summary>
    private static Mesh _Build(string name) => name switch
    {
        "box" => MeshBuilder.CreateBox(1f, 1f, 1f, Color.White)!,
        "sphere 16" => MeshBuilder.CreateSphere(1f, 16, 16, Color.White),
        "sphere 0 stacks" => MeshBuilder.CreateSphere(1f, 16, 0, Color.White),
        "pyramid" => MeshBuilder.CreatePyramid(Vector3.Zero, 1f, 1f, 2f, Color.White),
        "torus 37x7" => MeshBuilder.CreateTorus(Vector3.Zero, 8f, 0.1f, 37, 7, Color.White),
        "ring 3 slices" => MeshBuilder.CreateFilledTorus2D(Vector3.Zero, 1f, 0.5f, 3, Color.White, Color.Red),
        "ring 16 slices" => MeshBuilder.CreateFilledTorus2D(Vector3.Zero, 1f, 0.5f, 16, Color.White, Color.Red),
        _ => MeshBuilder.CreateLineMesh(Vector3.UnitX, 1f, Color.White),
    };
}
