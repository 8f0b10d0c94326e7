/*
 * Drives the designer page through real frames. Each page test opens the Rose Dress design with
 * _OpenLoaded, clicks widgets or pushes pointer input into an SDL queue, then steps the host until
 * a condition holds before asserting. _OnDress and _Beside choose screen points on and off the
 * dress, _Drag turns two points into a press, moves and a release, and _Opaque and _Blue read
 * textures back to count pixels. One TipsApp serves the whole class, so the constructor resets the
 * bag and Dispose closes whatever pages and boxes a test left open.
 */
using System.Numerics;
using Engine.Math;
using Engine.Platform;
using Engine.Rendering;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.AssetLoading;
using Tovrel.Data;
using Tovrel.Player.Dress;
using Tovrel.StandIn.Data;
using Tovrel.Tests.EndToEnd.Tips;
using Tovrel.Tests.UI;
using Tovrel.UI;
using Tovrel.UI.Designer;

namespace Tovrel.Tests.EndToEnd.Designer;

/// <summary>
/// The designer's preview avatar in the real program, for a basic designer: a dress opened from its tips is worn by
/// the preview body, drawn half again the image's size; mouse drags beside the body turn it and the wheel zooms; a
/// drag over the dress paints the dress's own texture, the picture a basic design saves, and joins the history. The
/// icon pane frames the dress alone from the front and shoots its icon; the save sends "src3d" and the publish that
/// icon. Input goes through SDL's queue on the offscreen window.
/// </summary>
public sealed class DesignerPreviewTests : IClassFixture<TipsApp>, IDisposable
{
    /// <summary>
    /// Pure blue, so painted pixels can pass the thresholds in _Blue: blue above 200, red and green
    /// below 80.
    /// </summary>
    private static readonly Color _blue = new(0f, 0f, 1f, 1f);
    private readonly TipsApp _app;

    /// <summary>
    /// xUnit builds a new instance for each test but shares the fixture, so this reset runs before
    /// every test and undoes what the previous one did to the bag.
    /// </summary>
    public DesignerPreviewTests(TipsApp app)
    {
        _app = app;
        app.ResetBag();
    }

    /// <summary>
    /// xUnit also calls this after a failed test, so a page abandoned midway does not stay open for
    /// the next one.
    /// </summary>
    public void Dispose()
    {
        foreach (var page in PageHarness.Live<FashionDesignerPro>())
            page.DoClose();
        _app.CloseBoxes();
    }

    /// <summary>
    /// The first width goes 401.7, 401, 601.5, 601. Without the first floor it would be 602.55 and
    /// give 602, so the row tells the two orders apart. In the last row 1.9 goes to 1, then 1.5,
    /// then 1; the width 0.4 floors to 0, yet 1 is expected, so the picture is never narrower than
    /// one pixel.
    /// </summary>
    public static TheoryData<float, float, int, int> RenderSizes => new()
    {
        // The image's size in units, then the picture's in pixels: each floored, then floored again at 1.5 times.
        { 401.7f, 300.2f, 601, 450 },
        { 960f, 890f, 1440, 1335 },
        { 0.4f, 1.9f, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(RenderSizes))]
    public void ThePictureIsHalfAgainTheFlooredImage(float w, float h, int pw, int ph)
    {
        var (fw, fh) = PreviewPane.FlooredSize(new Vector2(w, h));
        Assert.Equal((pw, ph), PreviewPane.RenderSize(fw, fh));
    }

    [Fact]
    public void AResizeToTheSameFlooredSizeKeepsThePictureAndAnotherSizeMakesANewOne()
    {
        var page = _OpenLoaded();
        var preview = page.previewPane!;
        var pane = preview.previewPane!;
        var (kept, size) = (preview.heroRenderTex!, pane.SizeDelta);
        // Adding 0.3 keeps the floored size only while the fraction of the image's size is below
        // 0.7; a layout change that moves it past that would fail the next assertion.
        pane.SizeDelta = size + new Vector2(0.3f, 0.3f);
        // Nothing is expected to change, so there is no condition to wait for; the pane just gets
        // two frames in which it could wrongly replace the picture.
        _app.App.Net.Host.Step(2);
        Assert.Same(kept, preview.heroRenderTex);
        pane.SizeDelta = size - new Vector2(40, 40);
        _app.WaitFor(() => !ReferenceEquals(kept, preview.heroRenderTex), "a new picture");
        // The expected pixels come from the image's own rect, not from the pane's SizeDelta, since
        // the image is what the picture has to fill.
        var image = PreviewPane.FlooredSize(preview.renderedImage!.RectTransform.rect.Size);
        Assert.Equal(PreviewPane.RenderSize(image.W, image.H), (preview.heroRenderTex!.Width, preview.heroRenderTex.Height));
        // The new picture must be both shown by the image and drawn into by the camera. If either
        // kept the old one, the preview would freeze or go stale.
        Assert.Same(preview.heroRenderTex, preview.renderedImage.Texture);
        Assert.Same(preview.heroRenderTex, preview.uiHero!.cam!.TargetTexture);
        pane.SizeDelta = size;
    }

