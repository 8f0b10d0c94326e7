/*
 * Reduces a sequence of values to one int, either step by step through SetSeed, Add and ToHashCode
 * or in one call through Combine. Both routes turn each value into a word with _Input, run full
 * blocks of four words through Round, fold the one to three left over with QueueRound and finish
 * with MixFinal. The same seed, values and order therefore give the same result by either route,
 * unless Add is given a comparer. The arithmetic relies on uint wrapping modulo 2^32.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Math;

namespace Quimbel.ShareLib;

/// <summary>
/// xxHash32 over a short sequence of values, each folded to one 32-bit word first. Unlike
/// <see cref="HashCode"/> it is unseeded by the process, so the same fields give the same hash in every run.
/// <c>Combine</c> of n values equals XXH32 with the seed over the n words written little-endian.
/// </summary>
public struct XXHashCode
{
    /// <summary>
    /// The multipliers of the xxHash32 standard; changing one changes the hashes and breaks the
    /// match with XXH32.
    /// </summary>
    public const uint Prime1 = 2654435761U;
    public const uint Prime2 = 2246822519U;
    public const uint Prime3 = 3266489917U;
    public const uint Prime4 = 668265263U;
    public const uint Prime5 = 374761393U;

    /// <summary>
    /// A default instance is ready for use with seed 0. This is a mutable struct, so a copy carries
    /// its own state and Add on the copy leaves the source as it was.
    /// </summary>
    private uint _seed;
    private uint _v1, _v2, _v3, _v4;
    /// <summary>
    /// The first three words of the block being filled. They are not cleared when a block
    /// completes, so only _length tells which are current.
    /// </summary>
    private uint _queue1, _queue2, _queue3;
    /// <summary>
    /// Counts values, not bytes; ToHashCode multiplies by 4 to get the byte length.
    /// </summary>
    private uint _length;

    /// <summary>
    /// The seed is read when the fourth value arrives, or by ToHashCode while there are fewer than
    /// four, so a call after the fourth Add does not reach the lanes already started.
    /// </summary>
    public void SetSeed(uint seed) => _seed = seed;

    public void Add<T>(T value) => _Add(_Input(value));

    /// <summary>
    /// Null contributes 0 without asking the comparer; with no comparer the word is the one
    /// Add(value) would use.
    /// </summary>
    public void Add<T>(T value, IEqualityComparer<T>? comparer)
        => _Add(value is null ? 0 : comparer is null ? _Input(value) : (uint)comparer.GetHashCode(value));

    internal void Add(int value) => _Add((uint)value);

    /// <summary>
    /// Changes no state, so more values may be added afterwards. With six values added, the lanes
    /// hold the first four, the length adds 24, and _queue1 and _queue2 are folded in; _queue3
    /// still holds the third value and must be skipped.
    /// </summary>
    public readonly int ToHashCode()
    {
        uint length = _length;
        uint hash = length < 4 ? MixEmptyState(_seed) : MixState(_v1, _v2, _v3, _v4);
        hash += length * 4;
        uint position = length % 4;
        if (position > 0)
            hash = QueueRound(hash, _queue1);
        if (position > 1)
            hash = QueueRound(hash, _queue2);
        if (position > 2)
            hash = QueueRound(hash, _queue3);
        return (int)MixFinal(hash);
    }

    public static uint RotateLeft(uint value, int offset) => BitOperations.RotateLeft(value, offset);

    /// <summary>
    /// The last argument is always the seed and is not hashed as a value. Under four values no
    /// lanes exist, so the start is seed + Prime5 plus the byte length, here 4.
    /// </summary>
    public static int Combine<T1>(T1 value1, uint seed)
        => _Tail(seed + Prime5 + 4, _Input(value1));

    public static int Combine<T1, T2>(T1 value1, T2 value2, uint seed)
        => _Tail(seed + Prime5 + 8, _Input(value1), _Input(value2));

    public static int Combine<T1, T2, T3>(T1 value1, T2 value2, T3 value3, uint seed)
        => _Tail(seed + Prime5 + 12, _Input(value1), _Input(value2), _Input(value3));

    public static int Combine<T1, T2, T3, T4>(T1 value1, T2 value2, T3 value3, T4 value4, uint seed)
    {
        // Start already consumes the first four words, so Mix can follow at once; 16 is their
        // length in bytes.
        var lanes = Lanes.Start(seed, _Input(value1), _Input(value2), _Input(value3), _Input(value4));
        return (int)MixFinal(lanes.Mix() + 16);
    }

    public static int Combine<T1, T2, T3, T4, T5>(T1 value1, T2 value2, T3 value3, T4 value4, T5 value5, uint seed)
    {
        var lanes = Lanes.Start(seed, _Input(value1), _Input(value2), _Input(value3), _Input(value4));
        return _Tail(lanes.Mix() + 20, _Input(value5));
    }

    public static int Combine<T1, T2, T3, T4, T5, T6>(T1 value1, T2 value2, T3 value3, T4 value4, T5 value5, T6 value6, uint seed)
    {
        var lanes = Lanes.Start(seed, _Input(value1), _Input(value2), _Input(value3), _Input(value4));
        return _Tail(lanes.Mix() + 24, _Input(value5), _Input(value6));
    }

    public static int Combine<T1, T2, T3, T4, T5, T6, T7>(T1 value1, T2 value2, T3 value3, T4 value4, T5 value5, T6 value6, T7 value7, uint seed)
    {
        var lanes = Lanes.Start(seed, _Input(value1), _Input(value2), _Input(value3), _Input(value4));
        return _Tail(lanes.Mix() + 28, _Input(value5), _Input(value6), _Input(value7));
    }

    public static int Combine<T1, T2, T3, T4, T5, T6, T7, T8>(T1 value1, T2 value2, T3 value3, T4 value4, T5 value5, T6 value6, T7 value7, T8 value8, uint seed)
    {
        var lanes = Lanes.Start(seed, _Input(value1), _Input(value2), _Input(value3), _Input(value4));
        // The second block goes through the same lanes before Mix, as the eighth Add would do.
        lanes.Round(_Input(value5), _Input(value6), _Input(value7), _Input(value8));
        return (int)MixFinal(lanes.Mix() + 32);
    }

    public static int Combine<T1, T2, T3, T4, T5, T6, T7, T8, T9>(T1 value1, T2 value2, T3 value3, T4 value4, T5 value5, T6 value6, T7 value7, T8 value8, T9 value9, uint seed)
    {
        var lanes = Lanes.Start(seed, _Input(value1), _Input(value2), _Input(value3), _Input(value4));
        lanes.Round(_Input(value5), _Input(value6), _Input(value7), _Input(value8));
        return _Tail(lanes.Mix() + 36, _Input(value9));
    }

    public static int Combine<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10>(T1 value1, T2 value2, T3 value3, T4 value4, T5 value5, T6 value6, T7 value7, T8 value8, T9 value9, T10 value10, uint seed)
    {
        var lanes = Lanes.Start(seed, _Input(value1), _Input(value2), _Input(value3), _Input(value4));
        lanes.Round(_Input(value5), _Input(value6), _Input(value7), _Input(value8));
        return _Tail(lanes.Mix() + 40, _Input(value9), _Input(value10));
    }

    private void _Add(uint input)
    {
        // Taken from the count before the increment, so the fourth value gets position 3 and
        // completes a block.
        uint position = _length++ % 4;
        if (position == 0)
            _queue1 = input;
        else if (position == 1)
            _queue2 = input;
        else if (position == 2)
            _queue3 = input;
        else
        {
            // _length is already incremented here, so 4 means the first full block. Later blocks
            // must continue from the existing lanes, or the earlier values would be lost.
            if (_length == 4)
                Initialize(_seed, out _v1, out _v2, out _v3, out _v4);
            _v1 = Round(_v1, _queue1);
            _v2 = Round(_v2, _queue2);
            _v3 = Round(_v3, _queue3);
            _v4 = Round(_v4, input);
        }
    }

    /// <summary>The 32-bit word a value contributes. Value types are matched by type, so nothing is boxed.</summary>
    private static uint _Input<T>(T value)
    {
        // For these exact types the value is reinterpreted in place. The matching arms in the
        // switch below catch the same types when T is object or an interface, and give the same
        // word.
        if (typeof(T) == typeof(Vector3))
            return _Vector3(Unsafe.As<T, Vector3>(ref value));
        if (typeof(T) == typeof(Quaternion))
            return _Quaternion(Unsafe.As<T, Quaternion>(ref value));
        if (typeof(T) == typeof(Rect))
            return _Rect(Unsafe.As<T, Rect>(ref value));
        // Text avoids string.GetHashCode, which differs between processes; its hash stops at the
        // first NUL, so "a" and "a\0b" give the same word. Other types contribute their own
        // GetHashCode, so the result is only as stable across runs as that method. Null gives the
        // same word as the integer 0.
        return value switch
        {
            null => 0,
            string text => (uint)StringUtils.GetHashCode(text.AsSpan()),
            Vector3 v => _Vector3(v),
            Quaternion q => _Quaternion(q),
            Rect rect => _Rect(rect),
            _ => (uint)value.GetHashCode(),
        };
    }

    // float.GetHashCode already folds +0/-0 to 0 and every NaN to the bits of +infinity.
    private static int _Float(float f) => f.GetHashCode();

    /// <summary>
    /// The shifts make the component order count. They act on int, so &gt;&gt; copies the sign bit:
    /// -1f is 0xBF800000 and becomes 0xEFE00000. For (1, 1, 1) the word is 0x3F800000 ^ 0xFE000000
    /// ^ 0x0FE00000 = 0xCE600000.
    /// </summary>
    private static uint _Vector3(Vector3 v) => (uint)(_Float(v.X) ^ (_Float(v.Y) << 2) ^ (_Float(v.Z) >> 2));

    private static uint _Quaternion(Quaternion q)
        => (uint)(_Float(q.X) ^ (_Float(q.Y) << 2) ^ (_Float(q.Z) >> 2) ^ (_Float(q.W) >> 1));

    /// <summary>
    /// Width comes second and Y third, unlike the X, Y, Width, Height order in which a Rect is
    /// packed; reordering the terms changes the hash.
    /// </summary>
    private static uint _Rect(Rect r)
        => (uint)(_Float(r.X) ^ (_Float(r.Width) << 2) ^ (_Float(r.Y) >> 2) ^ (_Float(r.Height) >> 1));

    /// <summary>
    /// The caller must already have added the total byte length to the hash, including the words
    /// passed here.
    /// </summary>
    private static int _Tail(uint hash, uint input1) => (int)MixFinal(QueueRound(hash, input1));

    private static int _Tail(uint hash, uint input1, uint input2)
        => (int)MixFinal(QueueRound(QueueRound(hash, input1), input2));

    private static int _Tail(uint hash, uint input1, uint input2, uint input3)
        => (int)MixFinal(QueueRound(QueueRound(QueueRound(hash, input1), input2), input3));

    private static void Initialize(uint seed, out uint v1, out uint v2, out uint v3, out uint v4)
    {
        // With seed 0 the sum wraps to 606290984, and v4 below wraps to 1640531535.
        v1 = seed + Prime1 + Prime2;
        v2 = seed + Prime2;
        v3 = seed;
        v4 = seed - Prime1;
    }

    private static uint Round(uint hash, uint input) => RotateLeft(hash + input * Prime2, 13) * Prime1;

    private static uint QueueRound(uint hash, uint queuedValue) => RotateLeft(hash + queuedValue * Prime3, 17) * Prime4;

    /// <summary>
    /// A different rotation for each lane keeps the sum from being the same when two lanes swap
    /// contents.
    /// </summary>
    private static uint MixState(uint v1, uint v2, uint v3, uint v4)
        => RotateLeft(v1, 1) + RotateLeft(v2, 7) + RotateLeft(v3, 12) + RotateLeft(v4, 18);

    private static uint MixEmptyState(uint seed) => seed + Prime5;

    /// <summary>
    /// Each step can be undone (a xor with a right shift, or an odd multiplier), so two different
    /// inputs never meet here.
    /// </summary>
    private static uint MixFinal(uint hash)
    {
        hash ^= hash >> 15;
        hash *= Prime2;
        hash ^= hash >> 13;
        hash *= Prime3;
        hash ^= hash >> 16;
        return hash;
    }

    /// <summary>The four lanes of the unrolled <c>Combine</c> forms.</summary>
    private struct Lanes
    {
        private uint _v1, _v2, _v3, _v4;

        public static Lanes Start(uint seed, uint input1, uint input2, uint input3, uint input4)
        {
            var lanes = new Lanes();
            Initialize(seed, out lanes._v1, out lanes._v2, out lanes._v3, out lanes._v4);
            lanes.Round(input1, input2, input3, input4);
            return lanes;
        }

        public void Round(uint input1, uint input2, uint input3, uint input4)
        {
            // The type name is required: inside Lanes, a plain Round means the four-word method.
            _v1 = XXHashCode.Round(_v1, input1);
            _v2 = XXHashCode.Round(_v2, input2);
            _v3 = XXHashCode.Round(_v3, input3);
            _v4 = XXHashCode.Round(_v4, input4);
        }

        public readonly uint Mix() => MixState(_v1, _v2, _v3, _v4);
    }
}
