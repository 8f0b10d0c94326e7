using System.Numerics;
using Engine.Math;
using Engine.Rendering;
using Quimbel.ShareLib;
using Tovrel.AssetLoading.Dress;
using Tovrel.AssetLoading.Intermediate;
using Tovrel.AssetLoading.Intermediate.Records;

namespace Tovrel.AvatarArt;

/// <summary>
/// The stand-in bodies: boxes on the skeleton the dress files use (Root, Bip01, Spine, legs), with a head, arms and
/// feet added, and on the head the bones the face rig moves (eyes, nose, mouth, jaw) with a box or quad each. Each part is written as a dress file of its own (its mesh, skin and a copy of the skeleton) so the
/// body binds its parts to one skeleton the way it binds dresses.
/// </summary>
public static class BodyModel
{
    public const string Folder = "Avatar";

    private static readonly (string name, string? parent, Vector3 world)[] _bones =
    [
        ("Root", null, Vector3.Zero), ("Bip01", "Root", new(0, 1, 0)), ("Spine", "Bip01", new(0, 1.3f, 0)),
        ("Head", "Spine", new(0, 1.55f, 0)),
        ("LEye", "Head", new(-0.06f, 1.695f, 0.13f)), ("REye", "Head", new(0.06f, 1.695f, 0.13f)),
        ("Nose", "Head", new(0, 1.65f, 0.13f)), ("Mouth", "Head", new(0, 1.61f, 0.13f)), ("Jaw", "Head", new(0, 1.57f, 0)),
        ("LUpperArm", "Spine", new(-0.27f, 1.5f, 0)), ("LForearm", "LUpperArm", new(-0.27f, 1.22f, 0)),
        ("RUpperArm", "Spine", new(0.27f, 1.5f, 0)), ("RForearm", "RUpperArm", new(0.27f, 1.22f, 0)),
        ("LThigh", "Bip01", new(-0.12f, 0.9f, 0)), ("LCalf", "LThigh", new(-0.12f, 0.45f, 0)), ("LFoot", "LCalf", new(-0.12f, 0.06f, 0)),
        ("RThigh", "Bip01", new(0.12f, 0.9f, 0)), ("RCalf", "RThigh", new(0.12f, 0.45f, 0)), ("RFoot", "RCalf", new(0.12f, 0.06f, 0)),
    ];

    /// <summary>
    /// How the texture of a box's faces is laid: the body's by height, the arms' by height in a column of their own
    /// (which the underwear bands leave bare), the head's front as the face, one texel for the rest.
    /// </summary>
    private enum Uv { Body, Limb, Head, Skin, Lip, Eye }

