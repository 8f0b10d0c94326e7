using System.Numerics;
using Engine.Math;
using Quimbel.ShareLib;
using Tovrel.Building;

namespace Tovrel.Tests.Building;

public class LandRoundTripTests
{
    private const int UnitCount = 10_000;

    /// <summary>
    /// Builds a land of groups of groups holding boxes, with every optional key in use somewhere. Every unit carries
    /// a name: a unit read without "n" is written back with the empty name, so only such data is a fixed point.
    /// </summary>
    private static byte[] _PackedLand()
    {
        var random = new Random(7);
        var root = UnitRefer.BuildVirtualRoot();
        var nodes = new List<UnitRefer>(UnitCount);
        UnitRefer top = root, inner = root;
        for (var i = 1; i <= UnitCount; i++)
        {
            var isGroup = i % 10 == 1;
            var node = new UnitRefer(isGroup ? UnitType.GroupUnit : UnitTypeNames.GetUnitType(i % 3 == 0 ? "USphere" : "UBox")!) { id = i };
            node.MakeChildOf(i % 100 == 1 ? root : isGroup ? top : inner);
            if (i % 100 == 1)
                top = node;
            if (isGroup)
                inner = node;
            node.SetName(i % 4 == 0 ? "" : "unit " + i);
            node.SetBool("R", i % 17 != 0);
            node.SetBool("O", i % 13 != 0);
            node.position.SetPositionPivot(_Vector(random), (byte)(i % 5 == 0 ? 21 : 17), false);
            node.size.SetValue(_Vector(random), false);
            node.rotation.SetValue(i % 2 == 0 ? Vector3.Zero : _Vector(random), false);
            if (i % 7 == 0)
                node.SetModelId(1000 + i);
            if (i % 3 == 0)
            {
                node.material.SetColor(MaterialSide.Front, new Color32((byte)i, 2, 3, 255), false);
                node.material.SetTex(MaterialSide.Default, (long)i << 20, false);
                node.material.SetDepthOffset(DepthOffset.Near, false);
            }
            if (i % 11 == 0)
            {
                node.custom.SetFloat("H", (float)random.NextDouble(), 0, false);
                node.custom.SetValue("channels", new SerializableObject(new SerializableObject[] { i - 1, i - 2 }), false);
            }
            nodes.Add(node);
        }
        return _Encode(nodes);
    }

    private static Vector3 _Vector(Random random) =>
        new((float)(random.NextDouble() * 3000 - 1500), (float)(random.NextDouble() * 800), (float)(random.NextDouble() * 360));

    private static byte[] _Encode(List<UnitRefer> nodes)
    {
        var land = new SerializableObject();
        var list = land.SetArray();
        foreach (var node in nodes)
            list.Add(node.info);
        return land.Pack().bytes;
    }

    /// <summary>Reads the units in order and places each under the parent its "-" names.</summary>
    private static List<UnitRefer> _Decode(byte[] packed)
    {
        var land = new SerializableObject();
        Assert.Equal(SerializableObject.UnpackResult.Ok, land.Unpack(packed));
        var root = UnitRefer.BuildVirtualRoot();
        var byId = new Dictionary<long, UnitRefer>();
        var nodes = new List<UnitRefer>(land.size);
        foreach (var info in land.GetArray()!)
        {
            var node = new UnitRefer(info);
            var parentId = info.Get(UnitRefer.KEY_PARENT).GetInt64(0);
            node.MakeChildOf(parentId > 0 ? byId[parentId] : root);
            byId[node.id] = node;
            nodes.Add(node);
        }
        return nodes;
    }

    [Fact]
    public void LandDecodesAndEncodesByteForByte()
    {
        var packed = _PackedLand();

        var nodes = _Decode(packed);

        Assert.Equal(UnitCount, nodes.Count);
        Assert.Equal(Convert.ToHexString(packed), Convert.ToHexString(_Encode(nodes)));
        Assert.Equal((18, 9), (nodes[100].childCount, nodes[110].childCount));
        Assert.Same(nodes[100], nodes[111].parent!.parent);
    }
}
