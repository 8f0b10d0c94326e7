using System.Text;

namespace Quimbel.ShareLib.Tests;

public class StringUtilsTests
{
    public static TheoryData<Func<StringBuilder, StringBuilder>, string> Appends => new()
    {
        { sb => sb.AppendNonAlloc((sbyte)-128), "-128" },
        { sb => sb.AppendNonAlloc(byte.MaxValue), "255" },
        { sb => sb.AppendNonAlloc(short.MinValue), "-32768" },
        { sb => sb.AppendNonAlloc(ushort.MaxValue), "65535" },
        { sb => sb.AppendNonAlloc(int.MinValue), "-2147483648" },
        { sb => sb.AppendNonAlloc(uint.MaxValue), "4294967295" },
        { sb => sb.AppendNonAlloc(long.MinValue), "-9223372036854775808" },
        { sb => sb.AppendNonAlloc(ulong.MaxValue), "18446744073709551615" },
        { sb => sb.AppendNonAlloc(0), "0" },
        { sb => sb.AppendNonAlloc(-7).AppendNonAlloc(10), "-710" },
    };

    [Theory]
    [MemberData(nameof(Appends))]
    public void AppendNonAlloc_writes_decimal_digits(Func<StringBuilder, StringBuilder> append, string expected)
    {
        Assert.Equal(expected, append(StringUtils.stringBuilder).ToStringAndClear());
        Assert.Equal(0, StringUtils.stringBuilder.Length);
    }

    [Theory]
    [InlineData(999, "999")]
    [InlineData(1000, "1K")]
    [InlineData(1999, "1K")]
    [InlineData(999999, "999K")]
    [InlineData(1000000, "1M")]
    [InlineData(-5000, "-5000")]
    public void GetShortDescNumber(int i, string expected) => Assert.Equal(expected, StringUtils.GetShortDescNumber(i));

    [Theory]
    [InlineData("a.b/c", "a")]
    [InlineData("dir/file.png", "dir/file")]
    [InlineData("name", "name")]
    [InlineData(null, null)]
    public void TrimExtension(string? path, string? expected) => Assert.Equal(expected, StringUtils.TrimExtension(path));

    [Theory]
    [InlineData("dir/file.png", false, "file")]
    [InlineData("dir/file.png", true, "file.png")]
    [InlineData("/file.png", false, "/file")]
    [InlineData("file", false, "file")]
    public void GetFileName(string path, bool includeExtension, string expected) =>
        Assert.Equal(expected, StringUtils.GetFileName(path, includeExtension));

    [Theory]
    [InlineData("abcdef", 4, 3, "abc")]
    [InlineData("中文字", 10, 7, "中文")]
    [InlineData("ab", 10, 10, "ab")]
    public void RestrictLength(string s, int chars, int bytes, string expected) =>
        Assert.Equal(expected, StringUtils.RestrictLength(s, chars, bytes));

    [Fact]
    public void Byte_lengths_count_utf8()
    {
        Assert.Equal("中", StringUtils.RestrictBytes("中文", 5));
        Assert.False(StringUtils.CheckByteLength(new string('a', 17)));
        Assert.True(StringUtils.CheckByteLength("é", 2, out var current));
        Assert.Equal(2, current);
    }

    [Fact]
    public void ToID_counts_first_requests()
    {
        var x = StringUtils.ToID("ids-test-x");
        var y = StringUtils.ToID("ids-test-y");
        Assert.Equal(x + 1, y);
        Assert.Equal(x, StringUtils.ToID("ids-test-x"));
    }

    [Theory]
    [InlineData("a,,b", 8, new[] { "a", "", "b" })]
    [InlineData("abc", 8, new[] { "abc" })]
    [InlineData("", 8, new[] { "" })]
    [InlineData("a,b,c", 2, new[] { "a", "b" })]
    [InlineData("a,b", 0, new string[0])]
    public unsafe void SplitNonAlloc(string text, int room, string[] expected)
    {
        var views = stackalloc MemoryView<char>[Math.Max(room, 1)];
        fixed (char* p = text)
        {
            var n = StringUtils.SplitNonAlloc(p, text.Length, ',', views, room);
            var pieces = new string[n];
            for (var i = 0; i < n; i++)
                pieces[i] = new string(views[i].GetSpan());
            Assert.Equal(expected, pieces);
        }
    }

    [Fact]
    public void Span_hash_and_equality()
    {
        Assert.Equal(1099313834, StringUtils.GetHashCode("abc"));
        Assert.Equal(1099313834, StringUtils.GetHashCode("abcdef".AsSpan(0, 3)));
        Assert.Equal(1099313834, StringUtils.GetHashCode("abc\0d"));
        Assert.Equal(371857150, StringUtils.GetHashCode(""));
        Assert.True(StringUtils.Equals("abc", "abcd".AsSpan(0, 3)));
        Assert.False(StringUtils.Equals("abc", "abcd".AsSpan()));
    }

    [Fact]
    public void Crc64_of_a_text_is_decimal()
    {
        Assert.Equal("5090661014116757502", StringUtils.Crc64("123456789"));
        Assert.Equal("0", StringUtils.Crc64(""));
    }
}
