/*
 * Checks what the graphics device makes of the shared tile atlas and of a plain "ttif" container.
 * _Plain builds the container with a tile size and payload size of the caller's choice, so one
 * test can make a good file, a tiled one and a short one. The atlas and the log handler outlive a
 * single test, so OnDispose resets both.
 */
using Engine.Core;
using Engine.Rendering;
using Tovrel.AssetLoading;
using Tovrel.Rendering;
using Tovrel.StandIn.Data;
using Tovrel.Tests.Net;

namespace Tovrel.Tests.Rendering.Atlas;

/// <summary>The atlas and the plain "ttif" texture on this machine's device: its block format, limits and textures.</summary>
public sealed class AtlasDeviceTests() : PixelWindowTest("atlas device")
{
    private readonly LogCapture _logs = new();

    protected override void OnDispose()
    {
        TiledTextureManager.ResetGlobal();
        EngineServices.Current.LogHandler = null!;
    }

    // A plain container: tile size 0, then width, height and mips of 4×4 blocks of one colour.
    private static byte[] _Plain(int tileSize, int width, int height, int mips, int blockBytes)
    {
        var bytes = new List<byte>("ttif"u8.ToArray()) { 4, (byte)tileSize, (byte)width, (byte)height, (byte)mips };
        // One 4×4 block: 16 pixels of four bytes, each byte 200, encoded to 16 bytes and repeated
        // to fill the payload.
        var block = new byte[16];
        var pixels = new byte[64];
        Array.Fill(pixels, (byte)200);
        BlockEncoder.Bc7(pixels, block);
        for (var i = 0; i < blockBytes / 16; i++)
            bytes.AddRange(block);
        return [.. bytes];
    }

    [Fact]
    public void TheSharedAtlasTakesTheDevicesBlockFormatAndItsFullPage()
    {
        // Starts from a fresh atlas, so the counts below do not include tiles taken earlier.
        TiledTextureManager.ResetGlobal();
        var atlas = TiledTextureManager.global;
        var caps = GraphicsCapabilities.Current;

        Assert.Equal(caps.SupportsAstc ? TextureFormat.Astc4x4 : TextureFormat.Bc7, atlas.texture!.Format);
        Assert.True(caps.MaxTextureSize >= 8192);
        Assert.Equal((8192, 4096, 1), (atlas.texture.Width, atlas.texture.Height, atlas.pages));
        // A new atlas has one tile taken already: 2047 + 1 = 2048 tiles on the page.
        Assert.Equal((2047, 1, 8192), (atlas.freeTiles, atlas.usedTiles, atlas.mappingBuffer!.count));
        Assert.Same(atlas, TiledTextureManager.global);
    }

    [Fact]
    public void APlainContainerBecomesATextureOfItsSizeAndATiledOneIsRefusedWithItsError()
    {
        EngineServices.Current.LogHandler = _logs;
        // The 8×8 level takes 2×2 blocks, and the 4×4, 2×2 and 1×1 mips one whole block each: 7
        // blocks of 16 bytes, 112 in all. Six blocks, 96 bytes, are refused below.
        var texture = new TtifImage.Data(_Plain(0, 8, 8, 4, (4 + 1 + 1 + 1) * 16), 0).CreateTexture();

        Assert.NotNull(texture);
        Assert.Equal((8, 8, 4, false), (texture.Width, texture.Height, texture.MipCount, texture.IsReadable));
        Assert.Null(new TtifImage.Data(_Plain(1, 8, 8, 4, 7 * 16), 0).CreateTexture());
        Assert.Equal(1, _logs.Count("TtifTex format error, tileSize must be 0, cur is 1"));
        Assert.Null(new TtifImage.Data(_Plain(0, 8, 8, 4, 6 * 16), 0).CreateTexture());
        Assert.True(_logs.Has("ttif payload holds 96 bytes, the texture takes 112"));
        texture.Dispose();
    }
}
