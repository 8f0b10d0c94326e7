using System.Globalization;
using System.Numerics;
using Engine.Math;
using static Quimbel.ShareLib.SerializableObject;
using Type = Quimbel.ShareLib.SerializableObject.Type;

namespace Quimbel.ShareLib.Tests;

public class SerializableObjectTests
{
    public static TheoryData<SerializableObject, Func<SerializableObject, object>, object> Conversions => new()
    {
        { 200u, v => v.GetInt8(9), (sbyte)-56 },
        { -1, v => v.GetUInt16(9), (ushort)65535 },
        { ulong.MaxValue, v => v.GetInt64(9), -1L },
        { 3.7f, v => v.GetInt32(9), 3 },
        { -3.7f, v => v.GetInt32(9), -3 },
        { 1e10, v => v.GetInt32(9), int.MaxValue },
        { float.PositiveInfinity, v => v.GetInt32(9), int.MinValue },
        { float.PositiveInfinity, v => v.GetInt16(9), (short)0 },
        { float.PositiveInfinity, v => v.GetInt64(9), long.MinValue },
        { float.NaN, v => v.GetInt32(9), 0 },
        { 70000f, v => v.GetInt16(9), (short)4464 },
        { -1.5f, v => v.GetUInt32(9), 4294967295u },
        { -1.5, v => v.GetUInt64(9), ulong.MaxValue },
        { 300.5, v => v.GetUInt8(9), (byte)44 },
        { true, v => v.GetInt32(9), 1 },
        { ulong.MaxValue, v => v.GetFloat32(9), 18446744073709551615f },
        { 2.5, v => v.GetFloat32(9), 2.5f },
        { 0.5f, v => v.GetBool(false), true },
        { float.NaN, v => v.GetBool(false), true },
        { 0L, v => v.GetBool(true), false },
        { " 42 ", v => v.GetInt32(9), 42 },
        { "4.2", v => v.GetInt32(9), 9 },
        { "abc", v => v.GetInt32(9), 9 },
        { "300", v => v.GetUInt8(9), (byte)9 },
        { "-12", v => v.GetInt64(9), -12L },
        { "1,250.5", v => v.GetFloat64(9), 1250.5 },
        { "true", v => v.GetBool(false), false },
        { new SerializableObject(new byte[] { 1 }), v => v.GetInt32(9), 9 },
        { Invalid, v => v.GetFloat64(9), 9.0 },
    };

    [Theory]
    [MemberData(nameof(Conversions))]
    public void Scalar_readers_convert_or_give_the_default(SerializableObject value, Func<SerializableObject, object> read, object expected)
    {
        using var _ = new CultureScope("en-US");
        Assert.Equal(expected, read(value));
    }

    [Fact]
    public void GetString_by_kind()
    {
        Assert.Equal("True", new SerializableObject(true).GetString());
        Assert.Equal("-7", new SerializableObject(-7).GetString("d"));
        Assert.Equal("18446744073709551615", new SerializableObject(ulong.MaxValue).GetString());
        Assert.Null(new SerializableObject((string?)null).GetString("d"));
        Assert.Equal("d", Invalid.GetString("d"));
        Assert.Equal("", new SerializableObject(new Vector3(1, 2, 3)).GetString());
    }

    [Fact]
    public void Engine_values_read_from_lists_and_bytes()
    {
        var list = new SerializableObject();
        list.Append(1);
        list.Append("2.5");
        var fallback = new Vector3(7, 8, 9);
        using (new CultureScope("en-US"))
            Assert.Equal(new Vector3(1, 2.5f, 9), list.GetVector3(fallback));

        var four = new SerializableObject(BitConverter.GetBytes(4f).AsSpan());
        Assert.Equal(new Vector3(4, 8, 9), four.GetVector3(fallback));
        Assert.Equal(new Vector3(1, 2, 3), new SerializableObject(new Vector3(1, 2, 3)).GetVector3());
        Assert.Equal(new Vector2(1, 2), new SerializableObject(new Vector2(1, 2)).GetVector2());
        Assert.Equal(new Vector4(1, 2, 3, 4), new SerializableObject(new Vector4(1, 2, 3, 4)).GetVector4());
        var rotation = Quaternion.CreateFromYawPitchRoll(1, 2, 3);
        Assert.Equal(rotation, new SerializableObject(rotation).GetQuaternion());
        Assert.Equal(Quaternion.Identity, Invalid.GetQuaternion());
        Assert.Equal(new Vector2(5, 6), new SerializableObject(true).GetVector2(new Vector2(5, 6)));
    }

