using System.Buffers.Binary;
using System.Numerics;
using Engine;

namespace Tovrel.Player;

// A bone's transform record: a flag byte (1 position, 2 scale, 4 rotation) and the present fields as little-endian
// floats in that order. Values at the identity are left out, so an untouched bone is the single byte 0.
public sealed partial class FaceCustomManager
{
    private const byte PositionBit = 1;
    private const byte ScaleBit = 2;
    private const byte RotationBit = 4;
    private const float Epsilon = 1e-10f;

    /// <summary>The transform record of the bone's local transform.</summary>
    public static byte[] GetTransformEncodedBytes(Transform t)
    {
        Span<byte> scratch = stackalloc byte[41];
        var flags = (byte)0;
        var at = 1;
        if (t.LocalPosition.LengthSquared() >= Epsilon)
        {
            flags |= PositionBit;
            at = _Write(scratch, at, t.LocalPosition.X, t.LocalPosition.Y, t.LocalPosition.Z);
        }
        if ((t.LocalScale - Vector3.One).LengthSquared() >= Epsilon)
        {
            flags |= ScaleBit;
            at = _Write(scratch, at, t.LocalScale.X, t.LocalScale.Y, t.LocalScale.Z);
        }
        var r = t.LocalRotation;
        if (Quaternion.Dot(r, Quaternion.Identity) <= 0.999999f)
        {
            flags |= RotationBit;
            at = _Write(scratch, at, r.X, r.Y, r.Z, r.W);
        }
        scratch[0] = flags;
        return scratch[..at].ToArray();
    }

    /// <summary>Sets all three local components from a record; absent ones take the identity. A short record is ignored.</summary>
    public static void ApplyTransformDecoded(Transform t, byte[]? record)
    {
        if (!TryDecodeTransform(record, out var position, out var scale, out var rotation))
            return;
        t.LocalPosition = position;
        t.LocalScale = scale;
        t.LocalRotation = rotation;
    }

    /// <summary>The three local components of a record, absent ones at the identity; false for an empty or short record.</summary>
    public static bool TryDecodeTransform(byte[]? record, out Vector3 position, out Vector3 scale, out Quaternion rotation)
    {
        (position, scale, rotation) = (Vector3.Zero, Vector3.One, Quaternion.Identity);
        if (record == null || record.Length == 0)
            return false;
        var flags = record[0];
        var need = 1 + ((flags & PositionBit) != 0 ? 12 : 0) + ((flags & ScaleBit) != 0 ? 12 : 0) + ((flags & RotationBit) != 0 ? 16 : 0);
        if (record.Length < need)
        {
            Log.Warning("Bone record too short: " + record.Length + " bytes");
            return false;
        }
        var at = 1;
        if ((flags & PositionBit) != 0)
            position = new Vector3(_F(record, ref at), _F(record, ref at), _F(record, ref at));
        if ((flags & ScaleBit) != 0)
            scale = new Vector3(_F(record, ref at), _F(record, ref at), _F(record, ref at));
        if ((flags & RotationBit) != 0)
            rotation = new Quaternion(_F(record, ref at), _F(record, ref at), _F(record, ref at), _F(record, ref at));
        return true;
    }

    private static int _Write(Span<byte> to, int at, params ReadOnlySpan<float> values)
    {
        foreach (var v in values)
        {
            BinaryPrimitives.WriteSingleLittleEndian(to[at..], v);
            at += 4;
        }
        return at;
    }

    private static float _F(byte[] record, ref int at)
    {
        var v = BinaryPrimitives.ReadSingleLittleEndian(record.AsSpan(at));
        at += 4;
        return v;
    }
}
