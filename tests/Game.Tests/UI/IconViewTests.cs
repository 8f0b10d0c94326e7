/*
 * Binds an icon view to small hand-driven loaders and checks its texture, tint and enabled state.
 * The constructor builds one view on a test canvas without stepping a frame, so each test chooses
 * whether to bind a loader before or after the view starts. The two nested loaders have no path
 * and no default texture; one is left as it is, and the other has its icon set by the test.
 */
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
        // The object stays inactive while the view is added and given its image, so the view
        // cannot start before its icon is assigned.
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
        // No frame has run yet, so binding alone leaves the tint at 0.3; the step below starts the
        // view and makes it opaque.
        Assert.Equal(0.3f, _view.rawImage.TintColor.A);
        _app.Host.Step();
        Assert.Equal((1f, false), (_view.rawImage.TintColor.A, _view.isLoading));
    }

    // A loader whose icon never settles: the view shows the registry's placeholder until it does.
    private sealed class LoadingLoader : IconLoader
    {
        public override Texture2D? defaultIconTexture => null;

        public override string? GetTypePrefix() => null;

        public override string PrepareIconPath() => "";

        public void Finish(Texture2D texture) => SetIconTexture(texture, "done");
    }

    [Fact]
    public void ALoadingIconShowsThePulsingPlaceholderUntilItArrives()
    {
        var loader = new LoadingLoader();
        // Gives the loader an icon before it is bound, so there is an old one to drop when the
        // path changes.
        loader.Finish(new Texture2D(1, 1));
        // Automatic loading is off because the test settles the loader by hand.
        _view.autoLoad = false;
        _view.SetData(loader);
        _app.Host.Step();
        // The path changed: the old icon is dropped while the new one loads.
        loader.SetIconTexture(null, null);
        var placeholder = Res.Ins.defaultCellLoadingIcon;
        Assert.NotNull(placeholder);
        Assert.Equal((placeholder, true), (_view.texture, _view.isLoading));
        var alphas = new List<float>();
        // The 130 frames must take in both ends of the pulse: the lowest alpha has to come within
        // 0.01 of 0.2 and the highest within 0.01 of 0.5.
        for (var i = 0; i < 130; i++)
        {
            _app.Host.Step();
            alphas.Add(_view.rawImage.TintColor.A);
        }
        Assert.InRange(alphas.Min(), 0.2f, 0.21f);
        Assert.InRange(alphas.Max(), 0.49f, 0.5f);
        var icon = new Texture2D(2, 2);
        loader.Finish(icon);
        // No frame runs after Finish, so the view must take the icon and restore full opacity
        // within the loader's own call.
        Assert.Equal((icon, false, 1f), (_view.texture, _view.isLoading, _view.rawImage.TintColor.A));
    }

    [Fact]
    public void WithTheFlagTheImageIsEnabledExactlyWhileALoaderIsBound()
    {
        _app.Host.Step();
        _view.SetToggleDisabledWhenNull(true);
        Assert.False(_view.rawImage.Enabled);
        // This loader's icon is null, so the image is enabled for having a loader bound, not for
        // having a texture to show.
        _view.SetData(new SettledLoader());
        Assert.True(_view.rawImage.Enabled);
        _view.SetData(null);
        Assert.Equal((false, null), (_view.rawImage.Enabled, _view.texture));
    }
}
