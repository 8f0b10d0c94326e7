using System.Numerics;
using Quimbel.ShareLib;
using Tovrel.AssetLoading.Intermediate;
using Tovrel.AssetLoading.Intermediate.Records;
using Tovrel.Building;

namespace Tovrel.SampleContent;

/// <summary>
/// Models for premade units, with packed material blocks, for the stand-in's resource service: a kiosk of two meshes
/// (a blue body on the front face, a red roof on the top face) with a box collider and a rigid body, a bush of
/// vegetation swaying in the wind, a lamp of two levels of detail (green within 15 m of it, red up to 40 m), a tower of three levels whose farther levels stand aside, a crate of two boxes 2 m apart on one free-moving body, and a damaged file that
/// must be refused.
/// </summary>
public static class SamplePremades
{
    public const string Kiosk = "land/models/kiosk";
    public const string Bush = "land/models/bush";
    public const string Crate = "land/models/crate";
    public const string Lamp = "land/models/lamp";
    public const string Tower = "land/models/tower";
    public const string Broken = "land/models/broken";

    private static readonly VertexEncoder[] _encoders = [new PositionVertexEncoder(3), new NormalVertexEncoder(3), new TexCoordVertexEncoder(0, 2)];

    public static IEnumerable<(string logicPath, byte[] bytes)> All()
    {
        yield return (Kiosk, KioskBytes());
        yield return (Bush, BushBytes());
        yield return (Crate, CrateBytes());
        yield return (Lamp, LampBytes());
        yield return (Tower, TowerBytes());
        // Cut through its streams: the counts it claims no longer fit its bytes.
        yield return (Broken, KioskBytes()[..(KioskBytes().Length / 2)]);
    }

    public static byte[] KioskBytes()
    {
        var c = new IntermediateGenericAsset.Collection();
        var root = IntermediateGenericAsset.AddNode(c, "kiosk", 0, _At(new Vector3(0, 0.5f, 0)));
        var roof = IntermediateGenericAsset.AddNode(c, "roof", root, _At(new Vector3(0, 0.5f, -0.01f)));
        var body = IntermediateGenericAsset.AddMesh(new InputMeshAsset(SampleModels.Quads(1, 1f), _encoders), c, false);
        var top = IntermediateGenericAsset.AddMesh(new InputMeshAsset(SampleModels.Quads(1, 0.5f), _encoders), c, false);
        IntermediateGenericAsset.AddRenderObject(c, root, body, Material(1, MaterialSide.Front, 0xFFC08040));
        IntermediateGenericAsset.AddRenderObject(c, roof, top, Material(1, MaterialSide.Top, 0xFF2020E0));
        IntermediateGenericAsset.AddCollider(c, root, new Collider { type = ColliderType.Box, box = new BoxCollider { size = Vector3.One } });
        var rigidbody = new Rigidbody { identity = c.generator.Generate(Chunk.Rigidbody), mass = 2, useGravity = true, isKinematic = true };
        c.rigidbodies.Add(rigidbody);
        c.connections.Add(new Connection(root, rigidbody.identity));
        return IntermediateAssetCodec.Encode(IntermediateGenericAsset.ToInput(c)).bytes;
    }

    /// <summary>The bush, its vegetation material cut off at <paramref name="cutoff"/>.</summary>
    public static byte[] BushBytes(float cutoff = 0.5f)
    {
        var c = new IntermediateGenericAsset.Collection();
        var root = IntermediateGenericAsset.AddNode(c, "bush", 0, _At(Vector3.Zero));
        var mesh = IntermediateGenericAsset.AddMesh(new InputMeshAsset(SampleModels.Quads(2, 0.5f), _encoders), c, false);
        var material = new SerializableObject();
        material.Add("t", 2);
        material.Add("col", 0xFF30B040u);
        material.Add("co", cutoff);
        material.Add("wastr", 0.3f);
        material.Add("waspd", 2f);
        IntermediateGenericAsset.AddRenderObject(c, root, mesh, material.Pack().bytes);
        return IntermediateAssetCodec.Encode(IntermediateGenericAsset.ToInput(c)).bytes;
    }

