using Engine.Rendering;
using Engine.Tests.Core;

namespace Engine.Tests.Rendering;

/// <summary>
/// <see cref="Texture2D.LoadImage"/> over hostile and valid data. The header is checked before the decoder sees
/// the bytes, so a refusal is one exception type, at once, with a reason, and without the decoder's buffers.
/// </summary>
[Collection(nameof(EngineStateCollection))]
public sealed class ImageLoadTests
{
    [Theory]
    [MemberData(nameof(TestImages.HostileNames), MemberType = typeof(TestImages))]
    public async Task Hostile_images_are_refused_at_once_with_their_reason_and_leave_the_texture_as_it_was(string name)
    {
        var (data, reason) = TestImages.Hostile(name);
        var texture = new Texture2D(1, 1);
        // On a worker, so that a decoder spinning for ever fails the test at its time-out instead of hanging the run.
        var (error, allocated) = await Task.Run(() =>
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var e = Record.Exception(() => texture.LoadImage(data));
            return (e, GC.GetAllocatedBytesForCurrentThread() - before);
        }).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Contains(reason, Assert.IsType<InvalidDataException>(error).Message);
        Assert.Equal((1, 1, 4), (texture.Width, texture.Height, texture.Pixels.Length));
        Assert.InRange(allocated, 0, 1 << 20);
    }

    [Fact]
    public void A_small_png_decodes_to_its_exact_pixels()
    {
        byte[] rgba = [255, 0, 0, 255, 0, 255, 0, 128, 0, 0, 255, 0, 10, 20, 30, 40, 250, 240, 230, 220, 1, 2, 3, 4];
        var texture = new Texture2D(1, 1);

        texture.LoadImage(TestImages.RgbaPng(3, 2, rgba));

        Assert.Equal((3, 2), (texture.Width, texture.Height));
        Assert.Equal(rgba, texture.Pixels.ToArray());
    }

    [Fact]
    public void A_small_jpeg_decodes_to_its_exact_pixels()
    {
        // Flat grey 8 × 8 blocks carry only their DC value, which full quality keeps exactly.
        byte[] Grey(int x) => x < 8 ? [40, 40, 40] : [200, 200, 200];
        var rgb = Enumerable.Range(0, 16 * 8).SelectMany(i => Grey(i % 16)).ToArray();
        var texture = new Texture2D(1, 1);

        texture.LoadImage(TestImages.Jpeg(16, 8, rgb));

        Assert.Equal((16, 8), (texture.Width, texture.Height));
        Assert.Equal(Enumerable.Range(0, 16 * 8).SelectMany(i => (byte[])[.. Grey(i % 16), 255]), texture.Pixels.ToArray());
    }

    public static TheoryData<string, int, int, bool> CapSizes => new()
    {
        { "the pixel cap", 4096, 4096, true },
        { "the side cap", 8192, 2048, true },
        { "one column over the pixel cap", 4097, 4096, false },
        { "one over the side cap", 8193, 1, false },
    };

    [Theory]
    [MemberData(nameof(CapSizes))]
    public void The_header_takes_pictures_up_to_the_caps(string name, int width, int height, bool taken)
    {
        // 1-bit grey keeps the zlib data of even the largest small.
        var png = TestImages.Png(width, height, 1, 0, new byte[height * (1 + ((width + 7) / 8))]);

        var read = Record.Exception(() => Assert.Equal(new ImageHeader(width, height), ImageHeader.Read(png)));

        Assert.True(taken == (read == null), $"{name}: {read?.Message}");
        if (!taken)
            Assert.Contains("over the cap", Assert.IsType<InvalidDataException>(read).Message);
    }
}