    [Fact]
    public void Rectangles_and_colours()
    {
        var rect = new Rect(1, 2, 3, 4);
        var value = new SerializableObject(rect);
        Assert.Equal(Type.SmallBytesFull, value.type);
        Assert.Equal(rect, value.GetRect());
        var numbers = new SerializableObject(new SerializableObject[] { 1, 2, 3, 4 });
        Assert.Equal(new Rect(9, 9, 9, 9), numbers.GetRect(new Rect(9, 9, 9, 9)));
        Assert.Equal(Rect.Zero, Invalid.GetRect());

        var packed = new SerializableObject((255u << 16) + (128u << 24));
        Assert.Equal(new Color32(0, 0, 255, 128), packed.GetColor32(0));
        Assert.Equal(new Color32(255, 0, 0, 0), new SerializableObject("255").GetColor32(0));
        Assert.Equal(new Color32(1, 2, 3, 4), new SerializableObject(new Color32(1, 2, 3, 4)).GetColor32(0));
        Assert.Equal(Type.UInt, new SerializableObject(new Color32(1, 2, 3, 4)).type);
        var twoBytes = new SerializableObject(Hex.Parse("0A 0B").AsSpan());
        Assert.Equal(new Color32(10, 11, 3, 4), twoBytes.GetColor32(0x04030201));

        var map = new SerializableObject();
        map.Add("r", rect);
        Assert.Equal(rect, map.GetRectKV("r"));
        Assert.Equal(new Color32(1, 0, 0, 0), map.GetColor32KV("missing", 1));
    }

    [Fact]
    public void Byte_views_pick_their_kind_by_length()
    {
        var fifteen = new SerializableObject(new byte[15].AsSpan());
        Assert.Equal(Type.SmallBytes, fifteen.type);
        Assert.Equal(15, fifteen.size);
        Assert.Equal(Type.SmallBytesFull, new SerializableObject(new byte[16].AsSpan()).type);
        var seventeen = new SerializableObject(new byte[17].AsSpan());
        Assert.Equal(Type.Bytes, seventeen.type);
        Assert.Equal(17, seventeen.GetBytes()!.Length);
    }

    [Theory]
    [InlineData(1, 10, "02 03 04 05")]
    [InlineData(5, 10, "")]
    [InlineData(0, 2, "01 02")]
    public void Byte_slices_copy(int offset, int length, string expected)
    {
        var value = new SerializableObject(Hex.Parse("01 02 03 04 05"), offset, length);
        Assert.Equal(expected, Hex.Of(value.GetBytes()));
        Assert.Null(new SerializableObject(null, 0, 1).GetBytes());
    }

    [Fact]
    public unsafe void Raw_memory_with_a_negative_length_fails_and_leaves_the_value()
    {
        var value = new SerializableObject(5);
        var raw = stackalloc byte[1];
        var address = (nint)raw;
        Assert.Throws<ArgumentOutOfRangeException>(() => value.Set((byte*)address, -1));
        Assert.Equal(5, value.GetInt32(0));
    }

    [Fact]
    public unsafe void Bytes_into_raw_memory()
    {
        var value = new SerializableObject(Hex.Parse("01 02 03").AsSpan());
        var dst = stackalloc byte[2];
        Assert.Equal(2, value.GetBytes(dst, 2));
        Assert.Equal(2, dst[1]);
        Assert.Equal(0, new SerializableObject(1).GetBytes(dst, 2));
    }

