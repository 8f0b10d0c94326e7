/*
 * Exercises the dirty flags, attachment and shared records of AbstractGeometry through a small
 * probe with two faces. A setter marks what changed, UpdateGPUDriven pushes it to GeometryRecords
 * and returns the flags it handled, and an unattached geometry keeps its flags until it is
 * attached. Most tests start from _Attached, whose flags are already clear, so a flag seen later
 * comes from the test's own step. The records are shared between geometries, so each test disposes
 * what it attached. The last tests cover offsets, level of detail places and the static mesh
 * helpers.
 */
using System.Numerics;
using Engine.Math;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Building.Geometries;
using Tovrel.Rendering;

namespace Tovrel.Tests.Building.Geometries;

[Collection(MainThreadCollection.Name)]
public class AbstractGeometryTests
{
    /// <summary>A two-face geometry that counts what the base asks of it.</summary>
    private sealed class Probe : AbstractGeometry
    {
        /// <summary>
        /// Rises by one with each pass over the face arguments, which lets a test prove that a pass
        /// was skipped.
        /// </summary>
        public int faceArgs;
        public int meshUpdates;

        public Probe() : base(2)
        {
        }

        public override Vector3 GetPivotOffset(Pivot3 p) => p.offset;

        protected override void _PreUpdateMesh()
        {
        }

        /// <summary>
        /// Reports false, as no mesh is built here; only the call is counted.
        /// </summary>
        protected override bool _UpdateClusterMesh()
        {
            meshUpdates++;
            return false;
        }

        /// <summary>
        /// Calls back before returning, so an asynchronous update in a test needs no waiting.
        /// </summary>
        protected override void _AsyncUpdateClusterMesh(Action<object?, bool> callback, object? custom) => callback(custom, _UpdateClusterMesh());

        protected override bool _UpdateEngineMesh() => _UpdateClusterMesh();

        protected override void _AsyncUpdateEngineMesh(Action<object?, bool> callback, object? custom) => callback(custom, _UpdateEngineMesh());

        /// <summary>
        /// Copies the X and Y that the base works out for each face into its properties, where the
        /// tests can read which scale a face was given.
        /// </summary>
        protected override void _UpdateFaceArgs()
        {
            faceArgs++;
            for (var d = 0; d < 2; d++)
                _faceProps[d].scale = new Vector2(_GetFaceScale(d).X, _GetFaceScale(d).Y);
        }

        public override ColliderMesh? UseColliderMesh(out MeshKey key)
        {
            key = default;
            return null;
        }

        public override int CalcTriangleCount() => 0;
    }

    /// <summary>
    /// The order matters: an update before the attach would do nothing and leave every flag set.
    /// </summary>
    private static Probe _Attached(bool gpu = true)
    {
        var g = new Probe();
        if (gpu)
            g.InitGPUDriven();
        g.AttachRender();
        g.UpdateGPUDriven();
        return g;
    }

    [Fact]
    public void NewGeometryWaitsUntilAttached()
    {
        var g = new Probe();
        g.InitGPUDriven();
        Assert.False(g.isAttachedRender);
        Assert.Equal(0, g.originTriangleCount);
        Assert.Equal(default, g.bounds);
        // The update has no effect before the attach: it returns None and the flags are all still
        // there.
        Assert.Equal(DirtyFlag.None, g.UpdateGPUDriven());
        Assert.Equal(DirtyFlag.All, g.dirty);
        g.Dispose();
    }

    [Fact]
    public void ReattachPushesRecordsAgain()
    {
        var g = _Attached();
        Assert.Equal(DirtyFlag.None, g.dirty);
        Assert.True(g.DetachRender());
        // A second detach, like a second attach below, changes nothing and says so by returning
        // false.
        Assert.False(g.DetachRender());
        Assert.True(g.AttachRender());
        Assert.False(g.AttachRender());
        // The mesh flag is missing: a detach gives up the records, but the mesh need not be built
        // again.
        Assert.Equal(DirtyFlag.Face | DirtyFlag.FaceArgs | DirtyFlag.Object, g.dirty);
        var args = g.faceArgs;
        g.depthOffset = DepthOffset.Far;
        Assert.Equal((DirtyFlag)14, g.UpdateGPUDriven());
        // The reattach and the new depth offset are handled together, in a single pass over the
        // face arguments.
        Assert.Equal(args + 1, g.faceArgs);
        Assert.Equal(-1.0f, GeometryRecords.Object(g.renderableObject!.id).depthOffset);
        // The pushed object record must point at the run of faces the geometry holds now, not at
        // the one from before the detach.
        Assert.Equal(g.objectData.facePropIndex, GeometryRecords.Object(g.renderableObject.id).facePropIndex);
        g.Dispose();
    }

