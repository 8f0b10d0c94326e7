/*
 * Checks board display shapes by building them under a shared parent object and reading back what
 * they handed to the engine: meshes, property blocks, transforms and scene object state. Each test
 * gets a new instance of the class from xUnit, and so its own world and parent. Expected sizes are
 * worked out from constructor arguments, while sharing is checked by reference with Assert.Same.
 * Write counters and the destroyed flag show whether repeated calls are absorbed.
 */
using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Rendering;
using Tovrel.Electron.Graphics;

namespace Tovrel.Tests.Electron;

/// <summary>Board display objects on a headless engine: shared meshes, property-block setters, the rope curve, plugs and disposal.</summary>
public sealed class BoardShapeTests : IDisposable
{
    private static readonly Color _grey = new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>
    /// Initialisers run in textual order, so the world is set up before the parent SceneObject is
    /// created; keep this field first.
    /// </summary>
    private readonly BoardWorld _world = new();
    private readonly SceneObject _parent = new("board");

    public void Dispose() => _world.Dispose();

    [Fact]
    public void SetColorOfTheSameOrANearlyEqualColourLeavesTheBlockAlone()
    {
        var rect = new RectShape(_parent.Transform, TileSize.BASIC_1x1, _grey, true, false);
        // Taken after construction, so any writes the constructor makes are left out and only the
        // setter calls below are measured.
        var writes = rect.blockWrites;
        rect.SetColor(_grey);
        // Blue differs by 0.000003, which must count as equal; the 0.1 step further down must not.
        rect.SetColor(new Color(0.5f, 0.5f, 0.500003f, 1));
        Assert.Equal(writes, rect.blockWrites);
        rect.SetColor(new Color(0.5f, 0.5f, 0.6f, 1));
        Assert.Equal(writes + 1, rect.blockWrites);
        var block = new MaterialPropertyBlock();
        rect.meshRenderer.GetPropertyBlock(block);
        Assert.Equal(new Color(0.5f, 0.5f, 0.6f, 1), block.GetColor(MeshDisplayObject.Color1));

        rect.SetTextureOffset(0.25f);
        rect.SetTextureOffset(0.25f);
        // The total is two above the snapshot: one write for the changed colour and one for the
        // pair of equal offset calls.
        Assert.Equal((writes + 2, 0.25f), (rect.blockWrites, rect.GetTextureOffset()));
    }