    /// <summary>The three parts of a body as dress files: "Body", "Head", "Eye".</summary>
    public static IEnumerable<(string part, byte[] bytes)> Parts(bool girl)
    {
        var s = girl ? 0.94f : 1f;
        var (chest, hips) = girl ? (0.19f, 0.18f) : (0.21f, 0.17f);
        (Vector3, Vector3, string, Uv)[] body =
        [
            (new(-hips, 0.86f, -0.1f), new(hips, 1.12f, 0.1f), "Bip01", Uv.Body), (new(-chest, 1.12f, -0.11f), new(chest, 1.52f, 0.11f), "Spine", Uv.Body),
            (new(-0.05f, 1.5f, -0.05f), new(0.05f, 1.58f, 0.05f), "Spine", Uv.Body),
            (new(-0.31f, 1.22f, -0.05f), new(-0.21f, 1.5f, 0.05f), "LUpperArm", Uv.Limb), (new(-0.3f, 0.95f, -0.045f), new(-0.22f, 1.22f, 0.045f), "LForearm", Uv.Limb),
            (new(0.21f, 1.22f, -0.05f), new(0.31f, 1.5f, 0.05f), "RUpperArm", Uv.Limb), (new(0.22f, 0.95f, -0.045f), new(0.3f, 1.22f, 0.045f), "RForearm", Uv.Limb),
            (new(-0.19f, 0.47f, -0.075f), new(-0.05f, 0.9f, 0.075f), "LThigh", Uv.Body), (new(-0.17f, 0.08f, -0.065f), new(-0.07f, 0.47f, 0.065f), "LCalf", Uv.Body),
            (new(-0.17f, 0f, -0.07f), new(-0.07f, 0.08f, 0.13f), "LFoot", Uv.Body),
            (new(0.05f, 0.47f, -0.075f), new(0.19f, 0.9f, 0.075f), "RThigh", Uv.Body), (new(0.07f, 0.08f, -0.065f), new(0.17f, 0.47f, 0.065f), "RCalf", Uv.Body),
            (new(0.07f, 0f, -0.07f), new(0.17f, 0.08f, 0.13f), "RFoot", Uv.Body),
        ];
        (Vector3, Vector3, string, Uv)[] head =
        [
            (new(-0.13f, 1.56f, -0.13f), new(0.13f, 1.84f, 0.13f), "Head", Uv.Head), (new(-0.0125f, 1.635f, 0.13f), new(0.0125f, 1.675f, 0.155f), "Nose", Uv.Skin),
            (new(-0.035f, 1.603f, 0.13f), new(0.035f, 1.617f, 0.136f), "Mouth", Uv.Lip), (new(-0.07f, 1.54f, -0.02f), new(0.07f, 1.57f, 0.1f), "Jaw", Uv.Skin),
        ];
        var eyeCentres = girl ? new Vector4(0.792033f, 0.0958735f, 0.207967f, 0.0958735f) : new Vector4(0.791995f, 0.0956971f, 0.208005f, 0.0956971f);
        yield return ("Body", _Encode(_Part(body, s, default)));
        yield return ("Head", _Encode(_Part(head, s, default)));
        (Vector3, Vector3, string, Uv)[] eyes =
            [(new(-0.095f, 1.67f, 0.1305f), new(-0.025f, 1.72f, 0.1305f), "LEye", Uv.Eye), (new(0.025f, 1.67f, 0.1305f), new(0.095f, 1.72f, 0.1305f), "REye", Uv.Eye)];
        yield return ("Eye", _Encode(_Part(eyes, s, eyeCentres)));
    }

    private static byte[] _Encode(DressAsset dress) => IntermediateAssetCodec.Encode(IntermediateDressAsset.CreateInput(dress, [])).bytes;

    private static DressAsset _Part((Vector3 min, Vector3 max, string bone, Uv uv)[] boxes, float scale, Vector4 eyeCentres)
    {
        var names = boxes.Select(b => b.bone).Distinct().ToArray();
        var nodes = new Dictionary<string, NodeAsset>();
        foreach (var (name, parent, world) in _bones)
        {
            var local = (world - (parent == null ? Vector3.Zero : _World(parent))) * scale;
            var node = nodes[name] = new NodeAsset { name = name, transform = new TransformAsset(local, Quaternion.Identity, Vector3.One) };
            if (parent != null)
            {
                node.parent = nodes[parent];
                nodes[parent].AddChild(node);
            }
        }
        var mesh = boxes[0].uv == Uv.Eye ? _Quads(boxes, names, scale, eyeCentres) : _Boxes(boxes, names, scale);
        var skin = new SkinAsset
        {
            rootBone = nodes["Root"],
            bones = [.. names.Select(n => nodes[n])],
            poses = [.. names.Select(n => new TransformAsset(-_World(n) * scale, Quaternion.Identity, Vector3.One))],
            bounds = new Bounds(new Vector3(0, 0.92f, 0) * scale, new Vector3(0.8f, 1.9f, 0.5f) * scale),
        };
        return new DressAsset { meshNode = new NodeAsset { name = "mesh" }, skin = skin, mesh = mesh };
    }

    private static Vector3 _World(string bone) => Array.Find(_bones, b => b.name == bone).world;

    private static MeshAsset _Boxes((Vector3 min, Vector3 max, string bone, Uv uv)[] boxes, string[] names, float scale)
    {
        var mesh = new MeshBuilder();
        foreach (var (min, max, bone, uv) in boxes)
        {
            for (var face = 0; face < 6; face++)
                mesh.Face(face, min * scale, max * scale, Array.IndexOf(names, bone), p => _FaceUv(uv, face, p / scale, min, max));
        }
        return mesh.ToAsset();
    }

