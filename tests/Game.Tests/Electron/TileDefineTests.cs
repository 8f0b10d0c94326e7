/*
 * Checks how tiles are looked up by key, listed, described and sized, through calls to static
 * managers without building a board. The tests are independent of each other; the BoardWorld held
 * by each instance supplies the log in which a failed lookup is expected.
 */
using Quimbel.ShareLib;
using Tovrel.Electron;
using Tovrel.Electron.Graphics;

namespace Tovrel.Tests.Electron;

/// <summary>The tile registry and tile descriptions.</summary>
public sealed class TileDefineTests : IDisposable
{
    private readonly BoardWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void ByKeyMakesTheTileAndUnknownOrMissingKeysAreLoggedAsNone()
    {
        // An entry needs only the definition key and a serial ID to decode; the jack counts, two
        // in and one out for "+", come from the definition.
        var entry = new SerializableObject();
        entry.Add("def", "+");
        entry.Add("sid", 4);
        var tile = TileDefineManager.Decode(entry)!;
        Assert.Equal(("+", (short)4, 2, 1), (tile.define!.key, tile.serialID, tile.countIn, tile.countOut));

        // Without its key the entry decodes to null and a log line instead of an exception, so
        // callers have to handle null.
        entry.Remove("def");
        Assert.Null(TileDefineManager.Decode(entry));
        Assert.True(_world.log.Has("TileDefineManager.Decode: unknown key: "));
    }

    [Fact]
    public void TheSortedListGoesByTitleIgnoringCaseAndIsMadeOnce()
    {
        var sorted = TileDefineManager.GetSortedAll();
        var titles = sorted.Select(d => d.info.title).ToList();

        // The list is cached and shared, so a caller that changed it would change it for everyone.
        Assert.Same(sorted, TileDefineManager.GetSortedAll());
        // Ordinal order compares character codes: b, c, n after the shared A, and "+" before any
        // letter.
        Assert.True(titles.IndexOf("Abs") < titles.IndexOf("Acos") && titles.IndexOf("Acos") < titles.IndexOf("And"));
        Assert.True(titles.IndexOf("+") < titles.IndexOf("Abs"));
        Assert.Equal(titles.Order(StringComparer.OrdinalIgnoreCase), titles);
        Assert.All(TileDefineManager.GetSortedAll(TileCategory.Math), d => Assert.Equal(TileCategory.Math, d.info.category));
        Assert.All(TileDefineManager.GetSortedAll(TileCategory.Control), d => Assert.Equal(TileCategory.Control, d.info.category));
    }

    [Fact]
    public void ADescriptionReadsBackAndMissingKeysGiveWhiteAndNoJacks()
    {
        // Goes through a real definition, so a field that is encoded but not decoded, or the
        // reverse, shows up as a difference.
        var info = (TileInfo)TileDefineManager.Map["remap"].info;
        var map = new SerializableObject();
        info.EncodeInfo(ref map);

        var read = TileInfo.DecodeInfo(map);
        Assert.Equal(info.inputsFormula, read.inputsFormula);
        Assert.Equal((info.color, info.titleColor, info.title, info.desc, info.size, info.inputCount, info.outputCount),
            (read.color, read.titleColor, read.title, read.desc, read.size, read.inputCount, read.outputCount));

        var empty = TileInfo.DecodeInfo(new SerializableObject());
        Assert.Equal((new Engine.Math.Color32(255, 255, 255, 255), 0, ""), (empty.color, empty.inputCount, empty.title));
    }

    [Fact]
    public void SizeClassesHaveTheirExtentsAndEndHasNone()
    {
        Assert.Equal(new System.Numerics.Vector2(1f, 1.618f), TileSizeManager.GetSize(TileSize.TALL));
        Assert.Equal(new System.Numerics.Vector2(0.62f, 0.62f), TileSizeManager.GetSize(TileSize.SMALL));
        // End is no size class: asking for its extent throws rather than returning a zero size.
        Assert.Throws<NotSupportedException>(() => TileSizeManager.GetSize(TileSize.End));
    }
}