    [Fact]
    public void TheIconPaneHidesTheBodyAndTheUvMaskAndTheWayBackRestoresThePaintingSwitches()
    {
        var page = _OpenLoaded();
        var preview = page.previewPane!;
        preview.SetBodyHeadVisible(false);
        preview.SetUvVisible(true);
        // This value is the reference for the way back: it must drop to 0 in the icon pane and be
        // 2 again at the end.
        Assert.Equal(2, page.texPane!.previewRenderOutline);

        _app.Click(page.texPane.nextButton!);
        // The pane index alone does not mean the pane is ready: an item must be chosen, the
        // automatic framing must have ended and no wait may be showing.
        _app.WaitFor(() => page.paneIndex == 1 && page.iconPane!.currentItem != null && !page.iconPane.autoRectDoing && !CsWait.IsWaiting, "the icon pane");
        Assert.Equal((PreviewPane.EditMode.IconEdit, 0, false), (preview.editMode, page.texPane.previewRenderOutline, preview.nudeVisible));
        Assert.True(preview.iconRect!.SceneObject.ActiveSelf, "the icon frame shows");
        // Switching the body on here makes the last check meaningful: nudeVisible can only be
        // false after the return if the painting pane's own setting was restored, not if the
        // latest value was simply kept.
        preview.SetBodyHeadVisible(true);

        _app.Click(page.iconPane!.prevButton!);
        _app.WaitFor(() => page.paneIndex == 0 && preview.editMode == PreviewPane.EditMode.Paint3D, "the texture pane");
        Assert.Equal((2, false), (page.texPane.previewRenderOutline, preview.nudeVisible));
        Assert.False(preview.iconRect.SceneObject.ActiveSelf);
    }

    [Fact]
    public void UnderwearAloneShowsTheBodyWithItsDefaultUnderwearAndABodySkinEmptiesIt()
    {
        // No host step stands between the list changes and the assertions below, so the preview
        // has to react within Add and Remove themselves.
        var page = _OpenLoaded();
        var preview = page.previewPane!;
        var body = preview.structure!;
        var underwear = body.GetDefaultSkinTexture(DressPart.UnderWear);
        // The body starts hidden, so it is the underwear item that has to bring it back. The head
        // stays off, which shows that the item does not just undo this switch.
        preview.SetBodyHeadVisible(false);
        Assert.False(body.bodyRenderer!.Enabled);

        var under = _Skin(DressPart.UnderWear);
        page.items.Add(under);
        Assert.True(body.bodyRenderer.Enabled, "the underwear shows the body");
        Assert.False(body.headRenderer!.Enabled);
        Assert.Same(underwear, body.GetDefaultSkinTexture(DressPart.UnderWear));

        var skin = _Skin(DressPart.SkinBody);
        page.items.Add(skin);
        Assert.Same(Res.Ins.nothingTexture, body.GetDefaultSkinTexture(DressPart.UnderWear));
        // The skin goes first, while the underwear is still worn, so the return of the default
        // texture is checked apart from the hiding of the body.
        page.items.Remove(skin);
        Assert.Same(underwear, body.GetDefaultSkinTexture(DressPart.UnderWear));
        page.items.Remove(under);
        Assert.False(body.bodyRenderer.Enabled);
    }