    // The eyes: one quad each, facing +z, their texture coordinates around the eye centres of the eye sheet.
    private static MeshAsset _Quads((Vector3 min, Vector3 max, string bone, Uv uv)[] quads, string[] names, float scale, Vector4 centres)
    {
        var mesh = new MeshBuilder();
        for (var q = 0; q < quads.Length; q++)
        {
            var (min, max, bone, _) = quads[q];
            // The avatar's left eye (its -x) is the sheet's left eye centre.
            var centre = q == 0 ? new Vector2(centres.X, centres.Y) : new Vector2(centres.Z, centres.W);
            mesh.Face(5, min * scale, max * scale, Array.IndexOf(names, bone),
                p => centre + new Vector2((p.X / scale - (min.X + max.X) / 2) / (max.X - min.X), (p.Y / scale - (min.Y + max.Y) / 2) / (max.Y - min.Y)) * 0.18f);
        }
        return mesh.ToAsset();
    }

    private static Vector2 _FaceUv(Uv uv, int face, Vector3 p, Vector3 min, Vector3 max)
    {
        switch (uv)
        {
            case Uv.Body:
                return new Vector2((p.X + p.Z) * 0.5f + 0.5f, p.Y / 1.9f);
            case Uv.Limb:
                return new Vector2(SkinSheet.LimbColumn + ((1 - SkinSheet.LimbColumn) / 2) + ((p.X + p.Z) * 0.1f), p.Y / 1.9f);
            case Uv.Skin:
                return new Vector2(0.04f, 0.5f);
            case Uv.Lip:
                return new Vector2(0.96f, 0.04f);
        }
        // The head: the front (+z) is the face, the top and back are hair, the sides skin.
        return face switch
        {
            5 => new Vector2((p.X - min.X) / (max.X - min.X), SkinSheet.FaceV((p.Y - min.Y) / (max.Y - min.Y))),
            3 or 4 => new Vector2(0.5f, 0.97f),
            _ => new Vector2(0.04f, 0.5f),
        };
    }

    /// <summary>Quads facing out of boxes, every vertex weighted fully to one bone.</summary>
    private sealed class MeshBuilder
    {
        private readonly List<Vector3> _positions = [], _normals = [];
        private readonly List<Vector2> _uv = [];
        private readonly List<Vector4Int> _bones = [];
        private readonly List<int> _triangles = [];

        // Face f of a box: axis f / 2, the max side for odd f.
        public void Face(int face, Vector3 min, Vector3 max, int bone, Func<Vector3, Vector2> uv)
        {
            var axis = face / 2;
            var (u, v) = ((axis + 1) % 3, (axis + 2) % 3);
            var normal = Vector3.Zero;
            normal[axis] = face % 2 == 1 ? 1 : -1;
            var at = _positions.Count;
            for (var k = 0; k < 4; k++)
            {
                var p = Vector3.Zero;
                p[axis] = face % 2 == 1 ? max[axis] : min[axis];
                p[u] = k % 2 == 0 ? min[u] : max[u];
                p[v] = k / 2 == 0 ? min[v] : max[v];
                _positions.Add(p);
                _normals.Add(normal);
                _uv.Add(uv(p));
                _bones.Add(new Vector4Int(bone, 0, 0, 0));
            }
            int[] order = face % 2 == 1 ? [0, 1, 2, 1, 3, 2] : [0, 2, 1, 1, 2, 3];
            foreach (var i in order)
                _triangles.Add(at + i);
        }

        public MeshAsset ToAsset()
        {
            var asset = new MeshAsset { vertexCount = _positions.Count };
            asset.SetVertexData(VertexAttribute.Position, _positions.ToArray());
            asset.SetVertexData(VertexAttribute.Normal, _normals.ToArray());
            asset.SetVertexData(VertexAttribute.TexCoord0, _uv.ToArray());
            asset.SetVertexData(VertexAttribute.BlendWeight, Enumerable.Repeat(new Vector4(1, 0, 0, 0), _positions.Count).ToArray());
            asset.SetVertexData(VertexAttribute.BlendIndices, _bones.ToArray());
            asset.SetSubMesh(0, new SubMesh(IndexTopology.Triangles, _triangles.ToArray()));
            return asset;
        }
    }
}
