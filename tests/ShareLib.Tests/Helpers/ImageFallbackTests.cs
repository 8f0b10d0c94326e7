using Engine;
using Engine.Rendering;
using Engine.Tests.Rendering;
using Quimbel.ShareLib.Net;

namespace Quimbel.ShareLib.Tests.Helpers;

/// <summary>
/// The two game-side image decodes over the engine's hostile images: the helper keeps its 1 × 1 texture, the
/// download queue gets no texture (which fails the try), and both log the reason.
/// </summary>
[Collection(nameof(EngineStateCollection))]
public sealed class ImageFallbackTests : IDisposable
{
    private readonly LogCapture _log = new();

    public void Dispose() => _log.Dispose();

    [Theory]
    [MemberData(nameof(TestImages.HostileNames), MemberType = typeof(TestImages))]
    public async Task Hostile_images_end_in_the_documented_fallback_with_the_reason_logged(string name)
    {
        var (data, reason) = TestImages.Hostile(name);
        // On a worker, so that a decoder spinning for ever fails the test at its time-out instead of hanging the run.
        var (helper, queue) = await Task.Run(() =>
            (GraphicsUtils.LoadPngOrJpgBytes(data, TextureFormat.Bc7, mipChain: true, linear: false, markNonReadable: false),
             ResLoadQueue.DecodeTexture(data, "res/bad", nonReadable: false))).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal((1, 1), (helper!.Width, helper.Height));
        Assert.Null(queue);
        Assert.Equal([LogLevel.Warning, LogLevel.Warning], _log.lines.Select(l => l.level));
        var (kept, dropped) = (_log.lines[0].message, _log.lines[1].message);
        Assert.StartsWith("Image kept as 1 × 1 : ", kept);
        Assert.StartsWith("ResLoadQueue texture not decoded : ", dropped);
        Assert.EndsWith(" => res/bad", dropped);
        Assert.All([kept, dropped], m => Assert.Contains(reason, m));
    }
}
