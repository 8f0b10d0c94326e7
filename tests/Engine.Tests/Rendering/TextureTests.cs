/*
 * Checks textures from the pixels set on the CPU, through upload, to what a draw reads back. The
 * sampling tests fill a small texture and blit it into a tiny render target whose bytes they
 * compare, most of them through the shared 1x1 helper. The block-compressed test looks only at
 * format and sizes, while the ASTC test draws a quad in a scene and reads the window's frame, or
 * expects a refusal where the device lacks support.
 */
using System.Numerics;
using Engine.Math;
using Engine.Rendering;
using Engine.Tests.Platform;

namespace Engine.Tests.Rendering;

public sealed class TextureTests : WindowTest
{
    /// <summary>
    /// Returns four bytes a pixel with alpha fixed at 255, so 16 pixels give the 64 bytes of a 4x4
    /// level.
    /// </summary>
    private static byte[] _Solid(byte r, byte g, byte b, int pixels) => [.. Enumerable.Range(0, pixels).SelectMany(_ => new[] { r, g, b, (byte)255 })];

    /// <summary>The colour a 1x1 target gets from a blit of the whole texture: the smallest level, for a texture with mips.</summary>
    private static byte[] _Smallest(Texture texture)
    {
        using var target = new RenderTexture(1, 1, TextureFormat.Rgba8, null);
        Graphics.Blit(texture, target);
        return target.ReadPixels();
    }

    /// <summary>
    /// The byte 188 is about 0.737, which the sRGB curve decodes to about 0.503, or 128 of 255. The
    /// target is plain Rgba8, so the decoded value is stored without being encoded again.
    /// </summary>
    [Theory]
    [InlineData(true, 188)]
    [InlineData(false, 128)]
    public void An_srgb_texture_samples_as_linear_values(bool linear, int expected)
    {
        var texture = new Texture2D(1, 1, TextureFormat.Rgba8, mipChain: false, linear);
        texture.SetPixels([188, 188, 188, 255]);

        Assert.Equal(linear ? TextureFormat.Rgba8 : TextureFormat.Rgba8Srgb, texture.Format);
        Assert.InRange(_Smallest(texture)[0], expected - 1, expected + 1);
    }

    /// <summary>
    /// A 4x4 texture has levels of 4, 2 and 1 texels a side, and the helper sees the last. The
    /// first Apply turns the whole chain red; with false the second one leaves that last level red
    /// although level 0 is now green.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 255)]
    [InlineData(false, 255, 0)]
    public void Applying_without_a_mip_update_leaves_the_lower_levels_as_they_were(bool updateMipmaps, int red, int green)
    {
        var texture = new Texture2D(4, 4, TextureFormat.Rgba8, mipChain: true, linear: true);
        texture.SetPixels(_Solid(255, 0, 0, 16));
        texture.Apply();
        texture.SetPixels(_Solid(0, 255, 0, 16));

        texture.Apply(updateMipmaps);

        Assert.Equal([(byte)red, (byte)green, 0, 255], _Smallest(texture));
    }

    [Fact]
    public void A_texture_no_longer_readable_draws_from_its_gpu_copy_only()
    {
        var texture = new Texture2D(2, 2, TextureFormat.Rgba8, mipChain: false, linear: true);
        texture.SetPixels(_Solid(0, 0, 255, 4));

        // Upload and release happen in this one call, so the blit at the end has only the GPU copy
        // to draw from.
        texture.Apply(updateMipmaps: false, makeNoLongerReadable: true);

        Assert.False(texture.IsReadable);
        Assert.True(texture.Pixels.IsEmpty);
        Assert.Throws<InvalidOperationException>(() => texture.SetPixels(_Solid(0, 0, 0, 4)));
        Assert.Throws<InvalidOperationException>(() => texture.Apply());
        Assert.Equal([0, 0, 255, 255], _Smallest(texture));
    }

    [Fact]
    public void A_raw_texture_made_with_a_mip_chain_has_every_level()
    {
        // The levels are 8x2, 4x1, 2x1 and 1x1. A BC7 block takes 16 bytes for 4x4 texels, and a
        // level smaller than that still costs a whole block.
        var texture = new Texture2D(8, 2, TextureFormat.Bc7, mipChain: true, linear: false);

        Assert.Equal((TextureFormat.Bc7Srgb, 4), (texture.Format, texture.MipCount));
        // 8x2 is two blocks at level 0, then one block a level down to 1x1.
        Assert.Equal(32 + 16 + 16 + 16, texture.Pixels.Length);
    }

    [Fact]
    public void A_blit_scales_and_offsets_the_source_into_a_render_texture()
    {
        // Left column red, right column green; point sampling keeps texels whole.
        var texture = new Texture2D(2, 1, TextureFormat.Rgba8, mipChain: false, linear: true) { FilterMode = FilterMode.Point };
        texture.SetPixels([255, 0, 0, 255, 0, 255, 0, 255]);
        using var target = new RenderTexture(4, 1, TextureFormat.Rgba8, null);

        // Target u runs from 0.5 to 1 in the source: the four pixel centres land at 0.5625,
        // 0.6875, 0.8125 and 0.9375, all inside the green texel.
        Graphics.Blit(texture, target, new Vector2(0.5f, 1f), new Vector2(0.5f, 0f));

        Assert.All(target.ReadPixels().Chunk(4), p => Assert.Equal([0, 255, 0, 255], p));
    }

    [Fact]
    public void An_astc_texture_uploads_only_where_the_device_has_the_extension()
    {
        SceneFixture.Camera(new Vector3(0, 0, -10), orthographic: true, Color.Black);
        var texture = new Texture2D(4, 4, TextureFormat.Astc4x4, 1);
        // A void-extent block: the whole block one colour (opaque green as 16-bit channels).
        texture.LoadRawTextureData([0xFC, 0xFD, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0, 0, 0xFF, 0xFF, 0, 0, 0xFF, 0xFF]);
        var material = SceneFixture.Material("Unlit", Color.White);
        material.MainTexture = texture;
        SceneFixture.Draw(SceneFixture.Quad("astc", new(-1, -1), new(1, 1)), material);

        // Creating the texture and loading its bytes work on either kind of device; the refusal
        // comes at Apply. On the supported path Apply is not called here, so stepping the frame
        // has to bring the upload about.
        if (!Layer.Device.Capabilities.SupportsAstc)
        {
            Assert.Throws<NotSupportedException>(() => texture.Apply());
            return;
        }
        Host.Step();
        Assert.Equal((0, 255, 0, 255), PixelAt(Layer.ReadFrame(), 32, 24));
    }
}
