/*
 * Checks how a board is written to a document, read back, and kept consistent when the document is
 * old, damaged or of an unknown kind. Boards are put together by hand or by _Build, encoded,
 * sometimes edited as a document, and passed through _Load, which packs them to bytes and decodes
 * them into a new board. The assertions then compare the two boards, the encoded numbers or the
 * lines in the world's log. The test class is created anew for each test case, so the world and
 * its log start fresh and are disposed afterwards.
 */
using System.Numerics;
using Quimbel.ShareLib;
using Tovrel.Electron;
using static Tovrel.Tests.Electron.BoardWorld;

namespace Tovrel.Tests.Electron;

/// <summary>The board document: numbering, stored ropes, terminals, unknown kinds and damaged entries.</summary>
public sealed class BoardDocumentTests : IDisposable
{
    private readonly BoardWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Going through packed bytes means the decoder sees what survives serialization, not the
    /// object tree the test still holds. Edits to the document therefore have to be made before
    /// this call.
    /// </summary>
    private Board _Load(in SerializableObject document)
    {
        var packed = document.Pack().bytes;
        var read = new SerializableObject();
        read.Unpack(packed);
        var board = _world.NewBoard();
        board.Decode(read);
        return board;
    }

    private static string _Json(Board board) => board.Encode().ToJson();

    [Fact]
    public void AnEmptyBoardWritesTheHeaderAndAnEmptyTileList()
    {
        var board = _world.NewBoard();
        var document = board.Encode();

        // The comparison is exact, so an extra key fails too; with no terminals, no key for a
        // terminal list is written.
        var keys = document.GetMap()!.Keys.Select(k => k.GetString()).Order().ToArray();
        Assert.Equal(["desc", "format", "mkrId", "mkrName", "name", "time", "ts"], keys);
        Assert.Empty(document.GetArrayKV("ts")!);
        Assert.Equal(1, document.GetInt32KV("format", 0));
        Assert.Equal("Chip", document.GetStringKV("name"));
    }

    [Fact]
    public void TilesAreNumberedInOrderAndARopeStoresItsSourceIdAndJack()
    {
        var board = _world.WithIO(2, 0);
        var a = Add(board, "+");
        var b = Add(board, "pi");
        var c = Add(board, "abs");
        Wire(b, 1, c, 0);
        Wire(board.inputs[1], 0, a, 1);

        var ts = board.Encode().GetArrayKV("ts")!;

        Assert.Equal([1, 2, 3], ts.Select(e => e.GetInt32KV("sid", 0)));
        // A rope is stored at its receiving tile, under the input jack's index, as source id * 256
        // + source jack: pi has id 2 and jack 1 is used, giving 2 * 256 + 1 = 513.
        Assert.Equal(513, ts[2].GetInt32KV(0, 0));
        // Input terminals count down from -1, so the second one is -2, and its jack 0 gives -2 *
        // 256 + 0 = -512.
        Assert.Equal(-512, ts[0].GetInt32KV(1, 0));
        // The first input of "+" has no rope, so its key is absent instead of holding a zero.
        Assert.False(ts[0].Has(0));
        Assert.Equal((short)-2, board.inputs[1].serialID);

        var loaded = _Load(board.Encode());
        var source = loaded.GetTiles()[0].jackIns[1].GetConnectedJack(0)!;
        Assert.Same(loaded.inputs[1], source.tile);
        Assert.Equal(0, source.index);
    }

    public static TheoryData<string> Boards => ["empty", "terminals", "chain", "placeholder", "colours", "fanout"];

    /// <summary>Boards of every feature the document carries.</summary>
    private Board _Build(string name)
    {
        // Three inputs leave one unwired in "terminals" and two in "fanout", so terminals that
        // lose their places on load would show up.
        var board = _world.WithIO(name is "terminals" or "fanout" ? 3 : 0, name is "empty" ? 0 : 2);
        board.title = name;
        board.desc = "about " + name;
        board.author = "builder";
        board.authorId = 77;
        board.timestamp = 1_700_000_000_000;
        switch (name)
        {
            case "terminals":
                var add = Add(board, "+");
                Wire(board.inputs[0], 0, add, 0);
                Wire(board.inputs[2], 0, add, 1);
                Wire(add, 0, board.outputs[1], 0);
                break;
            case "chain":
                Tile previous = Add(board, "pi");
                for (var i = 0; i < 5; i++)
                {
                    var next = Add(board, i % 2 == 0 ? "sin" : "abs");
                    next.position = new Vector2(i, -i);
                    Wire(previous, 0, next, 0);
                    previous = next;
                }
                Wire(previous, 0, board.outputs[0], 0);
                break;
            case "placeholder":
                // A kind with no definition, carrying an extra key the loader knows nothing about;
                // both must survive the round trip.
                var entry = new SerializableObject();
                entry.Add("def", "quantum");
                entry.Add("sid", 1);
                entry.Add("spin", 0.5);
                board.AddTile(new PlaceholderTile(entry));
                var after = Add(board, "sqrt");
                ((PlaceholderTile)board.GetTiles()[0]).EnsureOutputs(2);
                // Output jack 1 exists on the placeholder because two outputs were ensured just
                // before.
                Wire(board.GetTiles()[0], 1, after, 0);
                Wire(after, 0, board.outputs[0], 0);
                break;
            case "colours":
                var pi = Add(board, "pi");
                pi.jackOuts[2].SetRopeColorIndex(5);
                Wire(pi, 2, board.outputs[0], 0);
                break;
            case "fanout":
                // One source jack feeds several targets here: input 1 goes to both factors and the
                // product to both outputs, four ropes in all.
                var mul = Add(board, "*");
                Wire(board.inputs[1], 0, mul, 0);
                Wire(board.inputs[1], 0, mul, 1);
                Wire(mul, 0, board.outputs[0], 0);
                Wire(mul, 0, board.outputs[1], 0);
                break;
        }
        return board;
    }

