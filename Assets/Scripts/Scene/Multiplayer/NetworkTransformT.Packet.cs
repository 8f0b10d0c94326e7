/*
 * Turns the object's pose into packet bytes and back. When sending, GetChanged picks the parts
 * that differ from the last sent pose and SerializeChanged writes them; when receiving,
 * DeserializePacket rebuilds a full pose from the bytes and an earlier decoded pose. The writing
 * and reading helpers come in pairs and must keep the same field order. Both ends also need equal
 * synchronizeRotationOnlyY and packing.Rotation settings, because the packet does not carry them.
 * The pose is read through the overridable GetSync methods, so a subclass may supply it relative
 * to the parent.
 */
using System.Numerics;
using Engine;
using Engine.Networking;

namespace Tovrel.Scene.Multiplayer;

// The packet: a flags byte, the changed axes (int16 in 1/500 m where they fit, else float), the rotation (a yaw
// byte for pure turns, else a compressed quaternion), the platform parent, and the three state bytes.
public partial class NetworkTransformT
{
    /// <summary>
    /// Limit on the scaled value, not on metres: 32766 / 500 allows about 65.53 m either side of
    /// zero.
    /// </summary>
    private const float PackLimit = 32766f;

    /// <summary>What differs from the last sent pose: everything on a new parent, else the axes moved more than 2^-10 m and a turn.</summary>
    public ChangedDelta GetChanged(Vector3 lastPosition, Quaternion lastRotation, NetworkObject? lastParent)
    {
        // Under another parent the old numbers belong to a different frame, so comparing axis by
        // axis would mean nothing.
        if (GetSyncParent() != lastParent)
            return ChangedDelta.All;
        var changed = ChangedDelta.Unset;
        var position = GetSyncPosition();
        // Each axis is judged alone: a step of 0.01 m along X sets only PositionX, and the
        // receiver keeps its earlier Y and Z.
        if (MathF.Abs(position.X - lastPosition.X) > 0.0009765625f)
            changed |= ChangedDelta.PositionX;
        if (MathF.Abs(position.Y - lastPosition.Y) > 0.0009765625f)
            changed |= ChangedDelta.PositionY;
        if (MathF.Abs(position.Z - lastPosition.Z) > 0.0009765625f)
            changed |= ChangedDelta.PositionZ;
        // A quaternion and its negative are the same turn, so a dot product near 1 or near -1
        // counts as unchanged. The 0.99999 limit ignores turns below about half a degree.
        var dot = Quaternion.Dot(GetSyncRotation(), lastRotation);
        if (dot > -0.99999f && dot < 0.99999f)
            changed |= ChangedDelta.Rotation;
        return changed;
    }

    public ChangedDelta GetChanged(TransformData last) => GetChanged(last.Position, last.Rotation, last.Parent);

    /// <summary>Writes one packet of the <paramref name="changed"/> parts, the parent while there is one, and the state bytes.</summary>
    public void SerializeChanged(ChangedDelta changed, bool stopped, StateSnapshot state, PacketWriter writer)
    {
        // Read once, so that the width chosen by _AxisFlag and the value written by _WriteAxis
        // come from the same number.
        var position = GetSyncPosition();
        var parent = GetSyncParent();
        var flags = UpdateFlagA.Unset;
        if (synchronizePosition)
        {
            flags |= _AxisFlag(changed, ChangedDelta.PositionX, position.X, UpdateFlagA.X2);
            flags |= _AxisFlag(changed, ChangedDelta.PositionY, position.Y, UpdateFlagA.Y2);
            flags |= _AxisFlag(changed, ChangedDelta.PositionZ, position.Z, UpdateFlagA.Z2);
        }
        if ((changed & ChangedDelta.Rotation) != 0 && synchronizeRotation)
            flags |= UpdateFlagA.Rotation;
        // Does not depend on the changed parts: the reader takes a missing flag as no parent, not
        // as the previous parent.
        if (parent is not null)
            flags |= UpdateFlagA.Parent;
        writer.WriteByte((byte)flags);
        _WriteAxis(writer, flags, UpdateFlagA.X2, position.X);
        _WriteAxis(writer, flags, UpdateFlagA.Y2, position.Y);
        _WriteAxis(writer, flags, UpdateFlagA.Z2, position.Z);
        if ((flags & UpdateFlagA.Rotation) != 0)
            _WriteRotation(writer, GetSyncRotation());
        if (parent is not null)
        {
            // The leading byte tells an ObjectId from a TemplateId. Both forms take three bytes,
            // so the reader can step over a parent it cannot resolve.
            writer.WriteByte(parent.IsSpawned ? (byte)1 : (byte)0);
            writer.WriteUInt16(parent.IsSpawned ? parent.ObjectId : (ushort)Math.Clamp(parent.TemplateId, 0, NetworkObject.NoId));
        }
        // The state bytes must stay last: the server's relay looks for the stopped marker in the
        // final three bytes without decoding the rest.
        writer.WriteByte(stopped ? stateSyncWithTransform.AddStoppedFlag(state.data0) : state.data0);
        writer.WriteByte(state.data1);
        writer.WriteByte(state.data2);
    }