    [Fact]
    public void FacesOutliveADetachWhileAnotherGeometryTakesTheirRecords()
    {
        var g = _Attached();
        var p = MaterialProperty.defaultValue;
        p.metallic = 0.25f;
        g.SetMaterialProperty(1, p, default);
        g.UpdateGPUDriven();
        // Remembered to show below that the next geometry is given this same run.
        var run = g.objectData.facePropIndex;
        g.DetachRender();
        var other = _Attached();
        try
        {
            // The run it left holds the other geometry's new white faces, not what it had.
            Assert.Equal(run, other.objectData.facePropIndex);
            Assert.Equal((0xFFFFFFFFu, 0f), (GeometryRecords.Face(run + 1).prop.color, GeometryRecords.Face(run + 1).prop.metallic));
            // The geometry's own faces keep their values while detached; the shared records only
            // mirror them.
            Assert.Equal(0.25f, g.faceProps[1].prop.metallic);

            g.AttachRender();
            g.UpdateGPUDriven();

            // The index is read again from objectData, because the other geometry still holds the
            // first run.
            Assert.Equal(0.25f, GeometryRecords.Face(g.objectData.facePropIndex + 1).prop.metallic);
            Assert.Equal(0.25f, g.faceProps[1].prop.metallic);
        }
        finally
        {
            g.Dispose();
            other.Dispose();
        }
    }

    [Fact]
    public void AnExternalMeshAttachesWithItsFacesAtScaleOne()
    {
        var g = new External(3);
        g.InitGPUDriven();
        // No UpdateGPUDriven follows, so the attach itself must have written the face records read
        // below.
        g.AttachRender();
        try
        {
            for (var f = 0; f < g.numFaces; f++)
                Assert.Equal((Vector2.One, 0xFFFFFFFFu), (GeometryRecords.Face(g.objectData.facePropIndex + f).scale, GeometryRecords.Face(g.objectData.facePropIndex + f).prop.color));
        }
        finally
        {
            g.Dispose();
        }
    }

    [Fact]
    public void FaceChangeAloneSkipsFaceArguments()
    {
        var g = _Attached();
        var args = g.faceArgs;
        var p = MaterialProperty.defaultValue;
        p.metallic = 0.5f;
        // Only the property changes and the extension stays at its default, so Face is set without
        // FaceArgs and the pass count stands still.
        g.SetMaterialProperty(1, p, default);
        Assert.Equal(DirtyFlag.Face, g.UpdateGPUDriven());
        Assert.Equal(args, g.faceArgs);
        Assert.Equal(0.5f, GeometryRecords.Face(g.objectData.facePropIndex + 1).prop.metallic);
        g.Dispose();
    }

    [Fact]
    public void ScaleIsAbsoluteAndIgnoresTinyChanges()
    {
        var g = _Attached();
        // Makes face 0 follow the geometry's scale, so that a new scale concerns its face
        // arguments.
        g.SetMaterialProperty(0, MaterialProperty.defaultValue, new MaterialPropertyExt(true));
        g.UpdateGPUDriven();
        g.scale = new Vector3(-2, 3, -4);
        Assert.Equal(new Vector3(2, 3, 4), g.scale);
        Assert.Equal(DirtyFlag.FaceArgs, g.dirty);
        g.UpdateGPUDriven();
        // The stored scale is (2, 3, 4), since signs are dropped, and a difference of 0.000001 is
        // too small to count as a change.
        g.scale = new Vector3(2, 3, 4.000001f);
        Assert.Equal(DirtyFlag.None, g.dirty);
        // From here the mesh itself depends on the scale, so turning this on asks for a new mesh.
        g.scaleInfluenceMesh = true;
        Assert.Equal(DirtyFlag.Mesh, g.dirty);
        g.Dispose();
    }

    [Fact]
    public void EqualSettingsSetNoFlags()
    {
        // The four calls that follow pass values the geometry already holds, the last one by
        // reading a property and setting it back.
        var g = _Attached();
        g.outlineColor = 0xFFFFFFFF;
        g.depthOffset = DepthOffset.Default;
        g.SetFaceDefaultScale(Vector3.One);
        g.SetMaterialProperty(0, g.GetMaterialProperty(0));
        Assert.Equal(DirtyFlag.None, g.dirty);
        g.outlineColor = 0xFF00FF00;
        Assert.Equal(DirtyFlag.Object, g.dirty);
        g.Dispose();
    }

