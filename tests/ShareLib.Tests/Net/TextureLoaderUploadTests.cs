using Engine.Platform;
using Quimbel.ShareLib.Net;

namespace Quimbel.ShareLib.Tests.Net;

/// <summary>Texture loads on a real device, where a non-readable texture lets its CPU copy go after the upload.</summary>
[Collection(nameof(EngineStateCollection))]
public sealed class TextureLoaderUploadTests : IDisposable
{
    private readonly QueueHarness _h;

    public TextureLoaderUploadTests()
    {
        // The engine's default screen size: later headless tests expect it.
        _h = new QueueHarness(SdlPlatformLayer.Offscreen("texture loader test", 1280, 720));
    }

    public void Dispose() => _h.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ANonReadableTextureKeepsNoCpuCopyOnceUploaded(bool nonReadable)
    {
        _h.Server.Put("icon", LoaderTests.Png);
        var loader = new MultiTextureLoader("icon", nonReadable, _h.NewQueue());
        _h.WaitFor(() => !loader.keepWaiting, "the loader");
        Assert.Equal(!nonReadable, loader.texture!.IsReadable);
        Assert.Equal((1, 1), (loader.texture.Width, loader.texture.Height));
    }
}