    /// <summary>
    /// Full width and height, not extents. The rounded rows are 0.0667 larger each way than the
    /// plain size: TALL goes from 1 x 1.618 to 1.0667 x 1.6847.
    /// </summary>
    public static TheoryData<TileSize, bool, bool, float, float> Bodies => new()
    {
        { TileSize.TALL, true, false, 1.0667f, 1.6847f },
        { TileSize.TALL, false, false, 1f, 1.618f },
        { TileSize.SMALL, false, true, 0.62f, 0.62f },
        { TileSize.WILD, true, true, 1.0667f, 0.6867f },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void TileBodyMeshesAreSharedPerSizeAndStyle(TileSize size, bool rounded, bool hollow, float width, float height)
    {
        var mesh = TileSizeManager.GetMesh(size, rounded, hollow);
        Assert.Same(mesh, TileSizeManager.GetMesh(size, rounded, hollow));
        // The cache is flat, with seven slots per style: rounded adds 14 and hollow adds 7, so a
        // rounded hollow WILD sits at 21 + (int)WILD. Changing the enum's order or length shifts
        // these slots.
        Assert.Same(mesh, TileSizeManager.Meshes[((((rounded ? 2 : 0) + (hollow ? 1 : 0)) * 7) + (int)size)]);
        Assert.Equal(width, 2 * mesh.Bounds.Extents.X, 3);
        Assert.Equal(height, 2 * mesh.Bounds.Extents.Y, 3);
        var rect = new RectShape(_parent.Transform, size, _grey, rounded, hollow);
        Assert.Same(mesh, rect.meshFilter.SharedMesh);
        // Changing the style must swap in the other cached mesh, since editing the current one
        // would alter every shape sharing it.
        rect.SetRounded(!rounded);
        Assert.Same(TileSizeManager.GetMesh(size, !rounded, hollow), rect.meshFilter.SharedMesh);
    }

    [Fact]
    public void SizeEndHasNoExtent() => Assert.Throws<NotSupportedException>(() => TileSizeManager.GetMesh(TileSize.End, false, false));

    [Fact]
    public void RopeCurveLeavesAndArrivesHorizontallyInItsParentsSpace()
    {
        // Moved off the origin so that world and local coordinates differ: the end (12, 6) becomes
        // (2, 1) in the expected controls.
        _parent.Transform.Position = new Vector3(10, 5, 0);
        var rope = new RopeShape(_parent.Transform, 0.075f, 40);
        rope.SetRopeCurve(new Vector3(10, 5, 0), new Vector3(12, 6, 0), -0.1f, 1, 1);
        Assert.Equal([new(0, 0), new(1, 0), new(1, 1), new(2, 1)], rope.controls.ToArray());
        Assert.Equal(-0.1f, rope.position.Z);
        // 82 is 2 x (40 + 1), with 40 being the constructor's last argument.
        Assert.Equal(82, rope.mesh.VertexCount);

        rope.SetRopeCurve(new Vector3(10, 5, 0), new Vector3(12, 6, 0), 0.001f, 2, 0.5f);
        // The last two arguments are the handle lengths: 0 + 2 at the start, and 2 - 0.5 = 1.5 at
        // the end.
        Assert.Equal([new(0, 0), new(2, 0), new(1.5f, 1), new(2, 1)], rope.controls.ToArray());

        Assert.False(rope.gradient);
        rope.SetGradient(true);
        Assert.True(rope.gradient);
    }

    [Fact]
    public void ARopesTexturesAreItsOwnHostsLoadedAssets()
    {
        // Builds its own parent because it also runs in the second world, where _parent would
        // belong to the disposed one.
        static Texture? Shown() => new RopeShape(new SceneObject("board").Transform).meshRenderer.SharedMaterial!.GetTexture(MeshDisplayObject.MainTex);
        var first = Shown();
        Assert.Same(Assets.Load<Texture2D>(RopeShape.RawTexturePath), first);

        // The class's Dispose runs again after the test, so BoardWorld must tolerate a second
        // call.
        _world.Dispose();
        using var next = new BoardWorld();
        var shown = Shown();
        Assert.Same(Assets.Load<Texture2D>(RopeShape.RawTexturePath), shown);
        Assert.NotSame(first, shown);
    }

    [Fact]
    public void JackShapesShareOneMeshPerTypeAndTheFrameHoldsThePlate()
    {
        var a = new JackShape(JackShape.JackShapeType.Base, _parent.Transform, _grey);
        var b = new JackShape(JackShape.JackShapeType.Base, _parent.Transform, _grey);
        var frame = new JackShape(JackShape.JackShapeType.Highlight, _parent.Transform, _grey);
        Assert.Same(a.meshFilter.SharedMesh, b.meshFilter.SharedMesh);
        Assert.Equal(("Base", "Highlight"), (a.sceneObject.Name, frame.sceneObject.Name));
        Assert.Equal(8, frame.meshFilter.SharedMesh!.VertexCount);
        Assert.Equal(17, a.sceneObject.Layer);
    }

    [Fact]
    public void PlugTipIsItsLinkPointAndTheBoardPlateRepeatsItsTexturePerUnit()
    {
        var plug = new TriangleShape(_parent.Transform, _grey, 0.2f);
        plug.position = new Vector3(1, 1, 0);
        // The link point lies half the 0.2 size below the centre: 1 - 0.1 = 0.9.
        Assert.Equal(0.9f, plug.GetLinkPosition().Y, 5);
        Assert.Equal(1f, plug.GetLinkPosition().X, 5);

        var plate = new BoardShape(_parent.Transform, 14, 9, _grey, Assets.Load<Texture2D>("UI/Electron/grid"));
        Assert.Equal(new Vector3(14, 9, 1), plate.transform.LocalScale);
        var block = new MaterialPropertyBlock();
        plate.meshRenderer.GetPropertyBlock(block);
        Assert.Equal(new Vector4(14, 9, 0, 0), block.GetVector(MeshDisplayObject.MainTexSt));
        var border = new BoardBorderShape(_parent.Transform, 14, 9, _grey);
        // Half the board plus a 0.05 margin: 14 / 2 + 0.05 = 7.05 and 9 / 2 + 0.05 = 4.55.
        Assert.Equal(new Vector3(7.05f, 4.55f, 0.005f), border.meshFilter.SharedMesh!.Bounds.Extents);
        border.SetSize(10, 9);
        Assert.Equal(5.05f, border.meshFilter.SharedMesh!.Bounds.Extents.X, 5);
    }

    [Fact]
    public void DisposingTwiceDestroysTheSceneObjectOnce()
    {
        var circle = new CircleShape(_parent.Transform, _grey, 0.25f);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), circle.transform.LocalScale);
        circle.Dispose();
        circle.Dispose();
        Assert.True(circle.disposed);
        // Destruction is checked only after the host has stepped a frame.
        _world.host.Step();
        Assert.True(circle.sceneObject.IsDestroyed);
        Assert.Equal(0, _parent.Transform.ChildCount);
    }
}