    [Fact]
    public void TheOpenedDressIsWornByThePreviewWhichTheMouseTurnsAndZooms()
    {
        var page = _OpenLoaded();
        var preview = page.previewPane!;
        var image = preview.renderedImage!.RectTransform.rect.Size;
        // The casts bind before the multiplication, so this is integer arithmetic: a floored width
        // of 401 gives 1203 / 2 = 601, the same as flooring 601.5.
        Assert.Equal(((int)MathF.Floor(image.X) * 3 / 2, (int)MathF.Floor(image.Y) * 3 / 2), (preview.heroRenderTex!.Width, preview.heroRenderTex.Height));
        var dress = Assert.IsType<DressObject>(page.texPane!.currentCanvas!.dressObject);
        Assert.True(dress.sceneObject.Transform.IsChildOf(preview.structure!.Transform), "the dress hangs on the preview body");
        Assert.True(_Opaque(preview.heroRenderTex) > 2000, "the body and its dress are drawn into the preview");
        Assert.Equal(PreviewPane.EditMode.Paint3D, preview.editMode);

        var turnedBefore = preview.structure.Transform.Rotation;
        // Kept to prove that a drag beside the body only turns it and adds no stroke.
        var strokes = page.texPane.currentCanvas.history.count;
        var beside = _Beside(preview);
        using var mouse = new SdlEventQueue(_app.Window);
        _Drag(mouse, beside, beside + new Vector2(120, 0));
        // For unit rotations the dot product is the cosine of half the angle between them, so a
        // value below 0.99 means a turn of roughly 16 degrees or more.
        _app.WaitFor(() => Quaternion.Dot(turnedBefore, preview.structure.Transform.Rotation) < 0.99f, "the body turned by the drag");
        Assert.Equal(strokes, page.texPane.currentCanvas.history.count);

        var distance = preview.mouseOrbit!.OrbitDistance;
        // The drag ended 120 pixels to the right, so the pointer is brought back and a frame is
        // run before the wheel event, which takes effect where the pointer is.
        mouse.MoveTo(beside.X, beside.Y);
        _app.App.Net.Host.Step();
        mouse.Wheel(2);
        _app.WaitFor(() => preview.mouseOrbit.OrbitDistance < distance - 0.01f, "the wheel zoomed in");
    }

    [Fact]
    public void ADragOverTheDressPaintsItsOwnTextureAndJoinsTheHistory()
    {
        var page = _OpenLoaded();
        var pane = page.texPane!;
        var canvas = pane.currentCanvas!;
        pane.painter!.SetBrushColor(_blue);
        // The dress may have blue texels of its own, so the stroke is judged by the increase over
        // this count.
        var blueBefore = _Blue(pane.painter.canvas3D.main!);
        var strokes = canvas.history.count;
        var on = _OnDress(page.previewPane!);

        using var mouse = new SdlEventQueue(_app.Window);
        _Drag(mouse, on - new Vector2(20, 0), on + new Vector2(20, 0));
        // Exactly one more entry is expected: the press, all the moves and the release form a
        // single stroke.
        _app.WaitFor(() => canvas.history.count == strokes + 1, "the stroke in the history");

        _app.Shot("DesignerPainted3D");
        Assert.True(canvas.itemData.workspace.textureModified);
        Assert.True(_Blue(pane.painter.canvas3D.main!) > blueBefore + 50, "the stroke reached the dress's texture");
        // The 1 × 1 size does not matter, because LoadImage takes on the size of the encoded
        // picture; the comparison below relies on that.
        using var saved = new Texture2D(1, 1);
        saved.LoadImage(canvas.EncodeCanvas()!);
        Assert.Equal((canvas.dressObject!.texture.Width, canvas.dressObject.texture.Height), (saved.Width, saved.Height));
    }

