using Engine.Networking;

namespace Tovrel.Scene.Multiplayer;

/// <summary>
/// A player's discrete movement state as its owner sends it: 1 to 4 bytes, a flags byte (sitting, seated facing
/// the opposite way, an action playing), then the seat height in 1/255 of the maximum, then the action's number
/// and version, low 8 bits each.
/// </summary>
public record struct MovementStateData(bool isSitting, bool isSittingFlip, float sittingAssHeight, (int action, int version) independentAction)
{
    private const byte Sitting = 1, Flipped = 2, Acting = 4;

    public readonly void Write(PacketWriter writer, float maxWalkSpeed, float maxAssHeight)
    {
        var acting = independentAction.action > 0;
        var flags = (byte)((isSitting ? Sitting : 0) | (isSitting && isSittingFlip ? Flipped : 0) | (acting ? Acting : 0));
        writer.WriteByte(flags);
        if (isSitting)
            writer.WriteByte(ToByte(sittingAssHeight, maxAssHeight));
        if (!acting)
            return;
        writer.WriteByte((byte)independentAction.action);
        writer.WriteByte((byte)independentAction.version);
    }

    public static MovementStateData Read(PacketReader reader, float maxWalkSpeed, float maxAssHeight)
    {
        var flags = reader.ReadByte();
        var sitting = (flags & Sitting) != 0;
        var height = sitting ? FromByte(reader.ReadByte(), maxAssHeight) : 0f;
        var action = (flags & Acting) != 0 ? (reader.ReadByte(), reader.ReadByte()) : (0, 0);
        return new MovementStateData(sitting, (flags & Flipped) != 0, height, action);
    }

    /// <summary>clamp(value / max, 0, 1) × 255, halves to even; 0 when the maximum is 0.</summary>
    public static byte ToByte(float value, float max) =>
        max == 0f ? (byte)0 : (byte)MathF.Round(Math.Clamp(value / max, 0f, 1f) * 255f, MidpointRounding.ToEven);

    public static float FromByte(byte value, float max) => value / 255f * max;
}
