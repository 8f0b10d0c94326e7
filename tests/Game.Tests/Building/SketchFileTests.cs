/*
 * Checks the byte layout of a sketch record and how Decode treats damaged input. Encode writes a
 * version byte, the path closed by a zero byte, the scale, the align value, three floats each for
 * position and rotation, and the shown flag, with numbers in little-endian order. Decode reports
 * success as a bool and, when it refuses a file, leaves the record as it was created.
 */
using System.Buffers.Binary;
using System.Numerics;
using Tovrel.UI.Building;

namespace Tovrel.Tests.Building;

/// <summary>The sketch file: its bytes, and what a cut, empty or foreign file reads as.</summary>
public sealed class SketchFileTests
{
    /// <summary>
    /// The opacity of 0.5 differs from the 1 a new record has, so a read that gives 1 proves that
    /// the file does not carry it.
    /// </summary>
    private static CsSketchDialog.Result _Sample() => new(null, "abcde", 0, new Vector3(1, 2, 3), 2, new Vector3(0, 90, 0), 0.5f, true);

    [Fact]
    public void AFiveLetterPathGivesFortyBytesInTheirOrder()
    {
        var bytes = _Sample().Encode();
        // 1 version + 5 letters + 1 zero + 4 scale + 4 align + 24 for six floats + 1 flag = 40.
        Assert.Equal(40, bytes.Length);
        Assert.Equal(1, bytes[0]);
        Assert.Equal("abcde"u8.ToArray(), bytes[1..6]);
        Assert.Equal(0, bytes[6]);
        Assert.Equal(2f, BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(7)));
        Assert.Equal(0, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(11)));
        float[] floats = [1, 2, 3, 0, 90, 0];
        for (var i = 0; i < floats.Length; i++)
            Assert.Equal(floats[i], BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(15 + (i * 4))));
        Assert.Equal(1, bytes[39]);
    }

    [Fact]
    public void TheFileReadsBackWithoutTheOpacityOrThePicture()
    {
        var read = new CsSketchDialog.Result();
        Assert.True(read.Decode(_Sample().Encode()));
        Assert.Equal(("abcde", 0, new Vector3(1, 2, 3), 2f, new Vector3(0, 90, 0), true), (read.path, read.align, read.position, read.scale, read.rotation, read.show));
        Assert.Equal(1f, read.alpha);
        Assert.Null(read.texture);
    }

    /// <summary>
    /// Lengths 0 to 39, so each proper prefix of the 40 bytes is tried and the whole file is not.
    /// </summary>
    public static TheoryData<int> Cuts => [.. Enumerable.Range(0, 40)];

    // Cut inside the path, inside the numbers or anywhere before the rotation is whole: the defaults stay. Cut right
    // after the rotation: everything but the shown flag, which reads as not shown.
    [Theory]
    [MemberData(nameof(Cuts))]
    public void ACutFileKeepsTheDefaultsUnlessOnlyTheShownFlagIsMissing(int length)
    {
        var read = new CsSketchDialog.Result();
        var whole = _Sample().Encode();
        var taken = read.Decode(whole.AsSpan(0, length));
        // At 39 bytes the rotation, which ends at byte 38, is complete and just the flag is gone.
        if (length == 39)
        {
            Assert.True(taken);
            Assert.Equal(("abcde", new Vector3(0, 90, 0), false), (read.path, read.rotation, read.show));
            return;
        }
        Assert.False(taken);
        var defaults = new CsSketchDialog.Result();
        // Fields that were read before the cut must not stick. At length 20 the path, scale and
        // align are all present in the bytes, yet the record still has to equal a new one.
        Assert.Equal((defaults.path, defaults.align, defaults.position, defaults.scale, defaults.rotation, defaults.show),
            (read.path, read.align, read.position, read.scale, read.rotation, read.show));
    }

    [Fact]
    public void AFileOfAnotherVersionIsIgnored()
    {
        var bytes = _Sample().Encode();
        // The other bytes stay valid, so the version byte alone causes the refusal.
        bytes[0] = 2;
        var read = new CsSketchDialog.Result();
        Assert.False(read.Decode(bytes));
        Assert.Equal("", read.path);
    }

    [Fact]
    public void AnEmptyPathIsOneZeroByte()
    {
        var record = _Sample();
        record.path = "";
        var bytes = record.Encode();
        // Five bytes fewer than the sample: the closing zero follows the version directly, and the
        // scale begins at byte 2.
        Assert.Equal(35, bytes.Length);
        Assert.Equal(0, bytes[1]);
        var read = new CsSketchDialog.Result();
        Assert.True(read.Decode(bytes));
        Assert.Equal(("", 2f), (read.path, read.scale));
    }
}