    /// <summary>A root with a level-of-detail group at 15 and 40 m: a green metre square near, a red one far.</summary>
    public static byte[] LampBytes()
    {
        var c = new IntermediateGenericAsset.Collection();
        var root = IntermediateGenericAsset.AddNode(c, "lamp", 0, _At(Vector3.Zero));
        var mesh = IntermediateGenericAsset.AddMesh(new InputMeshAsset(SampleModels.Quads(1, 1f), _encoders), c, false);
        var near = IntermediateGenericAsset.AddRenderObject(c, IntermediateGenericAsset.AddNode(c, "near", root, _At(Vector3.Zero)), mesh, Material(1, MaterialSide.Front, 0xFF30C030));
        var far = IntermediateGenericAsset.AddRenderObject(c, IntermediateGenericAsset.AddNode(c, "far", root, _At(Vector3.Zero)), mesh, Material(1, MaterialSide.Front, 0xFF3030D0));
        IntermediateGenericAsset.AddLodGroup(c, root, [15, 40], [near, far]);
        return IntermediateAssetCodec.Encode(IntermediateGenericAsset.ToInput(c)).bytes;
    }

    /// <summary>
    /// A level-of-detail group at 10, 20 and 40 m of three metre squares: the first level on the root, the second
    /// 5 m and the third 10 m along x, so that a check which counted the farther levels would reach past the first.
    /// </summary>
    public static byte[] TowerBytes()
    {
        var c = new IntermediateGenericAsset.Collection();
        var root = IntermediateGenericAsset.AddNode(c, "tower", 0, _At(Vector3.Zero));
        var mesh = IntermediateGenericAsset.AddMesh(new InputMeshAsset(SampleModels.Quads(1, 1f), _encoders), c, false);
        var levels = new uint[3];
        for (var level = 0; level < levels.Length; level++)
        {
            var node = IntermediateGenericAsset.AddNode(c, "level" + level, root, _At(new Vector3(5 * level, 0, 0)));
            levels[level] = IntermediateGenericAsset.AddRenderObject(c, node, mesh, Material(1, MaterialSide.Front, 0xFF808080));
        }
        IntermediateGenericAsset.AddLodGroup(c, root, [10, 20, 40], levels);
        return IntermediateAssetCodec.Encode(IntermediateGenericAsset.ToInput(c)).bytes;
    }

    /// <summary>A body quad and a unit box collider on the root, a second box collider on a node 2 m along x, and a dynamic rigid body without gravity on the root.</summary>
    public static byte[] CrateBytes()
    {
        var c = new IntermediateGenericAsset.Collection();
        var root = IntermediateGenericAsset.AddNode(c, "crate", 0, _At(Vector3.Zero));
        var lid = IntermediateGenericAsset.AddNode(c, "lid", root, _At(new Vector3(2, 0, 0)));
        var body = IntermediateGenericAsset.AddMesh(new InputMeshAsset(SampleModels.Quads(1, 1f), _encoders), c, false);
        IntermediateGenericAsset.AddRenderObject(c, root, body, Material(1, MaterialSide.Front, 0xFF3070A0));
        foreach (var node in new[] { root, lid })
            IntermediateGenericAsset.AddCollider(c, node, new Collider { type = ColliderType.Box, box = new BoxCollider { size = Vector3.One } });
        var rigidbody = new Rigidbody { identity = c.generator.Generate(Chunk.Rigidbody), mass = 3, useGravity = false, isKinematic = false };
        c.rigidbodies.Add(rigidbody);
        c.connections.Add(new Connection(root, rigidbody.identity));
        return IntermediateAssetCodec.Encode(IntermediateGenericAsset.ToInput(c)).bytes;
    }

    /// <summary>A packed material block of a type, face and colour (alpha in the top byte).</summary>
    public static byte[] Material(int type, MaterialSide face, uint color)
    {
        var so = new SerializableObject();
        so.Add("t", type);
        so.Add("f", (int)face);
        so.Add("col", color);
        return so.Pack().bytes;
    }

    private static Transform _At(Vector3 position) => new() { position = position, rotation = Quaternion.Identity, scale = Vector3.One };
}
