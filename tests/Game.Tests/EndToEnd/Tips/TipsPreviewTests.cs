using Tovrel.UI.Tips;

namespace Tovrel.Tests.EndToEnd.Tips;

/// <summary>
/// The tips' dress preview through the real program: a dress for girls dresses the girl body, one for boys only the
/// boy body, and each draws its red shirt into the preview's texture.
/// </summary>
public sealed class TipsPreviewTests : IClassFixture<TipsApp>
{
    private readonly TipsApp _app;

    public TipsPreviewTests(TipsApp app)
    {
        _app = app;
        app.ResetBag();
    }

    [Fact]
    public void ADressPreviewDrawsOnTheGirlAndThenOnTheBoy()
    {
        var cell = _app.Cell("Rose Dress");
        var girl = _Preview(cell);
        Assert.True(girl.girl.SceneObject.ActiveSelf);
        Assert.False(_app.App.Net.Logs.Has("OnEnable of CsTips"));
        Assert.False(girl.boy.SceneObject.ActiveSelf);
        var (girlDrawn, girlRed) = _Drawn(girl);

        _app.TapBackdrop();
        cell.data!.so.Add("genderMask", 2);
        var boy = _Preview(cell);
        Assert.Same(girl, boy);
        Assert.True(boy.boy.SceneObject.ActiveSelf);
        Assert.False(boy.girl.SceneObject.ActiveSelf);
        var (boyDrawn, boyRed) = _Drawn(boy);
        Assert.True(girlDrawn > 200 && boyDrawn > 200, $"drawn pixels: girl {girlDrawn}, boy {boyDrawn}");
        Assert.True(girlRed > 100 && boyRed > 100, $"red shirt pixels: girl {girlRed}, boy {boyRed}");
        // Framed from outside the body: the texture's edges keep the clear colour.
        var size = girl.uiHero.cam!.TargetTexture!;
        Assert.True(girlDrawn < size.Width * size.Height * 3 / 4 && boyDrawn < size.Width * size.Height * 3 / 4, $"drawn pixels: girl {girlDrawn}, boy {boyDrawn}");
    }

    // Taps the cell, turns its preview on and waits until the dressed body is framed.
    private TipsDressPreview _Preview(Tovrel.UI.Inventory.ItemCell cell)
    {
        var pane = _app.Tap(cell);
        Assert.True(pane.previewToggle!.isVisible);
        _app.App.Net.Host.Step(30);
        if (!pane.previewToggle.isSelected)
            _app.Click(pane.previewToggle);
        var preview = pane.dressPreview!;
        _app.WaitFor(() => pane.previewPane!.SceneObject.ActiveSelf && preview.renderer is { changing: false } && pane.previewImage!.Enabled,
            "the dressed preview (" + pane.previewToggle.isSelected + ", " + pane.previewPane!.SceneObject.ActiveSelf + ", " + preview.renderer?.changing + ", " + pane.previewImage!.Enabled + ")");
        _app.WaitFor(() => _Drawn(preview).red > 100, "the red shirt in the preview");
        return preview;
    }

    // Pixels of the preview's texture that differ from its corner, where only the clear colour is, and those of
    // them whose red clearly leads (the shirt's texture is red, lit or in shade).
    private static (int drawn, int red) _Drawn(TipsDressPreview preview)
    {
        var pixels = preview.uiHero.cam!.TargetTexture!.ReadPixels();
        var (drawn, red) = (0, 0);
        for (var i = 0; i < pixels.Length; i += 4)
        {
            if (Math.Abs(pixels[i] - pixels[0]) + Math.Abs(pixels[i + 1] - pixels[1]) + Math.Abs(pixels[i + 2] - pixels[2]) <= 30)
                continue;
            drawn++;
            if (pixels[i] > 40 && pixels[i] > 2 * pixels[i + 1] && pixels[i] > 2 * pixels[i + 2])
                red++;
        }
        return (drawn, red);
    }
}