    [Theory]
    [MemberData(nameof(Boards))]
    public void EveryBoardReadsBackAsItWasWritten(string name)
    {
        var board = _Build(name);
        var loaded = _Load(board.Encode());

        // Equal JSON can't reveal a value that encoding leaves out on both sides, so the lines
        // below compare the boards themselves as well.
        Assert.Equal(_Json(board), _Json(loaded));
        Assert.Equal((board.countInputs, board.countOutputs, board.GetRopes().Count), (loaded.countInputs, loaded.countOutputs, loaded.GetRopes().Count));
        Assert.Equal(board.GetTilePositions(), loaded.GetTilePositions());
        Assert.Equal((name, "about " + name, "builder", 77L, 1_700_000_000_000L), (loaded.title, loaded.desc, loaded.author, loaded.authorId, loaded.timestamp));
        // The placeholder board logs its unknown kind as an error by design; any other error fails
        // the case.
        Assert.DoesNotContain(_world.log.Lines, l => l.level >= Engine.LogLevel.Error && !l.text.Contains("unknown key: quantum", StringComparison.Ordinal));
    }

    [Fact]
    public void TerminalsAndTheirRopesKeepComputingAfterALoad()
    {
        var loaded = _Load(_Build("terminals").Encode());
        // Inputs 0 and 2 feed the sum, so 2 + 0.5 = 2.5 arrives at output 1. The 100 on the
        // unwired input would spoil the sum if ropes shifted, and the unwired output 0 reads 0.
        loaded.SetInputs([2, 100, 0.5]);

        Assert.True(loaded.Compute(false));
        Assert.Equal(2.5, loaded.GetOutputValue(1));
        Assert.Equal(0, loaded.GetOutputValue(0));
    }

    [Fact]
    public void AnOlderDocumentLoadsItsOutputsAndDropsRopesFromInputsItNeverStored()
    {
        var document = _Build("terminals").Encode();
        // Without this list the inputs are gone, so the ropes from ids -1 and -3 have no source.
        // Both are logged, and the rope from the sum to output 1 is the one left.
        document.Remove("is");

        var loaded = _Load(document);

        Assert.Equal((0, 2), (loaded.countInputs, loaded.countOutputs));
        Assert.Single(loaded.GetRopes());
        Assert.Equal(2, _world.log.Count("Can not find tile of serialID: -"));
    }

    [Fact]
    public void AnUnknownKindIsKeptWithItsIdAndExtraKeysAndWrittenBack()
    {
        var document = _Build("placeholder").Encode();
        var loaded = _Load(document);

        var placeholder = Assert.IsType<PlaceholderTile>(loaded.GetTiles()[0]);
        Assert.Equal("quantum", placeholder.key);
        Assert.Equal((short)1, placeholder.serialID);
        Assert.True(_world.log.Has("TileDefineManager.Decode: unknown key: quantum"));
        var entry = loaded.Encode().GetArrayKV("ts")![0];
        Assert.Equal(0.5, entry.Get("spin").GetFloat64(0));
        // The rope into "sqrt" still names id 1 and jack 1, so the placeholder must have kept its
        // second output through the load.
        Assert.Equal(1 * 256 + 1, loaded.Encode().GetArrayKV("ts")![1].GetInt32KV(0, 0));
    }

    [Fact]
    public void DamagedEntriesAreLoggedAndSkippedWithoutShiftingLaterRopes()
    {
        var board = _world.WithIO(0, 1);
        var pi = Add(board, "pi");
        var abs = Add(board, "abs");
        var sin = Add(board, "sin");
        Wire(pi, 1, sin, 0);
        Wire(sin, 0, board.outputs[0], 0);
        Wire(pi, 3, abs, 0);
        var document = board.Encode();
        var ts = document.GetArrayKV("ts")!;
        // The list becomes 12, pi, a string, sin. Ropes must be resolved by stored id: the output
        // asks for id 3, though sin is now the second tile that loads.
        ts[1] = new SerializableObject("not a tile");
        ts.Insert(0, new SerializableObject(12));

        var loaded = _Load(document);

        Assert.Equal(2, _world.log.Count("skipped a damaged tile entry"));
        Assert.Equal(["PI", "Sin"], loaded.GetTiles().Select(t => t.info.title));
        Assert.True(loaded.Compute(false));
        Assert.Equal(Math.Sin(Math.PI), loaded.GetOutputValue(0));
        // Once the ropes are resolved, the surviving tiles are numbered without a gap, so sin goes
        // from 3 to 2.
        Assert.Equal([1, 2], loaded.GetTiles().Select(t => (int)t.serialID));
    }

