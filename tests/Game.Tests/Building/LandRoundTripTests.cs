/*
 * Writes a generated land with LandFixture, reads it back and compares the two, once key by key
 * and once as whole packed files.
 */
using Tovrel.Building;
using static Tovrel.Tests.Building.BuildFixtures;

namespace Tovrel.Tests.Building;

public class LandRoundTripTests
{
    private const int UnitCount = 10_000;

    /// <summary>Every key of every unit comes back with its value; only an absent name comes back as the empty name.</summary>
    [Fact]
    public void LandDecodesToTheSameInfoMaps()
    {
        var source = LandFixture.BuildLand(UnitCount);

        var nodes = LandFixture.Decode(LandFixture.File(source), out _);

        Assert.Equal(UnitCount, nodes.Count);
        for (var i = 0; i < UnitCount; i++)
        {
            var written = source[i].info;
            var read = nodes[i].info;
            // Taking the added name out of the read map also makes the key lists below comparable.
            if (!written.Has(UnitRefer.KEY_NAME))
                Assert.Equal("", read.Remove(UnitRefer.KEY_NAME).GetString(null));
            Assert.Equal(Keys(written), Keys(read));
            foreach (var key in Keys(written))
                Assert.Equal(Hex(written.Get(key)), Hex(read.Get(key)));
        }
    }

    [Fact]
    public void DecodedLandEncodesByteForByteAgain()
    {
        // The first read adds the empty names, so the baseline is a land that was already read
        // once; the source's own bytes would lack them.
        var file = LandFixture.Pack(LandFixture.Decode(LandFixture.File(LandFixture.BuildLand(UnitCount)), out _));

        var again = LandFixture.Pack(LandFixture.Decode(file, out _));

        Assert.Equal(Convert.ToHexString(file), Convert.ToHexString(again));
    }
}
