/*
 * Checks what LandFixture.Decode makes of build files, sound and malformed. For the sound ones,
 * _Build turns a line of tokens into linked nodes and their file, and _Tree writes the decoded
 * nodes back as text to compare. Malformed files must either read or fail with an exception that
 * _IsDocumented accepts. The constructor puts a LogCapture into the global EngineServices, where
 * the tests count the messages of a decode, and Dispose takes it out again; the class therefore
 * belongs to the collection for global build state.
 */
using System.Numerics;
using Engine.Core;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Tests.Net;
using static Tovrel.Tests.Building.BuildFixtures;

namespace Tovrel.Tests.Building;

/// <summary>A build file read into the node tree: each node under the node its "-" names, in file order.</summary>
[Collection(BuildGlobalStateCollection.Name)]
public sealed class LandDecodeTests : IDisposable
{
    private readonly LogCapture _log = new();

    public LandDecodeTests() => EngineServices.Current.LogHandler = _log;

    public void Dispose() => EngineServices.Current.LogHandler = null!;

    /// <summary>
    /// A build is written as tokens in file order: G (group) or B (box), the id, and "&lt;" with the parent's id; a
    /// token behind "~" is a unit that exists but is left out of the file. The tree is each top-level unit with its
    /// members in brackets, then, behind "|", the units left detached.
    /// </summary>
    [Theory]
    [InlineData("B1 B2 B3", "1 2 3")]
    [InlineData("G1 B2<1 B3<1", "1[2 3]")]
    [InlineData("G1 G2<1 G3<2 B4<3 B5<1", "1[2[3[4]] 5]")]
    [InlineData("G1 G2 B3<1 B4<2 B5<1", "1[3 5] 2[4]")]
    [InlineData("G10 B3<10 G1 B2<1 B4<10", "10[3 4] 1[2]")]
    [InlineData("G1 B5<1 B4<1 B3<1", "1[5 4 3]")]
    [InlineData("G1 G2<1", "1[2[]]")]
    [InlineData("G30064771073 B30064771074<30064771073 B4294967297", "30064771073[30064771074] 4294967297")]
    [InlineData("~G9 B2<9 B3", "3 | 2")]
    [InlineData("B2<1 G1", "1[] | 2")]
    public void NodesHangUnderTheParentTheirFileNamesInFileOrder(string build, string tree)
    {
        // For "~G9 B2<9 B3" the file holds only 2 and 3, and the map of 2 names 9 as its parent.
        // Decoding finds no 9, so 2 stays detached and the tree reads "3 | 2".
        var (written, file) = _Build(build);

        var nodes = LandFixture.Decode(file, out var root);

        Assert.Equal(tree, _Tree(root, nodes));
        Assert.Equal(written.Select(n => n.id), nodes.Select(n => n.id));
        // Detached nodes are skipped here; each of them must instead account for one logged
        // message below.
        foreach (var (source, node) in written.Zip(nodes).Where(p => p.Second.parent != null))
            Assert.Equal(Hex(source.info), Hex(node.info));
        Assert.Equal(nodes.Count(n => n.parent == null), _log.Count("Can not find parent "));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void ParentIdBelowOneIsTheTopLevel(long parentId)
    {
        // The id goes straight into the map, so no node with id 0 or -5 has to exist.
        var nodes = LandFixture.Decode(_Packed(_List(_WithParent(Box(3).info, parentId))), out var root);

        Assert.Same(root, nodes[0].parent);
    }

    [Fact]
    public void LandOf10000UnitsKeepsEveryUnitParentAndMemberOrder()
    {
        var source = LandFixture.BuildLand(10_000);

        var nodes = LandFixture.Decode(LandFixture.File(source), out var root);

        Assert.Equal(source.Count, nodes.Count);
        for (var i = 0; i < nodes.Count; i++)
        {
            Assert.Equal(source[i].id, nodes[i].id);
            // The two trees share no nodes, so parents are compared by id. That covers the
            // top-level units too, whose parents are two different virtual roots. A node left
            // detached has a null parent and ends the test here.
            Assert.Equal(source[i].parent!.id, nodes[i].parent!.id);
            Assert.Equal(source[i].GetChildren(false).Select(n => n.id), nodes[i].GetChildren(false).Select(n => n.id));
        }
        // The list is breadth-first, so its first node is top-level and its parent is the virtual
        // root, which BuildLand does not return.
        Assert.Equal(source[0].parent!.childCount, root.childCount);
    }

    /// <summary>
    /// The number is how many nodes come out: a file that holds no list gives 0, while a list
    /// element without a usable map still becomes a node and gives 1.
    /// </summary>
    public static TheoryData<string, byte[], int> Harmless => new()
    {
        { "no bytes", [], 0 },
        { "header alone", [0x30], 0 },
        { "a map, not a list", _Bytes("30C1" + "8174" + "42"), 0 },
        { "an element that is no map", _Packed(new SerializableObject(new SerializableObject[] { 5 })), 1 },
        { "a key twice in one map", _Bytes("30A1C2" + "817441" + "817442"), 1 },
    };

    [Theory]
    [MemberData(nameof(Harmless))]
    public void FileWithoutUnitMapsReadsWhatItHasAndLogsTheRest(string _, byte[] file, int units)
    {
        var nodes = LandFixture.Decode(file, out var root);

        Assert.Equal(units, nodes.Count);
        Assert.Equal(units, root.childCount);
        Assert.All(nodes, n => Assert.True(n.isPlaceholder));
        Assert.Equal(units, _log.Count("Can not found type "));
    }

    /// <summary>
    /// In the last row box 2 names box 1 as its parent. The parent is found, but a box takes no
    /// members, so linking throws instead of leaving the node detached.
    /// </summary>
    public static TheoryData<string, byte[], Type> Refused => new()
    {
        // A byte string claiming 2^32 + 24 bytes in a file of eleven.
        { "byte string longer than the file", _Bytes("30A1C1" + "8170" + "FC" + "0000000001"), typeof(InvalidDataException) },
        { "nesting deeper than the limit", [0x30, .. Enumerable.Repeat((byte)0xA1, 300), 0x00], typeof(InvalidDataException) },
        { "a member of a box", _Packed(_List(Box(1).info, _WithParent(Box(2).info, 1))), typeof(InvalidOperationException) },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void MalformedFileFailsWithItsDocumentedError(string _, byte[] file, Type error)
    {
        // IsType wants the exact type, so a subclass of the listed exception fails the row, as
        // does a decode that throws nothing.
        Assert.IsType(error, Record.Exception(() => LandFixture.Decode(file, out var _)));
    }

    [Fact]
    public void EveryCutOfAFileReadsOrFailsWithADocumentedError()
    {
        // Packed without compression, so that the cuts fall inside the packed list and not inside
        // a zstd frame.
        var file = LandFixture.Pack(LandFixture.BuildLand(40));

        for (var length = 0; length < file.Length; length++)
            _AssertReadsOrRefuses(file[..length]);
    }

    [Fact]
    public void EveryFlippedByteOfAFileReadsOrFailsWithADocumentedError()
    {
        var file = LandFixture.Pack(LandFixture.BuildLand(40));
        // The fixed seed gives the same 2000 mutants on each run, so a failure can be repeated.
        var random = new Random(11);

        for (var i = 0; i < 2000; i++)
        {
            var mutant = (byte[])file.Clone();
            // The first byte is never changed. The new value may equal the old one, in which case
            // the file is intact and simply reads.
            mutant[random.Next(1, mutant.Length)] = (byte)random.Next(256);
            _AssertReadsOrRefuses(mutant);
        }
    }

    private static void _AssertReadsOrRefuses(byte[] file)
    {
        // A decode that returns passes whatever nodes it gives; only the kind of exception is
        // judged.
        var error = Record.Exception(() => LandFixture.Decode(file, out var _));
        if (error != null)
            Assert.True(_IsDocumented(error), error.ToString());
    }

    /// <summary>Unpacking's refusals (a plain argument error for a repeated key: its subclasses are faults) and linking to no group.</summary>
    private static bool _IsDocumented(Exception error) =>
        error is InvalidDataException
        || error.GetType() == typeof(ArgumentException)
        || (error is InvalidOperationException && error.Message.StartsWith("Can not add child to ", StringComparison.Ordinal));

    /// <summary>The nodes of the tokens, linked as they say, and the file of those not behind "~".</summary>
    private static (List<UnitRefer> written, byte[] file) _Build(string build)
    {
        var tokens = build.Split(' ');
        var root = UnitRefer.BuildVirtualRoot();
        var byId = new Dictionary<long, UnitRefer>();
        var nodes = new List<(UnitRefer node, long parent, bool written)>();
        foreach (var token in tokens)
        {
            var text = token.TrimStart('~');
            // "B2<1" splits into id 2 and parent 1. Without "<" the parent is 0, which the linking
            // below takes as the root.
            var parts = text[1..].Split('<');
            var node = new UnitRefer(text[0] == 'G' ? UnitType.GroupUnit : UnitTypeNames.UBox) { id = long.Parse(parts[0]) };
            // Named, so that reading adds no empty name and the written map is the read node's map.
            node.SetName("u" + parts[0]);
            // The remainder keeps x between 0 and 99 even for the long ids: 30064771073 gives 73.
            node.position.SetPosition(new Vector3(node.id % 100, 0, 0), false);
            byId[node.id] = node;
            nodes.Add((node, parts.Length > 1 ? long.Parse(parts[1]) : 0, token[0] != '~'));
        }
        // Linking waits until all nodes exist, since a token may name a parent that comes later,
        // as in "B2<1 G1". Units behind "~" are linked too, so that their children's maps name a
        // parent the file lacks.
        foreach (var (node, parent, _) in nodes)
            node.MakeChildOf(parent > 0 ? byId[parent] : root);
        var written = nodes.Where(n => n.written).Select(n => n.node).ToList();
        return (written, LandFixture.File(written));
    }

    private static string _Tree(UnitRefer root, List<UnitRefer> nodes)
    {
        var tree = string.Join(" ", root.GetChildren(false).Select(_Subtree));
        // Detached nodes show as bare ids. Members of a detached group would appear in neither
        // half, as they do have a parent.
        var detached = nodes.Where(n => n.parent == null).Select(n => n.id.ToString()).ToList();
        return detached.Count == 0 ? tree : tree + " | " + string.Join(" ", detached);
    }

    /// <summary>
    /// A group gets its brackets even when empty, so "1[]" is told apart from a box "1".
    /// </summary>
    private static string _Subtree(UnitRefer node) =>
        node.IsGroup ? node.id + "[" + string.Join(" ", node.GetChildren(false).Select(_Subtree)) + "]" : node.id.ToString();

    /// <summary>
    /// Changes the map it is given and returns that same map, so a node's own info is altered.
    /// </summary>
    private static SerializableObject _WithParent(SerializableObject info, long parentId)
    {
        info.Add(UnitRefer.KEY_PARENT, parentId);
        return info;
    }

    private static SerializableObject _List(params SerializableObject[] infos) => new(infos);

    private static byte[] _Packed(SerializableObject land) => land.Pack().bytes;

    private static byte[] _Bytes(string hex) => Convert.FromHexString(hex);
}