    /// <summary>
    /// Reads one packet into <paramref name="next"/>; parts it does not carry come from <paramref name="previous"/>.
    /// A position or rotation that is not finite (or a rotation of no length) is refused with
    /// <see cref="BadPacketException"/>: replayed, it would carry the object out of the world.
    /// </summary>
    public void DeserializePacket(PacketReader reader, TransformData previous, TransformData next)
    {
        var flags = (UpdateFlagA)reader.ReadByte();
        next.flagsA = flags;
        // Arguments are evaluated left to right, which matches the X, Y, Z order of writing.
        // Moving these reads would shift every later field.
        next.Position = new Vector3(
            _ReadAxis(reader, flags, UpdateFlagA.X2, previous.Position.X),
            _ReadAxis(reader, flags, UpdateFlagA.Y2, previous.Position.Y),
            _ReadAxis(reader, flags, UpdateFlagA.Z2, previous.Position.Z));
        if (!float.IsFinite(next.Position.X) || !float.IsFinite(next.Position.Y) || !float.IsFinite(next.Position.Z))
            throw new BadPacketException("A transform packet's position is not finite: " + next.Position);
        next.Rotation = (flags & UpdateFlagA.Rotation) == 0 ? previous.Rotation : _ReadRotation(reader);
        // Written as a negated range because NaN fails both comparisons and is therefore refused
        // too. Throwing here leaves the caller's previous pose as it was, since PrecessData copies
        // the new one only afterwards.
        if (!(next.Rotation.LengthSquared() is > 1e-6f and < float.PositiveInfinity))
            throw new BadPacketException("A transform packet's rotation is not a turn: " + next.Rotation);
        next.Parent = (flags & UpdateFlagA.Parent) == 0 ? null : _ReadParent(reader);
        next.state = new StateSnapshot(reader.ReadByte(), reader.ReadByte(), reader.ReadByte());
    }

    /// <summary>A yaw in degrees (0..360) in the width of <paramref name="mode"/>; negative angles write 0.</summary>
    public static void WriteAngle(PacketWriter writer, float degrees, PackingType mode)
    {
        // Clamping keeps the rounded result inside the integer's range. In one byte, 90 degrees
        // becomes 63.75, is sent as 64 and reads back as about 90.35; two bytes give steps of
        // about 0.0055 degrees.
        var part = Math.Clamp(degrees / 360f, 0f, 1f);
        switch (mode)
        {
            case PackingType.Packed:
                writer.WriteByte((byte)MathF.Round(part * 255f, MidpointRounding.ToEven));
                break;
            case PackingType.PackedLess:
                writer.WriteUInt16((ushort)MathF.Round(part * 65535f, MidpointRounding.ToEven));
                break;
            default:
                writer.WriteSingle(degrees < 0f ? 0f : degrees);
                break;
        }
    }