    [Fact]
    public void AStrokeMakesTheIconPaneFrameTheDressFromTheFrontAndShootItsIcon()
    {
        var page = _OpenLoaded();
        var item = page.items.Head;
        var preview = page.previewPane!;
        using var mouse = new SdlEventQueue(_app.Window);
        var on = _OnDress(preview);
        _Drag(mouse, on - new Vector2(20, 0), on + new Vector2(20, 0));
        // Seeing the icon become invalid first matters: otherwise the later wait for iconValid
        // could be met by the icon from before the stroke.
        _app.WaitFor(() => !item.workspace.iconValid, "the stroke made the icon out of date");

        _app.Click(page.texPane!.nextButton!);
        _app.WaitFor(() => page.paneIndex == 1 && item.workspace.iconValid && !page.iconPane!.autoRectDoing && !CsWait.IsWaiting, "the icon framed and shot");

        // The end of autoRectDoing does not by itself say that the framing succeeded, so the log
        // is searched for its timeout message.
        Assert.False(_app.App.Net.Logs.Has("AutoRectIcon Time Out!"), "the framing converged within its ticks");
        Assert.Equal(PreviewPane.EditMode.IconEdit, preview.editMode);
        Assert.False(preview.nudeVisible);
        // The copy stays readable because GetClipRect examines its pixels to find the drawn area.
        using (var picture = GraphicsUtils.DumpRenderTexture(preview.heroRenderTex!, TextureFormat.Rgba8, makeNoLongerReadable: false))
        {
            var clip = GraphicsUtils.GetClipRect(picture, 3);
            Assert.InRange(Math.Max(clip.Width, clip.Height), AutoRectIcon.FramedSize.Min, AutoRectIcon.FramedSize.Max);
            // Half the height plus the lower edge is the clip's centre, which must lie within half
            // a pixel of the picture's: in a picture 400 high, a clip of 300 starting at 50 is
            // centred at 200.
            Assert.InRange((clip.Height * 0.5f) + clip.Y, (picture.Height * 0.5f) - 0.5f, (picture.Height * 0.5f) + 0.5f);
        }
        var icon = Assert.IsType<Texture2D>(item.iconTexture);
        Assert.Equal((128, 128), (icon.Width, icon.Height));
        Assert.Same(icon, page.infoPane!.iconImage!.Texture);
        Assert.True(item.workspace.iconModified);
        _app.Shot("DesignerIconFramed");

        var shoot = page.infoPane.shootButton!;
        Assert.False(shoot.Interactable, "a second shot waits for a change of view");
        var at = TestPointer.CenterOf(preview.renderedImage!);
        mouse.MoveTo(at.X, at.Y);
        _app.App.Net.Host.Step();
        mouse.Wheel(-1);
        _app.WaitFor(() => shoot.Interactable, "the zoom allowed a new shot");
        _app.Click(shoot);
        // The shots are compared by reference, so a new shot has to put a new texture on the item
        // rather than redraw the old one.
        _app.WaitFor(() => !ReferenceEquals(item.iconTexture, icon), "the new shot");
    }

    [Fact]
    public void APaintedDressIsSavedAsItsDressTextureAndPublishedWithTheIconShotFromThePreview()
    {
        var page = _OpenLoaded();
        var item = page.items.Head;
        // Fetched now because it is reached through the page, which is disposed by the time the
        // saved size is compared with it.
        var texture = page.texPane!.currentCanvas!.dressObject!.texture;
        using var mouse = new SdlEventQueue(_app.Window);
        var on = _OnDress(page.previewPane!);
        _Drag(mouse, on - new Vector2(20, 0), on + new Vector2(20, 0));
        _app.WaitFor(() => item.workspace.textureModified, "the stroke");
        _app.Click(page.texPane.nextButton!);
        _app.WaitFor(() => page.paneIndex == 1 && item.workspace.iconValid && !page.iconPane!.autoRectDoing && !CsWait.IsWaiting, "the icon shot");

        _app.Click(page.iconPane!.completeButton!);
        _app.WaitFor(() => page.isDisposed && UIManager.csBag!.IsVisible, "the page closed after the publish");

        var designs = _app.App.Net.StandIn.DesignSaves;
        // Last takes the newest request, and Single also asserts that it carried exactly one item.
        var saved = designs.Of(DesignSaveService.SavePath).Last().GetArrayKV("items")!.Single();
        Assert.Equal(item.id, saved.GetInt64KV("id", 0));
        Assert.False(saved.Has("src2d"));
        using var png = new Texture2D(1, 1);
        png.LoadImage(saved.GetBytesKV("src3d")!);
        Assert.Equal((texture.Width, texture.Height), (png.Width, png.Height));
        var published = designs.Of(DesignSaveService.PublishPath).Last().GetArrayKV("items")!.Single();
        Assert.True(published.Has("cutOff") && published.GetInt64KV("id", 0) == item.id);
        using var icon = new Texture2D(1, 1);
        icon.LoadImage(published.GetBytesKV("icon")!);
        Assert.Equal((128, 128), (icon.Width, icon.Height));
    }

    // A skin item of the part, shown on the preview.
    private static ItemData _Skin(DressPart part)
    {
        // Builds a small record of the form { id, parts: [part] }. Adding the part's number to
        // 990000 gives different parts different ids. SetArray comes before Append so that parts
        // is an array even with one entry.
        var record = new SerializableObject();
        record.Add("id", 990_000 + (long)part);
        var parts = new SerializableObject();
        parts.SetArray();
        parts.Append(new SerializableObject((int)part));
        record.Add("parts", parts);
        var item = new ItemData(record);
        item.workspace.visible = true;
        return item;
    }

