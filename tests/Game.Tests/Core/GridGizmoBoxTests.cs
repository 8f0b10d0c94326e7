/*
 * Checks a grid box that is sized through its grid tip, without a window. Both components sit on
 * one scene object: the tip's SetBounds passes position and size to the box, which derives a cell
 * count for each pair of opposite faces and builds line meshes from it. The faces exist once the
 * host has stepped, so tests step before reading them. Further SetBounds calls then take effect at
 * once.
 */
using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Math;
using Engine.Platform;
using Engine.Rendering;
using Tovrel.Building;
using Tovrel.Tests.UI;

namespace Tovrel.Tests.Core;

/// <summary>The grid box fitted by its grid tip, headless: cell counts, when meshes are rebuilt, and which walls show.</summary>
public sealed class GridGizmoBoxTests : IDisposable
{
    private readonly TestHost _host;
    private readonly GridTip _tip;
    private readonly GridGizmoBox _box;

    public GridGizmoBoxTests()
    {
        _host = new TestHost(new HeadlessPlatformLayer());
        _host.Services.AssetsRoot = PageHarness.RepoAssets;
        var o = new SceneObject("grid");
        _box = o.AddComponent<GridGizmoBox>();
        _tip = o.AddComponent<GridTip>();
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    /// <summary>
    /// Faces are indexed front, back, left, right, top, bottom. Call it only after a step, as faces
    /// is null until the box has started.
    /// </summary>
    private Mesh Mesh(int face) => _box.faces![face].SharedMesh!;

    /// <summary>
    /// Extents are half sizes and a cell is 1 m, so (0.25, 0.75, 1.25) means sides of 0.5, 1.5 and
    /// 2.5 m. Halves round to even, giving 0, 2 and 2. Front and back count x by y, left and right
    /// z by y, top and bottom x by z.
    /// </summary>
    public static TheoryData<Vector3, (int, int), (int, int), (int, int)> Fits => new()
    {
        { new(50, 20, 50), (100, 40), (100, 40), (100, 100) },
        { new(0.25f, 0.75f, 1.25f), (0, 2), (2, 2), (0, 2) },
        { new(8, 8, 8), (16, 16), (16, 16), (16, 16) },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void FittingSetsTheBoxToTheBoundsAndCountsCellsRoundedHalvesToEven(Vector3 extents, (int, int) frontBack, (int, int) leftRight, (int, int) topBottom)
    {
        _tip.SetBounds(new Bounds(new Vector3(1, 2, 3), extents * 2));
        _host.Step();

        Assert.Equal(new Vector3(1, 2, 3), _box.Transform.Position);
        Assert.Equal(extents * 2, _box.boxSize);
        Assert.Equal(frontBack, _box.frontAndBackNumTiles);
        Assert.Equal(leftRight, _box.leftAndRightNumTiles);
        Assert.Equal(topBottom, _box.topAndBottomNumTiles);
        // A count of 0 still builds one cell: two lines each way.
        var (nx, ny) = (Math.Max(frontBack.Item1, 1), Math.Max(frontBack.Item2, 1));
        // n cells need n + 1 lines of two vertices each: a face of 1 by 2 cells has 2 + 3 lines,
        // so 10 vertices.
        Assert.Equal(2 * (nx + ny + 2), Mesh(0).VertexCount);
        Assert.Same(Mesh(0), Mesh(1));
        Assert.Same(Mesh(2), Mesh(3));
        Assert.Same(Mesh(4), Mesh(5));
        Assert.Equal(MeshTopology.Lines, Mesh(0).GetTopology(0));
        Assert.True(Mesh(0).IsReadable);
    }

    /// <summary>
    /// A face of 4 by 2 cells has 3 rows and 5 columns, which makes 8 lines and 16 vertices, with
    /// no vertex shared between lines.
    /// </summary>
    [Fact]
    public void AFaceMeshIsRowsThenColumnsOfLinesWithItsBoundsAndSquareCells()
    {
        var mesh = new Mesh();
        GridGizmoBox.BuildFaceMesh(mesh, new Vector2(4, 2), 4, 2);

        Assert.Equal(
            [new(-2, -1, 0), new(2, -1, 0), new(-2, 0, 0), new(2, 0, 0), new(-2, 1, 0), new(2, 1, 0),
             new(-2, -1, 0), new(-2, 1, 0), new(-1, -1, 0), new(-1, 1, 0), new(0, -1, 0), new(0, 1, 0), new(1, -1, 0), new(1, 1, 0), new(2, -1, 0), new(2, 1, 0)],
            mesh.VertexSpan.ToArray());
        Assert.Equal(Enumerable.Range(0, 16), mesh.GetIndexSpan(0).ToArray());
        Assert.Equal(new Bounds(Vector3.Zero, new Vector3(4, 2, 0)), mesh.Bounds);
        Assert.Equal(IndexFormat.UInt16, mesh.IndexFormat);

        // 40001 column lines and 2 row lines give 80006 vertices, more than 16-bit indices can
        // address. Reusing the mesh also shows that a rebuild replaces the old content.
        GridGizmoBox.BuildFaceMesh(mesh, new Vector2(4, 2), 40000, 1);
        Assert.Equal(80006, mesh.VertexCount);
        Assert.Equal(IndexFormat.UInt32, mesh.IndexFormat);
    }

    [Fact]
    public void FittingBeforeTheBoxStartsIsKeptAndASizeChangeAloneKeepsTheMeshes()
    {
        _tip.SetBounds(new Bounds(Vector3.Zero, new Vector3(10, 4, 6)));
        _host.Step();
        var front = Mesh(0);
        var firstVertex = front.VertexSpan[0];
        Assert.Equal(new Vector3(0, 0, -3), _box.faces![0].Transform.LocalPosition);

        // 10.2, 4.2 and 6.2 still round to 10, 4 and 6 cells, so the faces move out to the new
        // half sizes while the mesh and its vertices stay. The 12 m width below changes a count
        // and forces a rebuild.
        _tip.SetBounds(new Bounds(new Vector3(0, 1, 0), new Vector3(10.2f, 4.2f, 6.2f)));
        Assert.Equal(new Vector3(10.2f, 4.2f, 6.2f), _box.boxSize);
        Assert.Equal(new Vector3(0, 0, -3.1f), _box.faces[0].Transform.LocalPosition);
        Assert.Equal(new Vector3(5.1f, 0, 0), _box.faces[3].Transform.LocalPosition);
        Assert.Same(front, Mesh(0));
        Assert.Equal(firstVertex, Mesh(0).VertexSpan[0]);

        _tip.SetBounds(new Bounds(Vector3.Zero, new Vector3(12, 4, 6)));
        Assert.Equal(2 * (12 + 4 + 2), Mesh(0).VertexCount);
        Assert.Equal(new Vector3(-6, -2, 0), Mesh(0).VertexSpan[0]);
    }

    public static TheoryData<Vector3, Vector3, bool[]> Views => new()
    {
        // front, back, left, right, top, bottom
        { new(0, 0, -20), Vector3.Zero, [false, true, true, true, true, true] },
        { new(0, 20, 0), Vector3.Zero, [true, true, true, true, false, true] },
        { new(15, 10, 15), Vector3.Zero, [true, false, true, false, false, true] },
        { new(-15, -10, 15), Vector3.Zero, [true, false, false, true, true, false] },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void OnlyTheWallsSeenThroughTheBoxShow(Vector3 from, Vector3 at, bool[] shown)
    {
        _tip.SetBounds(new Bounds(Vector3.Zero, new Vector3(4, 4, 4)));
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.Transform.Position = from;
        // Looking straight down, the view direction is parallel to Y and can't be combined with a
        // Y up vector, so Z is used. The camera at (0, 20, 0) takes this branch.
        camera.Transform.LookAt(at, MathF.Abs(Vector3.Normalize(at - from).Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        _host.Step();

        // A wall hides when the camera is on its outer side: from (15, 10, 15) the back, right and
        // top walls go.
        _box.UpdateVisibility(camera);
        Assert.Equal(shown, _box.faces!.Select(f => f.SceneObject.ActiveSelf));
    }

    [Fact]
    public void TheLineColourIsAlwaysOpaque()
    {
        _host.Step();
        _box.SetColor(new Color(1, 0, 0, 0.5f));
        Assert.Equal(new Color(1, 0, 0, 1), _box.color);
        Assert.Equal(new Color(1, 0, 0, 1), _box.material!.GetColor(Shader.PropertyToID("_Color")));
        // One material serves the faces, so a single SetColor call recolours them together.
        Assert.Same(_box.material, _box.faces![4].SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Equal(ShadowCastingMode.Off, _box.faces[4].SceneObject.GetComponent<MeshRenderer>()!.ShadowCastingMode);
    }

    [Fact]
    public void TheTipShowsAndHidesTheGridObject()
    {
        _tip.SetVisible(false);
        Assert.False(_tip.IsVisible());
        _tip.SetVisible(true);
        Assert.True(_tip.IsVisible());
    }
}