    [Fact]
    public void Sizes_by_kind()
    {
        Assert.Equal(5, new SerializableObject("héllo").size);
        Assert.Equal(0, new SerializableObject((string?)null).size);
        Assert.Equal(16, new SerializableObject(Vector4.One).size);
        Assert.Equal(0, new SerializableObject(1.5f).size);
        Assert.Equal(0, new SerializableObject((byte[]?)null).size);
    }

    public static TheoryData<SerializableObject, SerializableObject, bool> Equalities => new()
    {
        { 5, 5.0, true },
        { 5, 5u, true },
        { -1, ulong.MaxValue, true },
        { ulong.MaxValue, 18446744073709551615f, true },
        { float.NaN, float.NaN, false },
        { 0.0f, -0.0, true },
        { 1.5f, 1.5, true },
        { 0.1f, 0.1, false },
        { true, 1, false },
        { true, true, true },
        { "a", "a", true },
        { new SerializableObject((string?)null), new SerializableObject((string?)null), true },
        { new SerializableObject((string?)null), "", false },
        { new SerializableObject(Hex.Parse("01 02 03").AsSpan()), Hex.Parse("01 02 03"), true },
        { Hex.Parse("01 02 03"), new SerializableObject(Hex.Parse("01 02 03").AsSpan()), true },
        { new SerializableObject((byte[]?)null), new SerializableObject(ReadOnlySpan<byte>.Empty), true },
        { Hex.Parse("01"), Hex.Parse("02"), false },
        { Invalid, Invalid, true },
        { Invalid, 0, false },
        { new List<SerializableObject>(), new List<SerializableObject>(), false },
    };

    [Theory]
    [MemberData(nameof(Equalities))]
    public void Equality_across_kinds(SerializableObject a, SerializableObject b, bool equal)
    {
        Assert.Equal(equal, a == b);
        Assert.Equal(equal, b.Equals(a));
        Assert.Equal(!equal, a != b);
        if (equal && !a.isFloatingPoint && !b.isFloatingPoint)
            Assert.Equal(a.GetHashCode(), b.GetHashCode());
    }

    [Fact]
    public void Map_keys_find_each_other_by_hash_then_equality()
    {
        var map = new SerializableObject();
        map.Add(300, "int");
        map.Add(0, "zero");
        map.Add(new SerializableObject(Hex.Parse("0A 0B").AsSpan()), "bytes");
        Assert.True(map.Has(300u));
        Assert.False(map.Has(300.0));
        Assert.True(map.Has(0.0f));
        Assert.Equal("bytes", map.GetStringKV(Hex.Parse("0A 0B")));
        Assert.False(map.Has(1));
    }

    [Fact]
    public void Maps_keep_insertion_order_and_reuse_the_last_freed_place()
    {
        var map = new SerializableObject();
        map.Add("a", 1);
        map.Add("b", 2);
        map.Add("c", 3);
        map.Add("a", 4);
        Assert.Equal("{\"a\":4,\"b\":2,\"c\":3}", map.ToJson());
        Assert.Equal(2, map.Remove("b").GetInt32(0));
        Assert.False(map.Remove("b").isValid);
        map.Add("d", 5);
        Assert.Equal("{\"a\":4,\"d\":5,\"c\":3}", map.ToJson());
    }

    [Fact]
    public void Keyed_readers_give_defaults_for_missing_keys_and_non_maps()
    {
        var map = new SerializableObject();
        map.Add("n", 7);
        map.Add("s", "x");
        map.Add("l", new SerializableObject[] { 1, "2", 3.9 });
        Assert.Equal(7, map.GetInt32KV("n", 0));
        Assert.Equal(-1, map.GetInt32KV("missing", -1));
        Assert.Equal(-1, new SerializableObject(5).GetInt32KV("n", -1));
        Assert.Equal("", map.GetStringKV("missing"));
        Assert.Equal([1, 2, 3], map.GetInt32sKV("l"));
        Assert.Equal(["1", "2", "3.9"], map.GetStringsKV("l"), (a, b) => a == b.Replace(',', '.'));
        Assert.Empty(map.GetStringsKV("n"));
        Assert.Empty(map.GetInt64sKV("s"));
        Assert.Equal(3, map.GetArrayKV("l")!.Count);
        Assert.Equal(Quaternion.Identity, map.GetQuaternionKV("missing"));
        Assert.True(map.TryGet("s", out var s));
        Assert.Equal("x", s.GetString());
        Assert.False(map.TryGet("z", out var z));
        Assert.False(z.isValid);
    }

