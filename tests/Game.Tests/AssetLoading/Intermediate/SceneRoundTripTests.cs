/*
 * Builds a scene tree by hand, encodes it, loads the bytes and compares the rebuilt tree with the
 * source. The small component classes supply what the collector asks for: a mesh with its
 * encoders, material bytes and level distances. _Child and _LodLevel put the source tree together,
 * and _Names flattens the result for comparison. A second test sends the packaged sample models
 * through the same load and build steps. Each test opens its own headless host before it creates
 * scene objects.
 */
using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Platform;
using Engine.Rendering;
using Tovrel.AssetLoading.Intermediate;
using Tovrel.AssetLoading.Intermediate.Records;
using Tovrel.SampleContent;
using LodGroup = Engine.Rendering.LodGroup;

namespace Tovrel.Tests.AssetLoading.Intermediate;

/// <summary>A scene tree collected into a container and built back: nodes, transforms, colliders and levels of detail.</summary>
public sealed class SceneRoundTripTests
{
    private sealed class TestRenderObject : SerializableRenderObject
    {
        public Mesh? mesh;
        public byte[] material = [1, 2, 3];

        /// <summary>
        /// Wraps the engine mesh anew at each call, so sharing in the container has to come from
        /// the mesh itself and not from this wrapper.
        /// </summary>
        public override InputData.IMesh? GetMesh() => new InputEngineMesh(mesh, SampleMeshes.AllEncoders);

        public override byte[]? EncodeMaterialProperty() => material;
    }

    private sealed class TestLod : DistancedLodComponent
    {
        /// <summary>
        /// These distances match the far limits given to the LodGroup on the same node, 10 and 30,
        /// so the rebuilt group can be compared with either.
        /// </summary>
        public override float[] GetLodData() => [10, 30];
    }

    [Fact]
    public void ACollectedTreeBuiltBackFromItsContainerHasTheSameNodesTransformsCollidersAndLevels()
    {
        using var host = new TestHost(new HeadlessPlatformLayer());
        var mesh = SampleMeshes.Skinned();
        var root = new SceneObject("root");
        root.Transform.LocalPosition = new Vector3(1, 2, 3);
        var lid = _Child(root, "lid", new Vector3(0, 0.5f, 0), Quaternion.CreateFromYawPitchRoll(0.5f, 0, 0), new Vector3(2, 1, 1));
        root.AddComponent<TestRenderObject>().mesh = mesh;
        var box = root.AddComponent<Engine.Physics.BoxCollider>();
        (box.Center, box.Size) = (Vector3.UnitY, new Vector3(1, 2, 3));
        lid.AddComponent<Engine.Physics.SphereCollider>().Radius = 0.25f;
        lid.AddComponent<Engine.Physics.MeshCollider>().SharedMesh = mesh;
        var hidden = _Child(root, "hidden", Vector3.Zero, Quaternion.Identity, Vector3.One);
        _Child(hidden, "below", Vector3.Zero, Quaternion.Identity, Vector3.One);
        // Switching off the parent leaves the child's own flag alone, so \"below\" checks that a
        // whole inactive branch is left out; neither name appears in the list expected after the
        // build.
        hidden.SetActive(false);
        var tree = _Child(root, "tree", Vector3.UnitX, Quaternion.Identity, Vector3.One);
        var near = _LodLevel(tree, "near", mesh);
        // A second call gives a mesh with equal content but its own identity, so the count of two
        // below shows that meshes are told apart by instance, not by content.
        var far = _LodLevel(tree, "far", SampleMeshes.Skinned());
        tree.AddComponent<TestLod>();
        tree.AddComponent<LodGroup>().SetLods([new LodLevel(10, [near]), new LodLevel(30, [far])]);

        var bytes = IntermediateAssetCodec.Encode(IntermediateGenericAsset.CreateInput(root, null)).bytes;
        var asset = MeshRoundTripTests._Load(bytes);
        // The root, the near level and the mesh collider share one mesh; the far level has its own.
        Assert.Equal(2, asset.data.meshes!.Length);
        var built = Assert.Single(IntermediateGenericAsset.CreateSceneObjects(asset, null, null));

        // The order is depth first with parents before children, and siblings keep the order in
        // which they were attached.
        Assert.Equal(["root", "lid", "tree", "near", "far"], _Names(built.Transform));
        Assert.Equal(root.Transform.LocalPosition, built.Transform.LocalPosition);
        var builtLid = built.Transform.Find("lid")!;
        // Rotation is compared within a tolerance, whereas position, scale and collider sizes must
        // come back exactly.
        Assert.True(VectorTolerance.Same(lid.Transform.LocalRotation, builtLid.LocalRotation));
        Assert.Equal(lid.Transform.LocalScale, builtLid.LocalScale);
        var builtBox = built.GetComponent<Engine.Physics.BoxCollider>()!;
        Assert.Equal((box.Center, box.Size), (builtBox.Center, builtBox.Size));
        Assert.Equal(0.25f, builtLid.SceneObject.GetComponent<Engine.Physics.SphereCollider>()!.Radius);
        Assert.Equal(mesh.VertexSpan.ToArray(), builtLid.SceneObject.GetComponent<Engine.Physics.MeshCollider>()!.SharedMesh!.VertexSpan.ToArray());
        Assert.Equal(2, built.GetComponent<MeshFilter>()!.SharedMesh!.SubMeshCount);
        var lods = built.Transform.Find("tree")!.SceneObject.GetComponent<LodGroup>()!.GetLods();
        Assert.Equal([10f, 30f], lods.Select(l => l.Far));
        // Each level must hold exactly one renderer, and it must sit on the rebuilt node of the
        // same name; this catches levels that point at the wrong node.
        Assert.Equal(["near", "far"], lods.Select(l => Assert.Single(l.Renderers).SceneObject.Name));
    }

    [Fact]
    public void TheSampleModelsLoadAndBuild()
    {
        using var host = new TestHost(new HeadlessPlatformLayer());
        foreach (var (path, bytes) in SampleModels.All())
        {
            var asset = MeshRoundTripTests._Load(bytes);
            var built = Assert.Single(IntermediateGenericAsset.CreateSceneObjects(asset, null, null));
            // The built root takes the last segment of the sample's path as its name.
            Assert.Equal(Path.GetFileName(path), built.Name);
        }
    }

    private static SceneObject _Child(SceneObject parent, string name, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var child = new SceneObject(name);
        // With false the child keeps its local values rather than its world pose; the assignment
        // that follows then sets all three of them.
        child.Transform.SetParent(parent.Transform, false);
        (child.Transform.LocalPosition, child.Transform.LocalRotation, child.Transform.LocalScale) = (position, rotation, scale);
        return child;
    }

    /// <summary>
    /// The render object is what the collector reads the mesh from, while the LodGroup needs a
    /// MeshRenderer to refer to, so a level carries both.
    /// </summary>
    private static MeshRenderer _LodLevel(SceneObject parent, string name, Mesh mesh)
    {
        var level = _Child(parent, name, Vector3.Zero, Quaternion.Identity, Vector3.One);
        level.AddComponent<TestRenderObject>().mesh = mesh;
        level.AddComponent<MeshFilter>().SharedMesh = mesh;
        return level.AddComponent<MeshRenderer>();
    }

    /// <summary>
    /// Recursion adds the node itself and then each child's list, so a leaf yields just its own
    /// name.
    /// </summary>
    private static List<string> _Names(Engine.Transform t)
    {
        var names = new List<string> { t.SceneObject.Name };
        for (var i = 0; i < t.ChildCount; i++)
            names.AddRange(_Names(t.GetChild(i)));
        return names;
    }
}
