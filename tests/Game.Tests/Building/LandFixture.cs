using System.Numerics;
using Engine.Math;
using Quimbel.ShareLib;
using Tovrel.Building;

namespace Tovrel.Tests.Building;

/// <summary>
/// A land as its build file holds it: a packed list of unit info maps, parents before children, zstd-compressed.
/// The units are a mix of the common unit types, with groups nested up to four deep, build-period ids, some names,
/// switched-off flags, pivots, rotations, model ids, material sides and custom values. Shared with the benchmarks.
/// </summary>
internal static class LandFixture
{
    private static readonly string[] _types =
    [
        "UBox", "UBox", "UBox", "UBox", "UBox", "UBox", "UPillar", "UPillar", "URamp", "UCorner", "USphere", "UFrustum",
        "UTorus", "USpiral", "UGlassQuad", "UGlassPillar", "UStair", "USpiralStair", "UWallHole", "UWallRoundedHole",
        "UPremade", "UPremade", "UElectronBox",
    ];

    /// <summary>The nodes of a land of <paramref name="unitCount"/> units in file order, under a virtual root of their own.</summary>
    public static List<UnitRefer> BuildLand(int unitCount, int seed = 7)
    {
        var random = new Random(seed);
        var root = UnitRefer.BuildVirtualRoot();
        var made = 0;
        while (made < unitCount)
            made += _Make(random, root, 0, unitCount - made, made);
        // Breadth-first, as a subtree travels: every parent comes before its children.
        return UnitRefer.RawList(root.GetChildren(false));
    }

    /// <summary>The build file of the nodes.</summary>
    public static byte[] File(IReadOnlyList<UnitRefer> nodes) =>
        FileUtils.CompressZstd(Pack(nodes).AsSpan(), 3);

    /// <summary>The packed list of the nodes' info maps, uncompressed.</summary>
    public static byte[] Pack(IReadOnlyList<UnitRefer> nodes)
    {
        var land = new SerializableObject();
        var list = land.SetArray();
        list.EnsureCapacity(nodes.Count);
        foreach (var node in nodes)
            list.Add(node.info);
        return land.Pack().bytes;
    }

    /// <summary>
    /// Reads a build file the way a land is entered: decompress, check the packed list, then <see cref="Link"/> its
    /// maps, each unpacked as its node is made. Returns the nodes in file order; the virtual root is the parent of the
    /// top-level ones.
    /// </summary>
    public static List<UnitRefer> Decode(byte[] file, out UnitRefer root) => Link(Packed(file), out root);

    /// <summary>The info maps of a build file, left packed; none when it holds no list.</summary>
    public static IReadOnlyCollection<SerializableObject> Packed(byte[] file) =>
        SerializableObject.PackedList.TryRead(FileUtils.TryDecompress(file, 0, -1), Engine.Log.Error) ?? (IReadOnlyCollection<SerializableObject>)[];

    /// <summary>The info maps of a build file, all unpacked.</summary>
    public static IReadOnlyList<SerializableObject> Unpack(byte[] file)
    {
        var land = new SerializableObject();
        land.Unpack(FileUtils.TryDecompress(file, 0, -1));
        return land.GetArray() ?? [];
    }

    /// <summary>The nodes of the maps linked the way the game's build manager places them, without scene units.</summary>
    public static List<UnitRefer> Link(IEnumerable<SerializableObject> infos, out UnitRefer root)
    {
        var manager = new BuildManager(null, null, null, 0);
        root = manager.virtualRoot;
        return manager.PlaceNodes(infos);
    }

    /// <summary>Makes one unit under <paramref name="parent"/>, and a group's members; returns how many were made.</summary>
    private static int _Make(Random random, UnitRefer parent, int depth, int left, int made)
    {
        var isGroup = left > 1 && depth < 4 && random.Next(100) < (depth == 0 ? 12 : 6);
        var type = isGroup ? UnitType.GroupUnit : UnitTypeNames.GetUnitType(_types[random.Next(_types.Length)])!;
        // Ids of a few build periods: the period's serial in the high half, a counter in the low one.
        var node = new UnitRefer(type) { id = ((long)(1 + (made / 2500)) << 32) | (long)(made + 1) };
        node.MakeChildOf(parent);
        _Fill(random, node, made);
        var count = 1;
        if (!isGroup)
            return count;
        var members = random.Next(3, 25);
        for (var i = 0; i < members && count < left; i++)
            count += _Make(random, node, depth + 1, left - count, made + count);
        return count;
    }

    private static void _Fill(Random random, UnitRefer node, int index)
    {
        if (node.IsGroup ? random.Next(10) < 7 : random.Next(100) < 15)
            node.SetName((node.IsGroup ? "group " : "wall ") + index);
        if (random.Next(100) < 3)
            node.SetBool(UnitRefer.KEY_RENDER, false);
        if (random.Next(100) < 5)
            node.SetBool(UnitRefer.KEY_COLLISION, false);
        if (random.Next(100) < 4)
            node.SetBool(UnitRefer.KEY_OBSTRUCT, false);
        var place = new Vector3(random.Next(-3000, 3000), random.Next(0, 800), random.Next(-3000, 3000));
        if (random.Next(100) < 20)
            node.position.SetPositionPivot(place, (byte)(random.Next(3) + (4 * random.Next(3)) + (16 * random.Next(3))), false);
        else
            node.position.SetPosition(place, false);
        node.size.SetValue(new Vector3(random.Next(10, 1000), random.Next(10, 400), random.Next(10, 1000)), false);
        if (random.Next(100) < 40)
            node.rotation.SetValue(new Vector3(0, random.Next(24) * 15, random.Next(100) < 20 ? random.Next(360) : 0), false);
        if (node.unitType == UnitTypeNames.UPremade)
            node.SetModelId(10_000 + random.Next(500));
        if (node.IsGroup ? random.Next(10) == 0 : random.Next(10) < 7)
            _Material(random, node.material);
        if (!node.IsGroup && random.Next(10) < 4)
            _Custom(random, node);
    }

    private static void _Material(Random random, MaterialAttribute material)
    {
        material.SetColor(MaterialSide.Default, new Color32((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), 255), false);
        if (random.Next(10) < 4)
            material.SetTex(MaterialSide.Default, 1_000_000 + random.Next(300), false);
        for (var sides = random.Next(100) < 25 ? random.Next(1, 4) : 0; sides > 0; sides--)
        {
            var side = (MaterialSide)random.Next(1, 7);
            material.SetAlpha(side, (byte)random.Next(64, 256), false);
            material.SetUvRect(side, new Rect(0, 0, random.Next(1, 8), random.Next(1, 8)), false);
        }
        if (random.Next(10) == 0)
            material.SetDepthOffset(DepthOffset.Near, false);
    }

    private static void _Custom(Random random, UnitRefer node)
    {
        var custom = node.custom;
        custom.SetInt("s", random.Next(3, 64), 24, false);
        if (random.Next(2) == 0)
            custom.SetFloat("H", random.Next(1, 100) * 0.01f, 0, false);
        if (node.unitType.name == "UElectronBox")
            custom.SetValue("channels", new SerializableObject(new SerializableObject[] { node.id - 1, node.id - 2, node.id - 3 }), false);
    }
}
