/*
 * Tests which texture a raw image shows and which ones get freed when downloads overlap, fail or
 * outlive the loader. The server in the harness can hold a path and release it later, which fixes
 * the order in which downloads end. Tests start loads with _Load, wait on request counts or on
 * _Settle, then step a few more times so that a late result has a chance to do harm before the
 * asserts.
 */
using Engine;
using Engine.Rendering;
using Engine.Tests.Rendering;
using Engine.UI;
using Quimbel.ShareLib.Net;
using Quimbel.ShareLib.Tests.Net;
using Quimbel.ShareLib.UI;

namespace Quimbel.ShareLib.Tests.UI;

/// <summary>
/// The raw image loader over real HTTP on 127.0.0.1: the picture of the latest request wins whatever order the
/// downloads end in, superseded and late results are freed, a failed load keeps the picture, and textures the
/// loader did not load are never freed.
/// </summary>
[Collection(nameof(EngineStateCollection))]
public sealed class RawImageLoaderTests : IDisposable
{
    private readonly QueueHarness _h = new();
    private readonly ResLoadQueue _queue;
    private readonly CountingLoader _loader;

    public RawImageLoaderTests()
    {
        _queue = _h.NewQueue();
        // Each picture has its own size, 2 x 1 or 1 x 3, so the size of the shown texture tells
        // which request won.
        _h.Server.Put("wide", TestImages.RgbaPng(2, 1, new byte[8]));
        _h.Server.Put("tall", TestImages.RgbaPng(1, 3, new byte[12]));
        // Three bytes that form no picture: the download works but no texture can come of it.
        _h.Server.Put("broken", [1, 2, 3]);
        var canvas = TestPointer.Canvas();
        var image = TestPointer.Widget<RawImage>(canvas, 0, 0);
        _loader = image.SceneObject.AddComponent<CountingLoader>();
        _h.Step();
    }

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Counts the hooks around a load; the after count is what the tests wait on.
    /// </summary>
    private sealed class CountingLoader : RawImageLoader
    {
        public int before;
        public int after;

        protected override void BeforeLoad() => before++;

        protected override void AfterLoad() => after++;
    }

    private (int W, int H) _Shown => (_loader.rawImage.Texture!.Width, _loader.rawImage.Texture.Height);

    private void _Load(string path) => _loader.LoadImage(path, _queue);

    /// <summary>
    /// The count is the total since the loader was made, not the number of further loads, and it
    /// must match exactly.
    /// </summary>
    private void _Settle(int afters) => _h.WaitFor(() => _loader.after == afters, afters + " finished loads");

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheLatestRequestIsShownWhicheverDownloadEndsLast(bool latestEndsFirst)
    {
        // The held path is the one that ends last; "tall" is the latest request in both cases and
        // must win.
        var (held, other) = latestEndsFirst ? ("wide", "tall") : ("tall", "wide");
        _h.Server.Hold(held);
        _Load("wide");
        _Load("tall");
        _h.WaitFor(() => _h.Server.Requests(held) == 1, "the held download");
        _h.WaitFor(() => _h.Server.Requests(other) == 1, "the other download");
        _h.Step(5);
        _h.Server.Release(held);
        _Settle(1);
        _h.Step(10);
        Assert.Equal((1, 3), _Shown);
        Assert.Same(_loader.loadTexture, _loader.rawImage.Texture);
        // Both requests began, but the superseded one ends without AfterLoad.
        Assert.Equal((2, 1), (_loader.before, _loader.after));
    }

    [Fact]
    public void ASupersededResultIsFreedAndTheReplacedPictureToo()
    {
        _Load("wide");
        _Settle(1);
        var first = _loader.loadTexture!;
        _h.Server.Hold("wide");
        _Load("wide");
        _Load("tall");
        // The two finished loads are the first "wide" and "tall"; the second "wide" is still held
        // and already superseded.
        _Settle(2);
        Assert.True(first.IsDisposed, "the picture replaced by the latest is freed");
        _h.Server.Release("wide");
        _h.WaitFor(() => _h.Server.Requests("wide") == 2, "the superseded download");
        _h.Step(10);
        Assert.Equal((1, 3), _Shown);
        Assert.False(((Texture2D)_loader.rawImage.Texture!).IsDisposed);
        Assert.Equal(2, _loader.after);
    }

    [Fact]
    public void TwoRequestsOfOnePathAtOnceShareATextureThatStaysShown()
    {
        // Both requests share one download and one texture. The first is superseded, but freeing
        // its result would destroy the picture the second one shows.
        _h.Server.Hold("wide");
        _Load("wide");
        _Load("wide");
        _h.WaitFor(() => _h.Server.Requests("wide") == 1, "the download");
        _h.Server.Release("wide");
        _Settle(1);
        _h.Step(5);
        Assert.False(_loader.loadTexture!.IsDisposed);
        Assert.Equal((2, 1), _Shown);
    }

    [Fact]
    public void AFailedLoadKeepsThePictureAndStillEnds()
    {
        _Load("wide");
        _Settle(1);
        _Load("broken");
        _Settle(2);
        // Nothing was put under this path, so here the download itself fails, while "broken" fails
        // on its content. Both must still reach AfterLoad.
        _Load("missing");
        _Settle(3);
        Assert.Equal((2, 1), _Shown);
        Assert.False(_loader.loadTexture!.IsDisposed);
    }

    [Fact]
    public void ALoadThatArrivesAfterTheLoaderIsDestroyedIsFreed()
    {
        _Load("wide");
        _Settle(1);
        var shown = _loader.loadTexture!;
        _h.Server.Hold("tall");
        _Load("tall");
        _h.WaitFor(() => _h.Server.Requests("tall") == 1, "the download");
        // Destroying the loader frees the texture it shows at once, while the held download is
        // still under way.
        SceneObject.DestroyImmediate(_loader);
        Assert.True(shown.IsDisposed);
        // A second load of the path shares the download, and with it the texture the destroyed loader receives.
        var late = new MultiTextureLoader("tall", true, _queue);
        _h.Server.Release("tall");
        _h.WaitFor(() => !late.keepWaiting, "the late download");
        _h.Step(5);
        Assert.True(late.texture!.IsDisposed, "the texture that arrived late is freed");
        // Only "wide" finished; the load that arrived late must not call AfterLoad on the
        // destroyed loader.
        Assert.Equal(1, _loader.after);
    }

    [Fact]
    public void APictureSomeoneElsePutInTheImageIsNeverFreed()
    {
        // Belongs to the test, not the loader, so neither being replaced by a loaded picture nor
        // the loader's destruction may free it.
        var own = new Texture2D(4, 4);
        _loader.rawImage.Texture = own;
        _Load("wide");
        _Settle(1);
        SceneObject.DestroyImmediate(_loader);
        Assert.False(own.IsDisposed);
    }
}
