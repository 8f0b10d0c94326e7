using System.Text;

namespace Quimbel.ShareLib.Tests;

public class ShortTextCacheTests
{
    [Fact]
    public void Repeated_texts_share_one_instance_and_every_text_reads_right()
    {
        var first = ShortTextCache.ForThread.Get("count"u8);
        Assert.Same(first, ShortTextCache.ForThread.Get("count"u8));
        Assert.Equal("cöunt", ShortTextCache.ForThread.Get(Encoding.UTF8.GetBytes("cöunt")));

        // Far more texts than slots, so slots are replaced; each must still decode to itself.
        for (var i = 0; i < 2000; i++)
        {
            var text = "key" + i;
            Assert.Equal(text, ShortTextCache.ForThread.Get(Encoding.UTF8.GetBytes(text)));
        }
        Assert.Equal("", ShortTextCache.ForThread.Get([]));
        var longest = new string('z', ShortTextCache.MaxBytes);
        Assert.Equal(longest, ShortTextCache.ForThread.Get(Encoding.UTF8.GetBytes(longest)));
        Assert.Equal("count", ShortTextCache.ForThread.Get("count"u8));
    }

    [Fact]
    public void Texts_of_every_length_that_differ_in_one_byte_are_told_apart()
    {
        for (var length = 1; length <= ShortTextCache.MaxBytes; length++)
        {
            var bytes = Encoding.ASCII.GetBytes(new string('a', length));
            var plain = ShortTextCache.ForThread.Get(bytes);
            for (var at = 0; at < length; at++)
            {
                bytes[at] = (byte)'b';
                Assert.Equal(Encoding.ASCII.GetString(bytes), ShortTextCache.ForThread.Get(bytes));
                bytes[at] = (byte)'a';
            }
            Assert.Equal(new string('a', length), plain);
        }
    }

    [Fact]
    public void A_text_holding_nul_says_so_on_every_read()
    {
        byte[] nul = [0x61, 0x00, 0x62];
        for (var i = 0; i < 2; i++)
        {
            Assert.Equal("a\0b", ShortTextCache.ForThread.Get(nul, out var holdsNul));
            Assert.True(holdsNul);
            Assert.Equal("ab", ShortTextCache.ForThread.Get("ab"u8, out holdsNul));
            Assert.False(holdsNul);
        }
    }

    [Fact]
    public void Prefixes_and_ill_formed_bytes_are_not_confused()
    {
        Assert.Equal("abc", ShortTextCache.ForThread.Get("abc"u8));
        Assert.Equal("ab", ShortTextCache.ForThread.Get("ab"u8));
        Assert.Equal("\uFFFD", ShortTextCache.ForThread.Get([0xFF]));
    }
}
