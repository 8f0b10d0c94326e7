namespace Quimbel.ShareLib.Tests;

public class StringKeyDictionaryTests
{
    [Theory]
    [InlineData("abc", 0, 3, true)]
    [InlineData("abcdef", 0, 3, true)]
    [InlineData("xabcx", 1, 3, true)]
    [InlineData("abcdef", 0, 2, false)]
    [InlineData("abcdef", 0, 4, false)]
    [InlineData("", 0, 0, false)]
    public void FindsTheKeyBySpan(string text, int start, int length, bool found)
    {
        var map = new StringKeyDictionary<int> { ["abc"] = 42, ["abd"] = 7 };
        Assert.Equal(found, map.TryGetValue(text.AsSpan(start, length), out int value));
        Assert.Equal(found ? 42 : 0, value);
    }

    [Fact]
    public void EmptyMapGivesTheDefault()
    {
        var map = new StringKeyDictionary<string>();
        Assert.False(map.TryGetValue("abc".AsSpan(), out var value));
        Assert.Null(value);
    }

    [Fact]
    public void SpanAndTextLookupsAgreeOnManyKeys()
    {
        var map = new StringKeyDictionary<int>();
        for (int i = 0; i < 500; i++)
            map["key/" + i] = i;
        map.Remove("key/250");
        Span<char> buffer = stackalloc char[16];
        for (int i = 0; i < 500; i++)
        {
            "key/".AsSpan().CopyTo(buffer);
            i.TryFormat(buffer[4..], out int written);
            bool byText = map.TryGetValue("key/" + i, out int a);
            Assert.Equal(byText, map.TryGetValue(buffer[..(4 + written)], out int b));
            Assert.Equal(a, b);
        }
    }
}