    /// <summary>
    /// Opens the dress from its tips as a player would. The pattern in the wait is also false while
    /// currentCanvas is null, so it covers both a missing canvas and an unfinished one. The two
    /// extra frames run before callers measure positions or sizes.
    /// </summary>
    private FashionDesignerPro _OpenLoaded()
    {
        _app.Press(_app.Tap(_app.Cell("Rose Dress")).btnDressDiy!);
        var page = _app.Page<FashionDesignerPro>();
        _app.WaitFor(() => page.texPane!.currentCanvas is { isWorkspaceInited: true } && !CsWait.IsWaiting, "the design loaded");
        _app.App.Net.Host.Step(2);
        return page;
    }

    // Inside the preview image, near its left edge: the body stands in the middle.
    private static Vector2 _Beside(PreviewPane preview)
    {
        var r = RectTransformUtility.ScreenRect(preview.renderedImage!.RectTransform, null);
        // Between the paint strip along the left edge and the body.
        return new Vector2(r.X + (r.Width * 0.2f), r.Y + (r.Height / 2));
    }

    // The middle of the screen points whose ray hits the dress, on the image's middle row of hits.
    private static Vector2 _OnDress(PreviewPane preview)
    {
        var r = RectTransformUtility.ScreenRect(preview.renderedImage!.RectTransform, null);
        var hits = new List<Vector2>();
        // Probes the image on an 8-pixel grid. GetDrawPoint decides whether a point hits the
        // dress, so the result follows the dress's real outline at any window size.
        for (var y = r.Y; y < r.Y + r.Height; y += 8)
        {
            for (var x = r.X; x < r.X + r.Width; x += 8)
            {
                if (preview.handler3D!.GetDrawPoint(new Vector2(x, y), out _))
                    hits.Add(new Vector2(x, y));
            }
        }
        // Besides checking the view, this guarantees that the median lookups below never index an
        // empty list.
        Assert.True(hits.Count > 20, "the dress is in view");
        // The median is the y of an actual hit, and all points of a grid row share the same float,
        // so the exact comparison on the next line is sound and finds at least one point.
        var middleY = hits.OrderBy(p => p.Y).ElementAt(hits.Count / 2).Y;
        var row = hits.Where(p => p.Y == middleY).OrderBy(p => p.X).ToList();
        // Taking the middle hit, not the average x, ensures that the returned point itself lies on
        // the dress even if the row has gaps.
        return row[row.Count / 2];
    }

    /// <summary>
    /// Runs at least one frame after each event, so the press, every move and the release are
    /// handled in separate frames. The eight equal moves make a 40-pixel drag advance 5 pixels a
    /// frame; a single jump would not exercise a continuous drag.
    /// </summary>
    private void _Drag(SdlEventQueue mouse, Vector2 from, Vector2 to)
    {
        var host = _app.App.Net.Host;
        mouse.MoveTo(from.X, from.Y);
        host.Step();
        mouse.Button(0, true, from.X, from.Y);
        host.Step();
        for (var i = 1; i <= 8; i++)
        {
            var p = Vector2.Lerp(from, to, i / 8f);
            mouse.MoveTo(p.X, p.Y);
            host.Step();
        }
        mouse.Button(0, false, to.X, to.Y);
        host.Step(2);
    }

    /// <summary>
    /// Alpha is the fourth byte of each pixel, hence the start at 3 and the step of 4. Alpha values
    /// up to 3 count as empty.
    /// </summary>
    private static int _Opaque(RenderTexture t)
    {
        var rgba = t.ReadPixels();
        var n = 0;
        for (var i = 3; i < rgba.Length; i += 4)
            n += rgba[i] > 3 ? 1 : 0;
        return n;
    }

    /// <summary>
    /// Counts pixels that are clearly blue, leaving room for blending and shading. White is
    /// rejected because its red and green are not below 80.
    /// </summary>
    private static int _Blue(RenderTexture t)
    {
        var rgba = t.ReadPixels();
        var n = 0;
        for (var i = 0; i < rgba.Length; i += 4)
            n += rgba[i + 2] > 200 && rgba[i] < 80 && rgba[i + 1] < 80 ? 1 : 0;
        return n;
    }
}