    [Fact]
    public void SetAt_pads_and_returns_the_replaced_element()
    {
        var value = new SerializableObject();
        Assert.False(value.SetAt(-1, 1).isValid);
        Assert.Equal(Type.Invalid, value.type);
        Assert.False(value.SetAt(3, "v").isValid);
        Assert.Equal(4, value.size);
        Assert.Equal("v", value.GetAt(3).GetString());
        Assert.False(value.GetAt(0).isValid);
        Assert.Equal("v", value.SetAt(3, 1).GetString());
        Assert.False(value.GetAt(4).isValid);
        Assert.False(value.GetAt(-1).isValid);
        Assert.Equal(1, value.RemoveAt(3).GetInt32(0));
        Assert.False(value.RemoveAt(3).isValid);
    }

    [Fact]
    public void Copies_share_lists_until_cloned()
    {
        var a = new SerializableObject();
        a.Append(1);
        var b = a;
        b.Append(2);
        Assert.Equal(2, a.size);

        var clone = a.Clone();
        clone.Append(3);
        Assert.Equal(2, a.size);

        var bytes = new SerializableObject(new byte[20]);
        var deep = bytes.Clone();
        deep.GetBytes()![0] = 1;
        Assert.Equal(0, bytes.GetBytes()![0]);
    }

    [Fact]
    public void SetArray_keeps_a_held_list_and_drops_other_content()
    {
        var value = new SerializableObject("text");
        var list = value.SetArray();
        Assert.Empty(list);
        Assert.Same(list, value.SetArray());
        var map = value.SetMap();
        Assert.Same(map, value.SetMap());
        Assert.Null(value.GetArray());
    }

    [Fact]
    public void ForEach_calls_back_with_index_keys_and_stops_on_false()
    {
        var list = new SerializableObject(new SerializableObject[] { "a", "b", "c" });
        var keys = new List<SerializableObject>();
        list.ForEach((k, _) => keys.Add(k));
        Assert.Equal([0, 1, 2], keys.Select(k => k.GetInt32(-1)));
        Assert.All(keys, k => Assert.Equal(Type.Int, k.type));

        var calls = 0;
        list.ForEach((_, _) => ++calls < 2);
        Assert.Equal(2, calls);
        new SerializableObject(1).ForEach((_, _) => calls++);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void Enumeration_of_lists_and_maps_only()
    {
        var list = new SerializableObject(new SerializableObject[] { 1, 2 });
        Assert.Equal(2, list.Cast<SerializableObject>().Count());
        var map = new SerializableObject();
        map.Add("k", 1);
        Assert.Single(map.Cast<KeyValuePair<SerializableObject, SerializableObject>>());
        Assert.Throws<NotImplementedException>(() => new SerializableObject(1).GetEnumerator());
    }

    [Fact]
    public void Class_values_give_their_object_to_the_right_type()
    {
        var value = new SerializableObject();
        var owner = new List<int>();
        value.SetClass(owner);
        Assert.Same(owner, value.GetValue<IList<int>>(null!));
        Assert.Equal("fallback", value.GetValue("fallback"));
        Assert.Equal(value, value);
    }

    [Fact]
    public void Inline_bytes_that_a_kind_does_not_use_keep_their_content()
    {
        var value = new SerializableObject(0x0102030405060708L);
        value.Set(true);
        Assert.Equal(0x0102030405060701L, value.GetInt64Direct());
    }

    /// <summary>Sets the current culture for one test and puts it back.</summary>
    internal sealed class CultureScope : IDisposable
    {
        private readonly CultureInfo _kept = CultureInfo.CurrentCulture;

        public CultureScope(string name) => CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);

        public void Dispose() => CultureInfo.CurrentCulture = _kept;
    }
}