    /// <summary>
    /// The mode must be the one used for writing, as it decides whether one, two or four bytes are
    /// consumed.
    /// </summary>
    public static float ReadAngle(PacketReader reader, PackingType mode) => mode switch
    {
        PackingType.Packed => reader.ReadByte() / 255f * 360f,
        PackingType.PackedLess => reader.ReadUInt16() / 65535f * 360f,
        _ => reader.ReadSingle(),
    };

    // The four-byte flag of each axis is the bit above its two-byte one.
    private UpdateFlagA _AxisFlag(ChangedDelta changed, ChangedDelta axis, float value, UpdateFlagA twoBytes)
    {
        if ((changed & axis) == 0)
            return UpdateFlagA.Unset;
        // With packing on, 65.5 m scales to 32750 and takes two bytes, while 70 m scales to 35000
        // and goes as a float. NaN fails the comparison and also takes the float form.
        return packing.Position != PackingType.Unpacked && MathF.Abs(value * PACK_FACTOR) <= PackLimit ? twoBytes : (UpdateFlagA)((byte)twoBytes << 1);
    }

    private static void _WriteAxis(PacketWriter writer, UpdateFlagA flags, UpdateFlagA twoBytes, float value)
    {
        // The cast drops the fraction, so 1.2345 m becomes 617 and reads back as 1.234. Negative
        // values keep their bits through ushort: -1 m is -500, sent as 65036, and the reader's
        // cast to short restores it. With neither flag set, nothing is written.
        if ((flags & twoBytes) != 0)
            writer.WriteUInt16((ushort)(short)(value * PACK_FACTOR));
        else if ((flags & (UpdateFlagA)((byte)twoBytes << 1)) != 0)
            writer.WriteSingle(value);
    }

    private static float _ReadAxis(PacketReader reader, UpdateFlagA flags, UpdateFlagA twoBytes, float fallback)
    {
        if ((flags & twoBytes) != 0)
            return (short)reader.ReadUInt16() / PACK_FACTOR;
        return (flags & (UpdateFlagA)((byte)twoBytes << 1)) != 0 ? reader.ReadSingle() : fallback;
    }

    private void _WriteRotation(PacketWriter writer, Quaternion rotation)
    {
        if (!synchronizeRotationOnlyY)
        {
            PackedQuaternion.Write(writer, rotation, packing.Rotation);
            return;
        }
        var euler = Rotations.ToEuler(rotation);
        // Exact zeros are required: any pitch or roll at all sends the full quaternion, so
        // synchronizeRotationOnlyY shortens pure yaw turns without flattening others.
        var yawOnly = euler.X == 0f && euler.Z == 0f;
        writer.WriteByte(yawOnly ? (byte)1 : (byte)0);
        if (yawOnly)
            WriteAngle(writer, euler.Y, packing.Rotation);
        else
            PackedQuaternion.Write(writer, rotation, packing.Rotation);
    }

    private Quaternion _ReadRotation(PacketReader reader)
    {
        // The marker byte exists only when synchronizeRotationOnlyY is on, and the short-circuit
        // keeps it unread otherwise. A marker of 0 falls through to the quaternion.
        if (synchronizeRotationOnlyY && reader.ReadByte() == 1)
            return Rotations.Euler(0f, ReadAngle(reader, packing.Rotation), 0f);
        return PackedQuaternion.Read(reader, packing.Rotation);
    }

    private NetworkObject? _ReadParent(PacketReader reader)
    {
        // Both fields are consumed before any check, so the reader stands at the state bytes even
        // when the lookup fails.
        var spawned = reader.ReadByte() == 1;
        var id = reader.ReadUInt16();
        if (spawned && _Spawned(id) is { } parent)
            return parent;
        Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Can not find platform object {0}!", id));
        return null;
    }

    private NetworkObject? _Spawned(ushort id)
    {
        var manager = NetworkManager;
        if (manager is null)
            return null;
        // Server and client keep separate object tables; a process that is both looks in the
        // server's.
        var objects = IsServer ? manager.ServerManager.Objects : manager.ClientManager.Objects;
        return objects.TryGetValue(id, out var found) && found ? found : null;
    }
}