    [Fact]
    public void OffsetGoesToTheMatrixOrToTheMaterial()
    {
        var gpu = _Attached();
        Assert.True(gpu.SetOffset(new Vector3(0.5f, 0, 0)));
        // A GPU-driven geometry takes the offset into its matrix, so no record has to be pushed.
        Assert.Equal(DirtyFlag.None, gpu.dirty);
        Assert.Equal(new Vector3(0.5f, 0, 0), gpu.renderableObject!.offset);
        Assert.False(gpu.SetOffset(new Vector3(0.500001f, 0, 0)));
        gpu.Dispose();

        // Without InitGPUDriven there is no renderable object, so the offset goes through the
        // object's data. Probe returns the pivot's own offset, here 0.5 on each axis.
        var builtin = new Probe();
        Assert.True(builtin.SetPivot(new Pivot3((Pivot)(-1), (Pivot)(-1), (Pivot)(-1))));
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), builtin.offset);
        Assert.True((builtin.dirty & DirtyFlag.Object) != 0);
    }

    [Fact]
    public void ScaleInfluenceFlagAloneMarksFaceArguments()
    {
        var g = _Attached();
        // The property is the one already held; only the scale influence differs, which must not
        // mark the face itself.
        g.SetMaterialProperty(1, g.GetMaterialProperty(1).prop, new MaterialPropertyExt(true));
        Assert.Equal(DirtyFlag.FaceArgs, g.dirty);
        g.SetFaceDefaultScale(new Vector3(7, 8, 9));
        g.scale = new Vector3(2, 3, 4);
        g.UpdateGPUDriven();
        // Face 0 keeps the default scale, (7, 8) of (7, 8, 9), while face 1 follows the geometry,
        // (2, 3) of (2, 3, 4).
        Assert.Equal(new Vector2(7, 8), g.faceProps[0].scale);
        Assert.Equal(new Vector2(2, 3), g.faceProps[1].scale);
        g.Dispose();
    }

    [Fact]
    public void AsyncUpdateWithoutWorkCallsBackAtOnce()
    {
        var g = new Probe();
        g.InitGPUDriven();
        var results = new List<bool>();
        // The geometry is not attached, so there is nothing to do: the callback gets false within
        // the call and the flags remain for later.
        g.AsyncUpdateGPUDriven((_, c) => results.Add(c), null);
        Assert.Equal([false], results);
        Assert.Equal(DirtyFlag.All, g.dirty);
        g.Dispose();
    }

    [Fact]
    public void MatrixAppliesThePivotOffsetFirst()
    {
        // The offset of 1 is scaled before the move: 1 * 2 + 10 = 12. Added after the transform it
        // would give 11. The separate RenderableObject and the geometry must agree.
        var place = new TestTransform(Matrix4x4.CreateScale(2) * Matrix4x4.CreateTranslation(10, 0, 0));
        var r = new RenderableObject { transform = place, offset = new Vector3(1, 0, 0) };
        var g = _Attached();
        g.transform = place;
        g.SetOffset(new Vector3(1, 0, 0));
        foreach (var obj in (GPUDrivenCore.IRenderableObject[])[r, g.renderableObject!])
        {
            obj.GetLocalToWorldMatrix(out var m);
            Assert.Equal(new Vector3(12, 0, 0), Vector3.Transform(Vector3.Zero, m));
        }
        g.Dispose();
    }

    // The geometry is its own renderable object, from its GPU-driven start until it is disposed.
    [Fact]
    public void AGpuDrivenGeometryIsItsOwnRenderableObjectUntilDisposed()
    {
        var builtin = new Probe();
        Assert.Null(builtin.renderableObject);
        var g = _Attached();
        Assert.Same(g, g.renderableObject);
        Assert.True(g.id >= 0);
        g.Dispose();
        // Disposing also gives the id back, leaving -1, so an id must not be kept beyond the
        // geometry's life.
        Assert.Null(g.renderableObject);
        Assert.Equal(-1, g.id);
    }

    // Distances are measured from the unit the object follows unless another transform is given; the range follows its scale.
    [Fact]
    public void LevelOfDetailPlaceFollowsTheTransformUnlessGivenOne()
    {
        // The largest absolute axis is 3, so a range of 1 to 4 reads as 3 to 12.
        var unit = new TestTransform(Matrix4x4.CreateTranslation(1, 2, 3)) { lossyScale = new Vector3(1, -3, 2) };
        var node = new TestTransform(Matrix4x4.CreateTranslation(7, 0, 0));
        var g = _Attached();
        g.transform = unit;
        g.SetLodRange(new Vector2(1, 4));
        Assert.Equal((new Vector3(1, 2, 3), new Vector2(3, 12)), (g.lod.pos, g.lod.range));
        // A new range or place shows at once, before anything moves.
        g.SetLodRange(new Vector2(2, 4));
        Assert.Equal(new Vector2(6, 12), g.lod.range);
        // So does a new transform of the object's own, while it is given no place apart.
        var moved = new TestTransform(Matrix4x4.CreateTranslation(4, 5, 6)) { lossyScale = new Vector3(2, 2, 2) };
        g.transform = moved;
        Assert.Equal((new Vector3(4, 5, 6), new Vector2(4, 8)), (g.lod.pos, g.lod.range));
        g.SetLodRange(new Vector2(1, 4));
        g.SetLodTransform(node);
        // With a transform of its own the place comes from node, whose scale is 1, so the range is
        // back at 1 to 4 although the geometry's transform is scaled by 2.
        Assert.Equal((new Vector3(7, 0, 0), new Vector2(1, 4)), (g.lod.pos, g.lod.range));
        node.localToWorldMatrix = Matrix4x4.CreateTranslation(8, 0, 0);
        // The place is cached by version: a new matrix under the old version goes unnoticed, and
        // raising the version brings the 8.
        Assert.Equal(7, g.lod.pos.X);
        node.localToWorldMatrixVersion++;
        Assert.Equal(8, g.lod.pos.X);
        g.Dispose();
    }

    [Fact]
    public void MeshUtilities()
    {
        int[] indices = [0, 1, 2, 9, 9, 9];
        // Writes the back face into the second half: the corners move up by 3 and the last two
        // swap, so 0, 1, 2 gives 3, 5, 4 and the 9s are overwritten.
        AbstractGeometry.CreatePlaneAnotherFaceIndices(indices, 3);
        Assert.Equal([0, 1, 2, 3, 5, 4], indices);
        // This overload takes the front face from a separate array; with a vertex offset of 0 both
        // faces share their vertices.
        Assert.Equal([0, 1, 2, 0, 2, 1], AbstractGeometry.CreatePlaneAnotherFaceIndices(new int[6], [0, 1, 2], 0));

        var arr = new SinCos[2];
        AbstractGeometry.CalcSinCosArray(arr, 0, 0, 1, 1);
        // The first call leaves the entry at its default.
        Assert.Equal(default, arr[0]);
        AbstractGeometry.CalcSinCosArray(arr, 1, 1, MathF.PI / 2, 1, 2, 3);
        // A plain sine can't exceed 1, so the 2 shows that the stored values are scaled.
        Assert.Equal(2f, arr[1].sin, 5);

        // No vertices give default bounds and no exception.
        Assert.Equal(default, AbstractGeometry.CalcBounds([]));
        var b = AbstractGeometry.CalcBounds([new VertexData { pos = new Vector3(-1, 0, 2) }, new VertexData { pos = new Vector3(3, 2, 2) }]);
        // The corners are (-1, 0, 2) and (3, 2, 2): the centre is their middle and the extents are
        // half their distance, 0 along the flat z.
        Assert.Equal(new Bounds { Center = new Vector3(1, 1, 2), Extents = new Vector3(2, 1, 0) }, b);

        int[] tris = [0, 1, 2, 3, 4, 5];
        AbstractGeometry.FlipIndices(tris, 3, 1);
        // The first triangle stays as it was; in the second the last two corners swap, which turns
        // its winding.
        Assert.Equal([0, 1, 2, 3, 5, 4], tris);
    }

    [Fact]
    public void MaterialPropertyMovesItsOrigin()
    {
        var p = MaterialProperty.defaultValue;
        p.uvRect = new Rect(0, 0, 2, 3);
        // Moves the origin by one width and one height, from (0, 0) to (2, 3); RotateY then takes
        // x back by the width of 2. The size stays 2 by 3.
        p.Rotate(1, 1, 0, 1);
        Assert.Equal(new Rect(2, 3, 2, 3), p.uvRect);
        p.RotateY(1, 1, 0);
        Assert.Equal(new Rect(0, 3, 2, 3), p.uvRect);
        p.SetColor(new Color32(1, 2, 3, 0));
        // Red sits in the lowest byte, then green and blue, with alpha on top; an alpha of 0 makes
        // the property fully transparent whatever its rgb.
        Assert.Equal(0x00030201u, p.color);
        Assert.True(p.IsFullyTransparent());
    }
}

/// <summary>
/// A transform whose values the tests set directly. Setting the matrix does not raise the version,
/// so a test must raise it by hand for cached places to be read again.
/// </summary>
internal sealed class TestTransform(Matrix4x4 m) : IUnitTransform
{
    public Matrix4x4 localToWorldMatrix { get; set; } = m;

    public uint localToWorldMatrixVersion { get; set; } = 1;

    public Vector3 lossyScale { get; set; } = Vector3.One;
}
