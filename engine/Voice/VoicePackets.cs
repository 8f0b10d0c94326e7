/*
 * Turns voice messages into datagrams and back for both ends: VoiceService writes Enter, Voice and
 * Pose and reads Entered, Heard and Gone, while VoiceRoomServer does the reverse. Each writer
 * fills the start of the caller's buffer and returns the length to send. Its reader checks length
 * and kind byte before taking fields from the same fixed offsets, so the two must change together.
 * Nothing is kept between calls, and the spans a reader hands out are slices of the received data,
 * not copies.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Engine.Voice;

/// <summary>
/// The voice datagrams, little-endian, each starting with its <see cref="VoicePacketKind"/>:
/// Enter (user id i64, room length u8, room UTF-8, token length u16, token), Leave, Voice (sequence u16, flags u8,
/// Opus packet to the end), Pose (position, right axis, range: seven f32; u8 1 while awaiting its place in 3D, else 0), Entered (result i32),
/// Heard (speaker i64, sequence u16, flags u8, position three f32, Opus packet to the end), Gone (speaker i64).
/// Readers take untrusted bytes and answer false for anything short, overlong or not finite.
/// </summary>
public static class VoicePackets
{
    /// <summary>Flag of the last frame of a burst of speech: the speaker has stopped.</summary>
    public const byte EndFlag = 1;

    /// <summary>
    /// Counted in UTF-8 bytes, not characters. The length travels in one byte, so this cannot grow
    /// past 255 without changing the layout.
    /// </summary>
    public const int MaxRoomBytes = 64;
    public const int MaxTokenBytes = 512;
    /// <summary>
    /// Kind 1, sequence 2, flags 1; the Opus packet starts here.
    /// </summary>
    public const int VoiceHeader = 4;
    /// <summary>
    /// Kind 1, speaker 8, sequence 2, flags 1, position 12. The room sizes its shared send buffer
    /// from this plus the largest Opus packet.
    /// </summary>
    public const int HeardHeader = 24;
    public const int PoseBytes = 1 + (7 * 4) + 1;

    /// <summary>
    /// The buffer must reach at least offset 74 even for a short room name, because the name is
    /// encoded into a full-size window. A name over that window makes GetBytes throw, so
    /// VoiceService.EnterRoom checks its byte count first. A 5-byte room and a 20-byte token put
    /// the token length at 15 and the token at 17, 37 bytes in all.
    /// </summary>
    public static int WriteEnter(Span<byte> into, long userId, string room, ReadOnlySpan<byte> token)
    {
        into[0] = (byte)VoicePacketKind.Enter;
        BinaryPrimitives.WriteInt64LittleEndian(into[1..], userId);
        var roomBytes = Encoding.UTF8.GetBytes(room, into[10..(10 + MaxRoomBytes)]);
        into[9] = (byte)roomBytes;
        var at = 10 + roomBytes;
        BinaryPrimitives.WriteUInt16LittleEndian(into[at..], (ushort)token.Length);
        token.CopyTo(into[(at + 2)..]);
        return at + 2 + token.Length;
    }

    public static bool TryReadEnter(ReadOnlySpan<byte> data, out long userId, out ReadOnlySpan<byte> room, out ReadOnlySpan<byte> token)
    {
        userId = 0;
        room = token = default;
        // 12 bytes is an Enter with empty room and token. Testing that first makes reading data[9]
        // possible, and the last test ensures the token length field lies inside the data.
        if (data.Length < 12 || data[0] != (byte)VoicePacketKind.Enter || data[9] > MaxRoomBytes || data.Length < 12 + data[9])
            return false;
        userId = BinaryPrimitives.ReadInt64LittleEndian(data[1..]);
        room = data.Slice(10, data[9]);
        var at = 10 + data[9];
        var length = BinaryPrimitives.ReadUInt16LittleEndian(data[at..]);
        // The length must match exactly, so trailing bytes are refused too. The user id and room
        // are already set here, so callers use them only on true.
        if (length > MaxTokenBytes || data.Length != at + 2 + length)
            return false;
        token = data.Slice(at + 2, length);
        return true;
    }

    public static int WriteVoice(Span<byte> into, ushort sequence, byte flags, ReadOnlySpan<byte> opus)
    {
        into[0] = (byte)VoicePacketKind.Voice;
        BinaryPrimitives.WriteUInt16LittleEndian(into[1..], sequence);
        into[3] = flags;
        opus.CopyTo(into[VoiceHeader..]);
        return VoiceHeader + opus.Length;
    }

    public static bool TryReadVoice(ReadOnlySpan<byte> data, out ushort sequence, out byte flags, out ReadOnlySpan<byte> opus)
    {
        sequence = 0;
        flags = 0;
        opus = default;
        // An empty Opus part passes, since the end frame of a burst carries none. The upper bound
        // keeps an accepted frame within the room's buffer once WriteHeard adds its longer header.
        if (data.Length < VoiceHeader || data.Length > VoiceHeader + VoiceCodec.MaxPacketBytes || data[0] != (byte)VoicePacketKind.Voice)
            return false;
        sequence = BinaryPrimitives.ReadUInt16LittleEndian(data[1..]);
        flags = data[3];
        opus = data[VoiceHeader..];
        return true;
    }

    public static int WritePose(Span<byte> into, in VoicePose pose)
    {
        into[0] = (byte)VoicePacketKind.Pose;
        _WriteVector(into[1..], pose.Position);
        _WriteVector(into[13..], pose.Right);
        BinaryPrimitives.WriteSingleLittleEndian(into[25..], pose.Range);
        into[29] = pose.AwaitingPlace ? (byte)1 : (byte)0;
        return PoseBytes;
    }

    public static bool TryReadPose(ReadOnlySpan<byte> data, out VoicePose pose)
    {
        pose = default;
        if (data.Length != PoseBytes || data[0] != (byte)VoicePacketKind.Pose)
            return false;
        var range = BinaryPrimitives.ReadSingleLittleEndian(data[25..]);
        // Range needs the finite test as well as the sign test, because NaN < 0 is false. Zero
        // passes and means not placed.
        if (!_TryReadVector(data[1..], out var position) || !_TryReadVector(data[13..], out var right) || !float.IsFinite(range) || range < 0 || data[29] > 1)
            return false;
        pose = new VoicePose(position, right, range, data[29] == 1);
        return true;
    }

    public static int WriteEntered(Span<byte> into, int result)
    {
        into[0] = (byte)VoicePacketKind.Entered;
        BinaryPrimitives.WriteInt32LittleEndian(into[1..], result);
        return 5;
    }

    public static bool TryReadEntered(ReadOnlySpan<byte> data, out int result)
    {
        result = 0;
        if (data.Length != 5 || data[0] != (byte)VoicePacketKind.Entered)
            return false;
        result = BinaryPrimitives.ReadInt32LittleEndian(data[1..]);
        return true;
    }

    /// <summary>A speaker's frame as the room forwards it: the client's Voice datagram behind the speaker's id and place.</summary>
    public static int WriteHeard(Span<byte> into, long speaker, Vector3 position, ReadOnlySpan<byte> voice)
    {
        into[0] = (byte)VoicePacketKind.Heard;
        BinaryPrimitives.WriteInt64LittleEndian(into[1..], speaker);
        // Sequence and flags are copied as they stand, from offsets 1 to 3 to offsets 9 to 11. The
        // datagram must already have passed TryReadVoice, or these slices could throw.
        voice.Slice(1, 3).CopyTo(into[9..]);
        _WriteVector(into[12..], position);
        voice[VoiceHeader..].CopyTo(into[HeardHeader..]);
        // The Voice header is replaced, not kept: an 84-byte Voice datagram becomes 24 + 84 - 4 =
        // 104 bytes.
        return HeardHeader + voice.Length - VoiceHeader;
    }

    public static bool TryReadHeard(ReadOnlySpan<byte> data, out long speaker, out ushort sequence, out byte flags, out Vector3 position, out ReadOnlySpan<byte> opus)
    {
        speaker = 0;
        sequence = 0;
        flags = 0;
        position = default;
        opus = default;
        // The length test comes first because the vector read needs bytes 12 to 23.
        if (data.Length < HeardHeader || data.Length > HeardHeader + VoiceCodec.MaxPacketBytes || data[0] != (byte)VoicePacketKind.Heard
            || !_TryReadVector(data[12..], out position))
            return false;
        speaker = BinaryPrimitives.ReadInt64LittleEndian(data[1..]);
        sequence = BinaryPrimitives.ReadUInt16LittleEndian(data[9..]);
        flags = data[11];
        opus = data[HeardHeader..];
        return true;
    }

    public static int WriteGone(Span<byte> into, long speaker)
    {
        into[0] = (byte)VoicePacketKind.Gone;
        BinaryPrimitives.WriteInt64LittleEndian(into[1..], speaker);
        return 9;
    }

    public static bool TryReadGone(ReadOnlySpan<byte> data, out long speaker)
    {
        speaker = 0;
        if (data.Length != 9 || data[0] != (byte)VoicePacketKind.Gone)
            return false;
        speaker = BinaryPrimitives.ReadInt64LittleEndian(data[1..]);
        return true;
    }

    private static void _WriteVector(Span<byte> into, Vector3 v)
    {
        BinaryPrimitives.WriteSingleLittleEndian(into, v.X);
        BinaryPrimitives.WriteSingleLittleEndian(into[4..], v.Y);
        BinaryPrimitives.WriteSingleLittleEndian(into[8..], v.Z);
    }

    /// <summary>
    /// The caller must have checked that 12 bytes are there. The vector is set even when the answer
    /// is false.
    /// </summary>
    private static bool _TryReadVector(ReadOnlySpan<byte> data, out Vector3 v)
    {
        v = new Vector3(
            BinaryPrimitives.ReadSingleLittleEndian(data),
            BinaryPrimitives.ReadSingleLittleEndian(data[4..]),
            BinaryPrimitives.ReadSingleLittleEndian(data[8..]));
        return float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    }
}
