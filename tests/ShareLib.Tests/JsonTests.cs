/*
 * Pins the one-line text that ToJson gives for values of many kinds. Texts supplies value and
 * expected text pairs, built partly by the small factory methods, and one theory renders them all.
 * Number formatting follows the current culture, so the tests set a culture scope around
 * rendering.
 */
using System.Numerics;
using System.Text;
using static Quimbel.ShareLib.SerializableObject;

namespace Quimbel.ShareLib.Tests;

public class JsonTests
{
    private static SerializableObject _Reply()
    {
        var reply = new SerializableObject();
        reply.Add("code", 0);
        reply.Add("data", new SerializableObject[] { 1, 2.5, true });
        return reply;
    }

    /// <summary>
    /// Binary values show only their byte count: a Vector3 is three 4-byte floats, hence 12, and a
    /// Vector4 gives 16. Booleans print capitalised, inner quotes and line breaks stay unescaped,
    /// and number keys are unquoted.
    /// </summary>
    public static TheoryData<SerializableObject, string> Texts => new()
    {
        { _Reply(), "{\"code\":0,\"data\":[1,2.5,True]}" },
        { Invalid, "\"empty\"" },
        { new List<SerializableObject>(), "[]" },
        { _EmptyMap(), "{}" },
        { new SerializableObject((string?)null), "\"\"" },
        { new Vector3(1, 2, 3), "\"$binary(12)\"" },
        { new SerializableObject((byte[]?)null), "\"$binary(0)\"" },
        { new byte[40], "\"$binary(40)\"" },
        { new Vector4(1, 2, 3, 4), "\"$binary(16)\"" },
        { "say \"hi\"\n", "\"say \"hi\"\n\"" },
        { long.MinValue, "-9223372036854775808" },
        { ulong.MaxValue, "18446744073709551615" },
        { false, "False" },
        { _KeyedByNumber(), "{7:\"seven\"}" },
    };

    private static SerializableObject _EmptyMap()
    {
        var map = new SerializableObject();
        // Turns the new value into a map without entries, which renders as {} where an invalid
        // value renders as "empty".
        map.SetMap();
        return map;
    }

    private static SerializableObject _KeyedByNumber()
    {
        var map = new SerializableObject();
        map.Add(7, "seven");
        return map;
    }

    [Theory]
    [MemberData(nameof(Texts))]
    public void Renders_one_line(SerializableObject value, string expected)
    {
        // Fixes the decimal point, since the 2.5 in the reply would print with a comma under some
        // cultures.
        using var _ = new SerializableObjectTests.CultureScope("en-US");
        Assert.Equal(expected, value.ToJson());
        // Rendering must leave the shared builder empty, or leftover text would be there for its
        // next user.
        Assert.Equal(0, StringUtils.stringBuilder.Length);
    }

    [Fact]
    public void Floats_follow_the_current_locale_and_objects_show_their_type()
    {
        using (new SerializableObjectTests.CultureScope("de-DE"))
            Assert.Equal("2,5", new SerializableObject(2.5f).ToJson());
        var value = new SerializableObject();
        value.SetClass(new StringBuilder());
        Assert.Equal("\"$class(StringBuilder)\"", value.ToJson(new StringBuilder()).ToString());
    }
}
