/*
 * Writes and reads vectors, colours, matrices, bone weights, transforms and animation curves
 * through extension methods that take the ByteArray by ref, so each call advances the caller's own
 * buffer and not a copy. Nothing stored says what type comes next, so a reader must make the
 * matching calls in the writer's order. Lists go through _WriteList and _ReadList, which run the
 * single-value methods as delegates, with the count either in the stream or known to the caller.
 * List and curve counts pass _CheckCount before an array is made. Transforms have a fixed form and
 * a flagged "smart" form, and neither can be read as the other.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Math;

namespace Quimbel.ShareLib;

/// <summary>
/// Engine values on a byte buffer. These layouts are stored in downloaded asset files, so every byte binds. Each
/// float and integer goes through the buffer's byte order on its own; components keep their order.
/// </summary>
public static class ByteArrayEx
{
    /// <summary>Squared distance from the default below which a transform part counts as unchanged (1e-5 squared, in single precision).</summary>
    private const float SmartEpsilonSquared = 9.9999994e-11f;

    /// <summary>A rotation whose w is above this counts as the identity.</summary>
    private const float SmartIdentityDot = 0.999999f;

    /// <summary>
    /// Four int32 indices and four float32 weights: 4 × 4 + 4 × 4 bytes. It must follow any change
    /// to WriteBoneWeight, because _CheckCount relies on it.
    /// </summary>
    private const int BoneWeightSize = 32;
    /// <summary>
    /// Six float32 values and the weighted-mode byte: 6 × 4 + 1. The curve's count and its two
    /// wrap-mode bytes are not part of it.
    /// </summary>
    private const int KeyframeSize = 25;

    /// <summary>
    /// Func cannot declare a ref parameter, and a buffer passed by value would leave the caller's
    /// position where it was.
    /// </summary>
    public delegate T Reader<T>(ref ByteArray ba);

    public delegate void Writer<T>(ref ByteArray ba, in T value);

    /// <summary>
    /// The vector's fields are written straight from memory as 2 elements of 4 bytes, which relies
    /// on X and Y lying back to back. The by-value parameter is on the stack, so its address needs
    /// no pinning.
    /// </summary>
    public static unsafe void WriteVector2(this ref ByteArray ba, Vector2 v) => ba.WriteWithEndian(&v, 4, 2);

    public static unsafe void WriteVector3(this ref ByteArray ba, Vector3 v) => ba.WriteWithEndian(&v, 4, 3);

    public static unsafe void WriteVector4(this ref ByteArray ba, Vector4 v) => ba.WriteWithEndian(&v, 4, 4);

    public static unsafe void WriteQuaternion(this ref ByteArray ba, Quaternion v) => ba.WriteWithEndian(&v, 4, 4);

    /// <summary>
    /// C# evaluates arguments from left to right, so X is read before Y. The other multi-component
    /// readers rely on the same order.
    /// </summary>
    public static Vector2 ReadVector2(this ref ByteArray ba) => new(ba.ReadFloat32(), ba.ReadFloat32());

    public static Vector3 ReadVector3(this ref ByteArray ba) => new(ba.ReadFloat32(), ba.ReadFloat32(), ba.ReadFloat32());

    public static Vector4 ReadVector4(this ref ByteArray ba) =>
        new(ba.ReadFloat32(), ba.ReadFloat32(), ba.ReadFloat32(), ba.ReadFloat32());

    public static Quaternion ReadQuaternion(this ref ByteArray ba) =>
        new(ba.ReadFloat32(), ba.ReadFloat32(), ba.ReadFloat32(), ba.ReadFloat32());

    /// <summary>One unsigned integer r + g·2^8 + b·2^16 + a·2^24.</summary>
    public static void WriteColor32(this ref ByteArray ba, Color32 v) => ba.WriteUInt32(v.ToPackedRgba());

    public static Color32 ReadColor32(this ref ByteArray ba) => Color32.FromPackedRgba(ba.ReadUInt32());

    /// <summary>
    /// The file holds the rows of the column-vector matrix (m00, m01, ..., m33). The engine's matrices act on row
    /// vectors, so that is the engine matrix column by column: slot 4r + c holds M(c+1)(r+1), and a translation
    /// lands in slots 3, 7 and 11.
    /// </summary>
    public static void WriteMatrix4x4(this ref ByteArray ba, in Matrix4x4 m)
    {
        for (var r = 0; r < 4; r++)
        {
            // For r = 0, c = 3 this writes m[3, 0], which is M41, the x translation, into slot 3.
            // Swapping the indices would store the transpose.
            for (var c = 0; c < 4; c++)
                ba.WriteFloat32(m[c, r]);
        }
    }

    public static Matrix4x4 ReadMatrix4x4(this ref ByteArray ba)
    {
        // The zero matrix is only a start: the loops assign all 16 elements, with the same [c, r]
        // indexing as the writer.
        var m = default(Matrix4x4);
        for (var r = 0; r < 4; r++)
        {
            for (var c = 0; c < 4; c++)
                m[c, r] = ba.ReadFloat32();
        }
        return m;
    }

    public static void WriteBoneWeight(this ref ByteArray ba, in BoneWeight b)
    {
        ba.WriteInt32(b.BoneIndex0);
        ba.WriteInt32(b.BoneIndex1);
        ba.WriteInt32(b.BoneIndex2);
        ba.WriteInt32(b.BoneIndex3);
        ba.WriteFloat32s(b.Weight0, b.Weight1, b.Weight2, b.Weight3);
    }

    public static BoneWeight ReadBoneWeight(this ref ByteArray ba)
    {
        var b = default(BoneWeight);
        ba.ReadBoneWeight(ref b);
        return b;
    }

    /// <summary>
    /// Fills an existing value in place; the overload that returns a BoneWeight is built on it. All
    /// four indices come before the first weight, as WriteBoneWeight puts them.
    /// </summary>
    public static void ReadBoneWeight(this ref ByteArray ba, ref BoneWeight b)
    {
        b.BoneIndex0 = ba.ReadInt32();
        b.BoneIndex1 = ba.ReadInt32();
        b.BoneIndex2 = ba.ReadInt32();
        b.BoneIndex3 = ba.ReadInt32();
        b.Weight0 = ba.ReadFloat32();
        b.Weight1 = ba.ReadFloat32();
        b.Weight2 = ba.ReadFloat32();
        b.Weight3 = ba.ReadFloat32();
    }

    public static void WriteFloat32s(this ref ByteArray ba, float a, float b)
    {
        ba.WriteFloat32(a);
        ba.WriteFloat32(b);
    }

    public static void WriteFloat32s(this ref ByteArray ba, float a, float b, float c)
    {
        ba.WriteFloat32s(a, b);
        ba.WriteFloat32(c);
    }

    public static void WriteFloat32s(this ref ByteArray ba, float a, float b, float c, float d)
    {
        ba.WriteFloat32s(a, b);
        ba.WriteFloat32s(c, d);
    }

    /// <summary>
    /// With lenHead the list is read back with a negative n; without it the reader has to pass the
    /// exact count, since the stream holds none.
    /// </summary>
    public static void WriteVector2s(this ref ByteArray ba, IReadOnlyList<Vector2>? vs, bool lenHead) =>
        _WriteList(ref ba, vs, lenHead, static (ref ByteArray b, in Vector2 v) => b.WriteVector2(v));

    public static void WriteVector3s(this ref ByteArray ba, IReadOnlyList<Vector3>? vs, bool lenHead) =>
        _WriteList(ref ba, vs, lenHead, static (ref ByteArray b, in Vector3 v) => b.WriteVector3(v));

    public static void WriteVector4s(this ref ByteArray ba, IReadOnlyList<Vector4>? vs, bool lenHead) =>
        _WriteList(ref ba, vs, lenHead, static (ref ByteArray b, in Vector4 v) => b.WriteVector4(v));

    public static void WriteColor32s(this ref ByteArray ba, IReadOnlyList<Color32>? cs, bool lenHead) =>
        _WriteList(ref ba, cs, lenHead, static (ref ByteArray b, in Color32 c) => b.WriteColor32(c));

    public static void WriteInt32Array(this ref ByteArray ba, IReadOnlyList<int>? arr, bool lenHead) =>
        _WriteList(ref ba, arr, lenHead, static (ref ByteArray b, in int i) => b.WriteInt32(i));

    public static void WriteMatrix4x4s(this ref ByteArray ba, IReadOnlyList<Matrix4x4>? ms, bool lenHead) =>
        _WriteList(ref ba, ms, lenHead, static (ref ByteArray b, in Matrix4x4 m) => b.WriteMatrix4x4(m));

    public static void WriteBoneWeights(this ref ByteArray ba, BoneWeight[]? bs, bool lenHead) =>
        _WriteList(ref ba, bs, lenHead, static (ref ByteArray b, in BoneWeight w) => b.WriteBoneWeight(w));

    /// <summary>A negative <paramref name="n"/> reads the int32 count first; otherwise exactly n elements follow.</summary>
    public static Vector2[] ReadVector2s(this ref ByteArray ba, int n) => _ReadList(ref ba, n, 8, static (ref ByteArray b) => b.ReadVector2());

    public static Vector3[] ReadVector3s(this ref ByteArray ba, int n) => _ReadList(ref ba, n, 12, static (ref ByteArray b) => b.ReadVector3());

    public static Vector4[] ReadVector4s(this ref ByteArray ba, int n) => _ReadList(ref ba, n, 16, static (ref ByteArray b) => b.ReadVector4());

    public static Color32[] ReadColor32s(this ref ByteArray ba, int n) => _ReadList(ref ba, n, 4, static (ref ByteArray b) => b.ReadColor32());

    public static int[] ReadInt32Array(this ref ByteArray ba, int n) => _ReadList(ref ba, n, 4, static (ref ByteArray b) => b.ReadInt32());

    public static Matrix4x4[] ReadMatrix4x4s(this ref ByteArray ba, int n) =>
        _ReadList(ref ba, n, 64, static (ref ByteArray b) => b.ReadMatrix4x4());

    public static BoneWeight[] ReadBoneWeights(this ref ByteArray ba, int n) =>
        _ReadList(ref ba, n, BoneWeightSize, static (ref ByteArray b) => b.ReadBoneWeight());

    /// <summary>
    /// Always 40 bytes: position, scale, then rotation, ten floats in all.
    /// </summary>
    public static void WriteTransform(this ref ByteArray ba, Transform t)
    {
        ba.WriteVector3(t.LocalPosition);
        ba.WriteVector3(t.LocalScale);
        ba.WriteQuaternion(t.LocalRotation);
    }

    public static void ReadTransform(this ref ByteArray ba, Transform t)
    {
        // Position is kept in a local because scale lies between it and the rotation in the
        // stream, while position and rotation are set together at the end.
        var position = ba.ReadVector3();
        t.LocalScale = ba.ReadVector3();
        _SetPositionAndRotation(t, position, ba.ReadQuaternion());
    }

    /// <summary>A flag byte, then only the parts that differ from zero position, unit scale and no rotation.</summary>
    public static void WriteTransformSmart(this ref ByteArray ba, Transform t)
    {
        var position = t.LocalPosition;
        var scale = t.LocalScale;
        var rotation = t.LocalRotation;
        var flags = 0;
        // A shift of 0.001 squares to 1e-6 and is stored; one of 0.000001 squares to 1e-12, is
        // left out and reads back as exactly zero.
        if (position.LengthSquared() >= SmartEpsilonSquared)
            flags |= 1;
        if ((scale - Vector3.One).LengthSquared() >= SmartEpsilonSquared)
            flags |= 2;
        // The dot product with the identity is w, so −identity counts as a rotation.
        if (Quaternion.Dot(rotation, Quaternion.Identity) <= SmartIdentityDot)
            flags |= 4;
        // The flags go first because they tell the reader which parts follow. A default transform
        // takes this 1 byte, a full one 41.
        ba.WriteUInt8((byte)flags);
        if ((flags & 1) != 0)
            ba.WriteVector3(position);
        if ((flags & 2) != 0)
            ba.WriteVector3(scale);
        if ((flags & 4) != 0)
            ba.WriteQuaternion(rotation);
    }

    public static void ReadTransformSmart(this ref ByteArray ba, Transform t)
    {
        // A part whose flag is clear is reset to its default, so nothing of the transform's
        // earlier local values remains. The parts must be read in the order position, scale,
        // rotation.
        var flags = ba.ReadUInt8();
        var position = (flags & 1) != 0 ? ba.ReadVector3() : Vector3.Zero;
        t.LocalScale = (flags & 2) != 0 ? ba.ReadVector3() : Vector3.One;
        _SetPositionAndRotation(t, position, (flags & 4) != 0 ? ba.ReadQuaternion() : Quaternion.Identity);
    }

    /// <summary>An absent curve writes nothing, so the caller writes a curve wherever a reader expects one.</summary>
    public static void WriteAnimationCurve(this ref ByteArray ba, AnimationCurve? ac)
    {
        if (ac == null)
            return;
        // An empty curve still writes its zero count and both wrap modes; only a null one leaves
        // no bytes.
        ba.WriteDUInt((ulong)ac.Length);
        for (var i = 0; i < ac.Length; i++)
        {
            var key = ac[i];
            ba.WriteFloat32s(key.Time, key.Value, key.InTangent);
            ba.WriteFloat32s(key.OutTangent, key.InWeight, key.OutWeight);
            ba.WriteUInt8((byte)key.WeightedMode);
        }
        ba.WriteUInt8((byte)ac.PreWrapMode);
        ba.WriteUInt8((byte)ac.PostWrapMode);
    }

    public static AnimationCurve ReadAnimationCurve(this ref ByteArray ba)
    {
        var count = ba.ReadDUInt();
        // The count is checked against the keys' 25 bytes each: with 100 bytes left, 4 keys pass
        // and 5 throw.
        var keys = new Keyframe[_CheckCount(ref ba, count, KeyframeSize)];
        for (var i = 0; i < keys.Length; i++)
        {
            // The six constructor arguments are read first and the object initializer runs after
            // them, so the mode byte is taken last, where the writer put it.
            keys[i] = new Keyframe(ba.ReadFloat32(), ba.ReadFloat32(), ba.ReadFloat32(), ba.ReadFloat32(), ba.ReadFloat32(), ba.ReadFloat32())
            {
                WeightedMode = (WeightedMode)ba.ReadUInt8(),
            };
        }
        // The initializer assigns in written order, so the pre-wrap byte is read before the
        // post-wrap byte.
        return new AnimationCurve(keys)
        {
            PreWrapMode = (WrapMode)ba.ReadUInt8(),
            PostWrapMode = (WrapMode)ba.ReadUInt8(),
        };
    }

    private static void _SetPositionAndRotation(Transform t, Vector3 position, Quaternion rotation)
    {
        t.LocalPosition = position;
        t.LocalRotation = rotation;
    }

    private static void _WriteList<T>(ref ByteArray ba, IReadOnlyList<T>? list, bool lenHead, Writer<T> write)
    {
        // A null list counts as empty: it writes a zero count with lenHead and nothing at all
        // without it, so null reads back as an empty array.
        var count = list?.Count ?? 0;
        if (lenHead)
            ba.WriteInt32(count);
        for (var i = 0; i < count; i++)
            write(ref ba, list![i]);
    }

    private static T[] _ReadList<T>(ref ByteArray ba, int n, int elementSize, Reader<T> read)
    {
        var count = n < 0 ? ba.ReadInt32() : n;
        // Cast to ulong, -1 would become 18446744073709551615; testing here lets the message show
        // the number really read.
        if (count < 0)
            throw new InvalidDataException($"A list count of {count} is negative");
        var result = new T[_CheckCount(ref ba, (ulong)count, elementSize)];
        for (var i = 0; i < result.Length; i++)
            result[i] = read(ref ba);
        return result;
    }

    /// <summary>A count whose elements cannot fit in the bytes left is corrupt; it is refused before the array is made.</summary>
    private static int _CheckCount(ref ByteArray ba, ulong count, int elementSize)
    {
        // Dividing the bytes left, instead of multiplying the count, keeps a huge count from
        // overflowing and slipping past the test. A count of zero passes even at the end of the
        // buffer.
        if (count > ba.bytesAvailable / (ulong)elementSize)
            throw new InvalidDataException($"{count} elements of {elementSize} bytes do not fit in the {ba.bytesAvailable} bytes left");
        return (int)count;
    }
}