    /// <summary>
    /// Colour indexes run from 0 to 7; 7 is kept, while 8 and 255 both come down to 7.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(7, 7)]
    [InlineData(8, 7)]
    [InlineData(255, 7)]
    public void AStoredRopeColourIsClampedToThePalette(byte stored, byte expected)
    {
        var board = _world.WithIO(0, 1);
        var pi = Add(board, "pi");
        Wire(pi, 0, board.outputs[0], 0);
        var document = board.Encode();
        // The first byte belongs to output jack 0, the one checked below.
        document.GetArrayKV("ts")![0].Add("jci", new byte[] { stored, 0, 0, 0 });

        var loaded = _Load(document);

        Assert.Equal(expected, loaded.GetTiles()[0].jackOuts[0].ropeColorIndex);
    }

    [Fact]
    public void MissingHeaderKeysTakeDefaultsAndAMissingSourceIsLoggedAndLeftOut()
    {
        var board = _world.NewBoard();
        for (var i = 0; i < 5; i++)
            Add(board, "abs");
        var document = board.Encode();
        // Id 9 is beyond the five tiles, so the source tile is not found.
        document.GetArrayKV("ts")![4].Add(0, 9 << 8);
        // Tile 1 exists but has no output jack 3, so this rope fails one step later, at the jack.
        document.GetArrayKV("ts")![3].Add(0, (1 << 8) | 3);
        document.Remove("name");
        document.Remove("mkrId");

        var loaded = _Load(document);

        Assert.Equal(("Chip", 0L), (loaded.title, loaded.authorId));
        Assert.True(_world.log.Has("Can not find tile of serialID: 9"));
        Assert.True(_world.log.Has("Can not find jack of index: 3"));
        Assert.Empty(loaded.GetRopes());
        // A document that is a plain number and not a map gives a board without tiles instead of
        // an exception.
        Assert.Empty(_Load(new SerializableObject(5)).GetTiles());
    }

    [Fact]
    public void SerialIdsResolveToTilesAndTerminalsOnlyInsideTheirRanges()
    {
        var board = _world.WithIO(2, 6);
        var a = Add(board, "+");
        board.Encode();

        // Zero belongs to nothing: tiles count up from 1 and input terminals down from -1. With
        // one tile and two inputs, 2 and -3 are already outside.
        Assert.Null(board.GetTile(0));
        Assert.Same(a, board.GetTile(1));
        Assert.Null(board.GetTile(2));
        Assert.Same(board.inputs[1], board.GetTile(-2));
        Assert.Null(board.GetTile(-3));
        Assert.Same(board.outputs[5], board.GetTile(Board.GetOutputTileSerialID(5)));
        Assert.Null(board.GetTile(Board.GetOutputTileSerialID(6)));
        // As a short, 0xFEFF is -257, just below 0xFF00 (-256), the lowest id that still counts as
        // an input.
        Assert.Equal(unchecked((short)0xFEFF), Board.GetOutputTileSerialID(0));
        Assert.True(Board.IsInputTileSerialID(unchecked((short)0xFF00)));
        Assert.False(Board.IsInputTileSerialID(unchecked((short)0xFEFF)));
        // Indexes outside 0 to 5 read as 0 and do not throw.
        Assert.Equal(0, board.GetOutputValue(-1));
        Assert.Equal(0, board.GetOutputValue(6));
    }

    [Fact]
    public void ASeventhTerminalIsRefusedAndRemovingATileTakesItsRopesAndCapabilities()
    {
        var board = _world.WithIO(6, 1);
        // Six is the limit, and the count afterwards shows that the refused terminal was not left
        // in the list.
        Assert.Equal("Out of IO count limit", Assert.Throws<InvalidOperationException>(() => board.AddInputTile(new InputTile())).Message);
        Assert.Equal(6, board.countInputs);

        var add = Add(board, "+");
        Wire(board.inputs[0], 0, add, 0);
        Wire(add, 0, board.outputs[0], 0);
        // The ropes on both sides must go with the tile, freeing the input's jack, and the tile
        // must stop pointing at the board.
        board.RemoveTile(add);

        Assert.Empty(board.GetTiles());
        Assert.Empty(board.GetRopes());
        Assert.False(board.inputs[0].jackOuts[0].IsConnected());
        Assert.Null(add.board);

        // Terminals are removed by the same method as tiles; those that remain must still sit
        // outside the board's left and right edges.
        board.RemoveTile(board.inputs[2]);
        Assert.Equal(5, board.countInputs);
        Assert.True(board.inputs[0].position.X < -board.width / 2);
        Assert.True(board.outputs[0].position.X > board.width / 2);
    }
}
