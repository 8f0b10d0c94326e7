using Tovrel.UI.Tips;

namespace Tovrel.Tests.EndToEnd.Tips;

/// <summary>
/// The tips' dress preview through the real program: a dress for girls dresses the girl body, one for boys only the
/// boy body, and each draws into the preview's texture.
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
        Assert.False(girl.boy.SceneObject.ActiveSelf);
        var girlPixels = _Drawn(girl);

        _app.TapBackdrop();
        cell.data!.so.Add("genderMask", 2);
        var boy = _Preview(cell);
        Assert.Same(girl, boy);
        Assert.True(boy.boy.SceneObject.ActiveSelf);
        Assert.False(boy.girl.SceneObject.ActiveSelf);
        var boyPixels = _Drawn(boy);
        Assert.True(girlPixels > 200 && boyPixels > 200, $"drawn pixels: girl {girlPixels}, boy {boyPixels}");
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
        _app.App.Net.Host.Step(30);
        return preview;
    }

    // Pixels of the preview's texture that differ from its corner, where only the clear colour is.
    private static int _Drawn(TipsDressPreview preview)
    {
        var texture = preview.uiHero.cam!.TargetTexture!;
        var pixels = texture.ReadPixels();
        var drawn = 0;
        for (var i = 0; i < pixels.Length; i += 4)
        {
            if (Math.Abs(pixels[i] - pixels[0]) + Math.Abs(pixels[i + 1] - pixels[1]) + Math.Abs(pixels[i + 2] - pixels[2]) > 30)
                drawn++;
        }
        return drawn;
    }
}
