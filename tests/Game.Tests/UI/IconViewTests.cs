using Engine.Rendering;
using Engine.UI;
using Tovrel.AssetLoading;
using Tovrel.UI;

namespace Tovrel.Tests.UI;

/// <summary>The icon view bound to icon loaders: settled icons, the disable rule and binding before start.</summary>
public sealed class IconViewTests : IDisposable
{
    private readonly PageHarness _app = new();
    private readonly IconLoaderSynRawImage _view;

    public IconViewTests()
    {
        var canvas = TestPointer.Canvas();
        var image = TestPointer.Widget<RawImage>(canvas, 0, 0);
        image.SceneObject.SetActive(false);
        _view = image.SceneObject.AddComponent<IconLoaderSynRawImage>();
        _view.icon = image;
        image.SceneObject.SetActive(true);
    }

    public void Dispose() => _app.Dispose();

    // A loader without a path settles at once on its default icon.
    private sealed class SettledLoader : IconLoader
    {
        public override Texture2D? defaultIconTexture => null;

        public override string? GetTypePrefix() => null;

        public override string PrepareIconPath() => "";
    }

    [Fact]
    public void SettledIconShowsOpaqueWithoutPulseOnceTheViewStarts()
    {
        _view.rawImage.TintColor = new Engine.Math.Color(1, 1, 1, 0.3f);
        _view.SetData(new SettledLoader());
        Assert.Equal(0.3f, _view.rawImage.TintColor.A);
        _app.Host.Step();
        Assert.Equal((1f, false), (_view.rawImage.TintColor.A, _view.isLoading));
    }

    [Fact]
    public void WithTheFlagTheImageIsEnabledExactlyWhileALoaderIsBound()
    {
        _app.Host.Step();
        _view.SetToggleDisabledWhenNull(true);
        Assert.False(_view.rawImage.Enabled);
        _view.SetData(new SettledLoader());
        Assert.True(_view.rawImage.Enabled);
        _view.SetData(null);
        Assert.Equal((false, null), (_view.rawImage.Enabled, _view.texture));
    }
}
