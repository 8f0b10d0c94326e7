/*
 * Pins the byte layout of the movement state by writing a state, comparing the bytes, and reading
 * those same bytes back. The first byte holds flags: 1 for sitting, 2 for flipped, 4 for an
 * action. The height follows only when sitting, the action and its version only when there is an
 * action.
 */
using Engine.Networking;
using Tovrel.Scene.Multiplayer;

namespace Tovrel.Tests.Scene.Multiplayer;

/// <summary>The movement-state packet: 1 to 4 bytes, and what reads back from them.</summary>
public sealed class MovementStateDataTests
{
    /// <summary>
    /// Height 0.42 becomes 107 (0.42 * 255 = 107.1), and heights outside 0 to 1 clamp to 0 or 255.
    /// Action 260 and version 513 keep their low bytes, 4 and 1.
    /// </summary>
    public static TheoryData<bool, bool, float, int, int, byte[], float> Cases => new()
    {
        // sitting, facing the other way, seat height, action, version; bytes; height read back
        { false, false, 0f, 0, 0, [0x00], 0f },
        { true, true, 0.42f, 3, 7, [0x07, 107, 3, 7], 107 / 255f },
        { true, false, 1.3f, 0, 0, [0x01, 255], 1f },
        { true, false, -0.2f, 0, 0, [0x01, 0], 0f },
        { false, true, 0.5f, 0, 0, [0x00], 0f },
        { false, false, 0f, 260, 513, [0x04, 4, 1], 0f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AStateWritesItsBytesAndReadsBack(bool sitting, bool flipped, float height, int action, int version, byte[] bytes, float readHeight)
    {
        var writer = new PacketWriter();
        new MovementStateData(sitting, flipped, height, (action, version)).Write(writer, 9f, NetworkPlayer.MaxAssHeight);

        Assert.Equal(bytes, writer.Span.ToArray());

        var reader = new PacketReader();
        reader.Reset(bytes, 0, bytes.Length);
        var read = MovementStateData.Read(reader, 9f, NetworkPlayer.MaxAssHeight);
        Assert.Equal(sitting, read.isSitting);
        // The flip is written only for a sitting player, so a standing one reads back unflipped.
        Assert.Equal(sitting && flipped, read.isSittingFlip);
        Assert.Equal(readHeight, read.sittingAssHeight, 5);
        Assert.Equal(action > 0 ? (action & 0xFF, version & 0xFF) : (0, 0), read.independentAction);
    }

    /// <summary>
    /// 3.75 of 7.5 is 127.5, rounded to 128; a maximum of zero gives 0.
    /// </summary>
    [Theory]
    [InlineData(7.5f, 7.5f, 255)]
    [InlineData(9f, 7.5f, 255)]
    [InlineData(3.75f, 7.5f, 128)]
    [InlineData(3f, 0f, 0)]
    public void ASpeedEncodesAsAFractionOfTheMaximum(float speed, float max, byte expected) =>
        Assert.Equal(expected, MovementStateData.ToByte(speed, max));
}
