using Engine;
using Engine.UI;
using Tovrel.AssetLoading;
using Tovrel.Tests.Net;
using Tovrel.UI;

namespace Tovrel.Tests.UI;

/// <summary>The loading raw image over the stand-in's resource service and the shared queue: placeholder, picture, and the placeholder kept on failure.</summary>
public sealed class PictureLoaderTests : IDisposable
{
    private readonly NetHarness _h = new();
    /// <summary>
    /// A random folder per test instance keeps a picture cached by one test from answering another,
    /// so the request count starts at zero.
    /// </summary>
    private readonly string _folder = "pictures/" + Guid.NewGuid().ToString("N")[..8] + "/";
    private readonly RawImageLoaderPro _loader;
    private readonly SceneObject _spinner;

    public PictureLoaderTests()
    {
        TestLogin.Take("cosUrls", _h.StandIn.ResourceHttp.BaseUrl, "t", "pictures", "bob");
        ResCache.Uninit(ResCache.cur!.region);
        PageHarness.UseRepoAssets();
        var image = TestPointer.Widget<RawImage>(TestPointer.Canvas(), 0, 0);
        // Inactive while the loader is added, so that its placeholder and spinner are set before
        // it first wakes.
        image.SceneObject.SetActive(false);
        _spinner = new SceneObject("spinner");
        _loader = image.SceneObject.AddComponent<RawImageLoaderPro>();
        (_loader.loadingTexture, _loader.loadingObject) = (Res.Ins.defaultCellLoadingIcon, _spinner);
        image.SceneObject.SetActive(true);
        _h.Host.Step();
    }

    public void Dispose()
    {
        _h.Dispose();
    }

    [Fact]
    public void ThePlaceholderShowsWhileThePictureLoadsThenThePicture()
    {
        Assert.Same(Res.Ins.defaultCellLoadingIcon, _loader.rawImage.Texture);
        _h.StandIn.Resources.Put(_folder + "a", TestPng.onePixel);
        // Switched off by hand so that finding it active after LoadImage proves the load turned it
        // on.
        _spinner.SetActive(false);
        _loader.LoadImage(_folder + "a");
        Assert.Same(Res.Ins.defaultCellLoadingIcon, _loader.rawImage.Texture);
        Assert.True(_spinner.ActiveSelf);
        _h.WaitFor(() => !_spinner.ActiveSelf, "the picture");
        Assert.Same(_loader.loadTexture, _loader.rawImage.Texture);
        Assert.Equal((1, 1), (_loader.loadTexture!.Width, _loader.loadTexture.Height));
        Assert.Equal(1, _h.StandIn.Resources.Requests(_folder + "a"));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("broken")]
    public void AFailedLoadKeepsThePlaceholderAndStopsTheSpinner(string name)
    {
        // Put in both cases, but only "broken" asks for it; nothing is put under "missing", so
        // that load fails for want of a file.
        _h.StandIn.Resources.Put(_folder + "broken", [0x89, 0x50, 0x4E, 0x47, 1, 2, 3]);
        _loader.LoadImage(_folder + name);
        _h.WaitFor(() => !_spinner.ActiveSelf, "the failed load to end");
        Assert.Same(Res.Ins.defaultCellLoadingIcon, _loader.rawImage.Texture);
        Assert.Null(_loader.loadTexture);
    }
}
