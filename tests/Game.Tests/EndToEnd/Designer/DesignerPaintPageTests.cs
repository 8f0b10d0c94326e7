using Engine.Platform;
using Engine.Rendering;
using Engine.UI;
using Quimbel.ShareLib.UI;
using Tovrel.StandIn.Data;
using Tovrel.Tests.UI;
using Tovrel.UI;
using Tovrel.UI.Designer;

namespace Tovrel.Tests.EndToEnd.Designer;

/// <summary>
/// A professional designer paints the flat texture of a dress with the mouse, pushed into SDL's queue, and closes the
/// page: it asks whether to save, and the save sends the picture as "src2d", a PNG of the texture's size that the
/// stand-in keeps in the design record the next load answers.
/// </summary>
public sealed class DesignerPaintPageTests(DesignerProApp app) : IClassFixture<DesignerProApp>, IDisposable
{
    private DesignSaveService Saves => app.App.Net.StandIn.DesignSaves;

    public void Dispose()
    {
        foreach (var page in PageHarness.Live<FashionDesignerPro>())
            page.DoClose();
        app.CloseBoxes();
    }

    [Fact]
    public void APaintedDressAsksToBeSavedOnCloseAndIsSavedAsItsFlatTexture()
    {
        app.ResetBag();
        var dress = app.Cell("Rose Dress").data!;
        app.Press(app.Tap(app.Cell("Rose Dress")).btnDressDiy!);
        var page = app.Page<FashionDesignerPro>();
        var pane = page.texPane!;
        app.WaitFor(() => pane.currentCanvas is { isWorkspaceInited: true }, "the design loaded");
        app.Click(pane.to2d3dGroup!.Transform.GetChild(1).GetComponent<ToggleButton>()!);
        app.WaitFor(() => pane.canvasPane!.ActiveInHierarchy, "the flat canvas");
        _Stroke(pane.canvasImage!);
        app.WaitFor(() => dress.workspace.textureModified, "the stroke in the history");
        var canvas = pane.currentCanvas!;
        var (w, h) = (canvas.width, canvas.height);

        app.Click(page.closeButton!);
        var ask = app.MessageWith(FashionDesignerPro.Lc("askSaveEditedTex"));
        app.Click(ask.okButton!);
        app.WaitFor(() => page.isDisposed && UIManager.csBag!.IsVisible, "the page closed after the save");

        var sent = Saves.Of(DesignSaveService.SavePath).Last().GetArrayKV("items")!.Single();
        Assert.Equal(dress.id, sent.GetInt64KV("id", 0));
        Assert.False(sent.Has("src3d"));
        using var png = new Texture2D(1, 1);
        png.LoadImage(sent.GetBytesKV("src2d")!);
        Assert.Equal((w, h), (png.Width, png.Height));
        Assert.True(dress.IsDressProSaved);
        Assert.NotNull(app.App.Net.StandIn.Designs.Stored(dress.id)?.GetBytesKV("src2d"));
    }

    // A press on the canvas's middle, a drag of 80 pixels and the release, through SDL's event queue.
    private void _Stroke(RawImage image)
    {
        var at = TestPointer.CenterOf(image);
        using var mouse = new SdlEventQueue(app.Window);
        var host = app.App.Net.Host;
        mouse.MoveTo(at.X - 40, at.Y);
        host.Step();
        mouse.Button(0, true, at.X - 40, at.Y);
        host.Step();
        for (var i = 1; i <= 8; i++)
        {
            mouse.MoveTo(at.X - 40 + (i * 10), at.Y);
            host.Step();
        }
        mouse.Button(0, false, at.X + 40, at.Y);
        host.Step(2);
    }
}
