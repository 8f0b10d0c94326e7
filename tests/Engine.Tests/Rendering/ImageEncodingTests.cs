/*
 * Encodes generated gradients to PNG and JPEG and loads the bytes back with Texture2D.LoadImage to
 * compare them with the source. PNG has to match exactly, while JPEG is held to a largest error
 * per channel and to full alpha. The remaining tests cover refused input: quality out of range and
 * block-compressed textures.
 */
using Engine.Rendering;
using Engine.Tests.Core;

namespace Engine.Tests.Rendering;

/// <summary>Images written as PNG and JPEG and read back through the engine's own decoder.</summary>
[Collection(nameof(EngineStateCollection))]
public sealed class ImageEncodingTests
{
    /// <summary>
    /// Red rises with x, green with y, and alpha falls by one per column, so swapped axes or
    /// channels show up. Both sides must be at least 2, as the divisors are w - 1 and h - 1.
    /// </summary>
    private static Texture2D _Gradient(int w, int h)
    {
        var rgba = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var i = ((y * w) + x) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = ((byte)(x * 255 / (w - 1)), (byte)(y * 255 / (h - 1)), 128, (byte)(255 - x));
            }
        }
        var texture = new Texture2D(w, h);
        texture.SetPixels(rgba);
        return texture;
    }

    [Fact]
    public void Png_round_trips_every_pixel_alpha_included()
    {
        var source = _Gradient(37, 21);
        var bytes = source.EncodeToPng();
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], bytes[..4]);
        // The starting size does not matter, because LoadImage resizes the texture to the picture.
        var back = new Texture2D(1, 1);
        back.LoadImage(bytes);
        Assert.Equal((37, 21), (back.Width, back.Height));
        Assert.Equal(source.Pixels.ToArray(), back.Pixels.ToArray());
    }

    [Fact]
    public void Jpeg_keeps_the_picture_close_and_opaque_and_quality_sets_its_size()
    {
        var source = _Gradient(64, 48);
        var good = source.EncodeToJpg(90);
        var small = source.EncodeToJpg(10);
        Assert.Equal([0xFF, 0xD8, 0xFF], good[..3]);
        Assert.True(small.Length < good.Length, $"{small.Length} >= {good.Length}");
        var back = new Texture2D(1, 1);
        back.LoadImage(good);
        Assert.Equal((64, 48), (back.Width, back.Height));
        // The largest difference over red, green and blue. Alpha is checked apart: JPEG stores
        // none, so it reads 255 although the source falls to 192.
        var worst = 0;
        for (var i = 0; i < back.Pixels.Length; i += 4)
        {
            for (var c = 0; c < 3; c++)
                worst = System.Math.Max(worst, System.Math.Abs(back.Pixels[i + c] - source.Pixels[i + c]));
            Assert.Equal(255, back.Pixels[i + 3]);
        }
        Assert.InRange(worst, 0, 24);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(101)]
    public void Jpeg_quality_outside_1_to_100_is_refused(int quality) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => _Gradient(4, 4).EncodeToJpg(quality));

    [Fact]
    public void Raw_block_data_cannot_be_encoded() =>
        Assert.Throws<InvalidOperationException>(() => new Texture2D(4, 4, TextureFormat.Bc7, 1).EncodeToPng());
}
