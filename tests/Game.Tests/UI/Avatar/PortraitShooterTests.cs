using System.Numerics;
using Engine.Input;
using Engine.Platform;
using Engine.Rendering;
using Engine.UI;
using Tovrel.Net;
using Tovrel.StandIn.Data;
using Tovrel.StandIn.Http;
using Tovrel.UI;
using Tovrel.UI.Avatar;
using Tovrel.UI.FaceCustom;
using Tovrel.UI.Social;

namespace Tovrel.Tests.UI.Avatar;

/// <summary>The portrait camera in an offscreen window against the stand-in's portrait route.</summary>
public sealed class PortraitShooterTests
{
    private static CsHeadPortraitShooter _Open(AvatarScreensHarness app)
    {
        var page = CsHeadPortraitShooter.Show();
        app.Net.Host.Step(5);
        return page;
    }

    // The square of the portrait's size centred on the frame, cut by hand from the live texture's pixels (top row first).
    private static byte[] _Square(byte[] live, int w, int h, Vector2 frame)
    {
        // The frame is an offset from the middle with y upwards, while pixel rows run downwards.
        // For a live image of 1280 by 720, a size of 256 and a frame of (120, -90), left is 632
        // and bottom is 142, so the square's lowest row comes from live row 577 and goes to row
        // 255. The square must lie wholly inside the live image.
        var size = CsHeadPortraitShooter.PortraitSize;
        var (left, bottom) = ((int)(frame.X + (w / 2f) - (size / 2f)), (int)(frame.Y + (h / 2f) - (size / 2f)));
        var square = new byte[size * size * 4];
        for (var row = 0; row < size; row++)
            live.AsSpan((((h - 1 - (bottom + row)) * w) + left) * 4, size * 4).CopyTo(square.AsSpan((size - 1 - row) * size * 4));
        return square;
    }

    /// <summary>
    /// Returns the square the shot should equal. The steps let the moved frame take effect, and no
    /// frame is stepped between reading the live pixels and shooting, so both come from the same
    /// image.
    /// </summary>
    private static byte[] _Shoot(AvatarScreensHarness app, CsHeadPortraitShooter page, Vector2 frame)
    {
        page.iconRect!.AnchoredPosition = frame;
        app.Net.Host.Step(3);
        var live = page.liveTexture!.ReadPixels();
        page.shootButton!.OnClick.Invoke();
        return _Square(live, page.liveTexture.Width, page.liveTexture.Height, frame);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void TheUploadedPortraitIsTheLiveSquareUnderTheFrameCentredAndMoved(int width, int height)
    {
        using var app = new AvatarScreensHarness(window: SdlPlatformLayer.Offscreen("portrait", width, height));
        foreach (var frame in (Vector2[])[Vector2.Zero, new Vector2(120, -90)])
        {
            // Portraits pile up over the two rounds, so the wait below looks for a count above
            // this one.
            var before = app.Net.StandIn.Actors.Portraits.Count;
            var page = _Open(app);
            Assert.Equal((page.bounds!.rect.Width, page.bounds.rect.Height), (page.liveTexture!.Width, page.liveTexture.Height));
            var expected = _Shoot(app, page, frame);
            Assert.Equal((256, 256), (page.shot!.Width, page.shot.Height));
            Assert.Equal(expected, page.shot.Pixels.ToArray());
            // Guards against two blank images passing as equal.
            Assert.Contains(expected, p => p != 0);
            app.Net.RunUntil(() => page.okButton!.SceneObject.ActiveSelf, "the flash");
            app.Click(page.okButton!);
            // Waits for both the server's record and the page's closing, since the checks below
            // read the record and the hero.
            app.Net.WaitFor(() => app.Net.StandIn.Actors.Portraits.Count > before && page.IsDestroyed, "the upload");
            var (uid, id, png) = app.Net.StandIn.Actors.Portraits[^1];
            var uploaded = new Texture2D(1, 1);
            // PNG is lossless, so the decoded upload can be compared byte for byte.
            uploaded.LoadImage(png);
            Assert.Equal(app.Uid, uid);
            Assert.Equal(expected, uploaded.Pixels.ToArray());
            Assert.Equal(id, DataManager.Hero.portrait);
        }
    }

    /// <summary>A one-finger or mouse drag over the live canvas, in steps a frame apart; the turn's glide then settles.</summary>
    private static void _DragAcross(AvatarScreensHarness app, CsHeadPortraitShooter page, bool touch)
    {
        var from = Engine.UI.TestPointer.CenterOf(page.orbitProxy!);
        var step = new Vector2(25, 0);
        // Gives every input event a frame of its own, so that the page sees the press, each move
        // and the release one after another.
        void Press(TouchPhase phase, Vector2 at)
        {
            if (touch)
                Input.InjectTouch(7, phase, at);
            else if (phase == TouchPhase.Moved)
                Input.InjectPointerMove(at);
            else
                Input.InjectMouseButton(0, phase == TouchPhase.Began, at);
            app.Net.Host.Step();
        }
        // A mouse has to be brought over the canvas before its button goes down; a touch brings
        // its position with it.
        if (!touch)
            Press(TouchPhase.Moved, from);
        Press(TouchPhase.Began, from);
        // Eight moves of 25 add up to a drag of 200 to the right.
        for (var i = 1; i <= 8; i++)
            Press(TouchPhase.Moved, from + (step * i));
        Press(TouchPhase.Ended, from + (step * 8));
        // Without this wait the view could still be gliding while the test compares rotations and
        // pixels.
        app.Net.Host.Step(90);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ADragTurnsTheLiveViewAndTheShotIsTheTurnedSquare(bool touch)
    {
        using var app = new AvatarScreensHarness(window: SdlPlatformLayer.Offscreen("portrait", 1280, 720));
        var page = _Open(app);
        var frame = new Vector2(-60, 40);
        page.iconRect!.AnchoredPosition = frame;
        app.Net.Host.Step(3);
        var (w, h) = (page.liveTexture!.Width, page.liveTexture.Height);
        // Read with the frame already in its final place, so that a difference found later comes
        // from the turn and not from moving the frame.
        var before = page.liveTexture.ReadPixels();
        var turn = page.mirror!.structure!.Transform.Rotation;

        _DragAcross(app, page, touch);
        Assert.NotEqual(turn, page.mirror.structure.Transform.Rotation);
        var expected = _Shoot(app, page, frame);
        Assert.False(expected.AsSpan().SequenceEqual(_Square(before, w, h, frame)), "the drag changed what the frame holds");
        Assert.Equal(expected, page.shot!.Pixels.ToArray());

        app.Net.RunUntil(() => page.okButton!.SceneObject.ActiveSelf, "the flash");
        app.Click(page.okButton!);
        app.Net.WaitFor(() => page.IsDestroyed, "the upload");
        var uploaded = new Texture2D(1, 1);
        uploaded.LoadImage(app.Net.StandIn.Actors.Portraits[^1].png);
        Assert.Equal(expected, uploaded.Pixels.ToArray());
    }

    [Fact]
    public void AfterTheUploadTheHerosHeadIconShowsTheShotWithoutADownload()
    {
        using var app = new AvatarScreensHarness(window: SdlPlatformLayer.Offscreen("portrait", 1280, 720));
        var page = _Open(app);
        _Shoot(app, page, Vector2.Zero);
        var shot = page.shot!;
        app.Net.RunUntil(() => page.okButton!.SceneObject.ActiveSelf, "the flash");
        app.Click(page.okButton!);
        app.Net.WaitFor(() => page.IsDestroyed, "the upload");
        // The shot must outlive its page, because the head icon goes on to show the same texture
        // object.
        Assert.False(shot.IsDisposed);
        var headIcon = new Engine.SceneObject("head").AddComponent<HeadIcon>();
        headIcon.icon = new Engine.SceneObject("icon").AddComponent<RawImage>();
        headIcon.SetData(DataManager.Hero);
        Assert.Same(shot, headIcon.icon.Texture);
        app.Net.Host.Step(5);
        Assert.Equal(0, app.Net.StandIn.Resources.Requests("portraits/" + DataManager.Hero.portrait));
    }

    [Fact]
    public void RetakeDropsTheShotAndARefusedUploadKeepsIt()
    {
        using var app = new AvatarScreensHarness(window: SdlPlatformLayer.Offscreen("portrait", 1280, 720));
        var page = _Open(app);
        Assert.False(page.okButton!.SceneObject.ActiveSelf);
        _Shoot(app, page, Vector2.Zero);
        Assert.False(page.shootButton!.SceneObject.ActiveSelf);
        Assert.NotEmpty(PageHarness.Live<CsFlashShoot>());
        // Kept because the page lets go of the shot on retake, and its disposal is checked
        // afterwards.
        var first = page.shot!;
        app.Net.RunUntil(() => page.clButton!.SceneObject.ActiveSelf, "the flash");
        // The buttons come back when the flash is over, so no flash may be left by then.
        Assert.DoesNotContain(PageHarness.Live<CsFlashShoot>(), f => !f.IsDestroyed);
        app.Click(page.clButton!);
        Assert.True(first.IsDisposed);
        Assert.Null(page.shot);
        Assert.True(page.shootButton.SceneObject.ActiveSelf && page.canvas!.SceneObject.ActiveSelf);

        _Shoot(app, page, Vector2.Zero);
        app.Net.RunUntil(() => page.okButton.SceneObject.ActiveSelf, "the flash");
        // Set up just before the click, so that the refusal meets this upload.
        app.Net.StandIn.Actors.RefuseNext(ActorService.UpdatePath, "portraits are paused");
        app.Click(page.okButton);
        app.Net.WaitFor(() => PageHarness.Live<CsMessageBox>().Any(b => !b.IsDestroyed), "the refusal");
        // The box shows the text belonging to the result code.
        Assert.Equal(ResultCodeText.Of(RouteRefusals.RefusedCode), PageHarness.Live<CsMessageBox>().Single(b => !b.IsDestroyed).messageText!.Text);
        Assert.False(page.IsDestroyed);
        // After a refusal the shot and a usable OK button remain, so the player can try again, and
        // the hero's portrait id stays at 0.
        Assert.NotNull(page.shot);
        Assert.True(page.okButton.SceneObject.ActiveSelf && page.okButton.Interactable);
        Assert.Equal(0, DataManager.Hero.portrait);
        page.Dispose();
        // One more frame runs before the check that the page's rig went away with it.
        app.Net.Host.Step();
        Assert.False(page.mirror?.rig);
    }

    /// <summary>Saving the edited face re-faces the hero on the server; Back drops the edit. Either way a new, live portrait page opens.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EditFaceComesBackToANewPortraitPageSavedOnTheServerOrNot(bool save)
    {
        using var app = new AvatarScreensHarness(window: SdlPlatformLayer.Offscreen("portrait", 1280, 720));
        // A login whose record has no face keeps the face of the hero logged in before: this hero starts from none.
        DataManager.Hero.faceConfig.RefFrom(new Tovrel.Data.FaceConfigData());
        var page = _Open(app);
        app.Click(page.faceCustomButton!);
        app.Net.Host.Step(2);
        Assert.True(page.IsDestroyed);
        var face = PageHarness.Live<CsFaceCustom>().Single(p => !p.IsDestroyed);
        // The face page fills its tabs some frames after opening, so the test waits for them
        // before it looks up a controller.
        Assert.True(app.Net.Host.StepUntil(() => face.mainTabs.Count > 0));
        Assert.Equal(Quimbel.ShareLib.LocalizationUtils.Common("save"), face.nextText!.Text);
        face.customManager.AllControllers().Single(c => c.key == "chin").value = 0.5f;
        app.Click(save ? face.nextButton! : face.prevButton!);
        app.Net.WaitFor(() => face.IsDestroyed, "the face page closing");
        app.Net.Host.Step(5);
        // Back leaves no chin entry with a value, so the lookup gives 0; Save stores the 0.5 set
        // above.
        Assert.Equal(save ? 0.5f : 0, DataManager.Hero.faceConfig.controllers.Get("map").GetFloat32KV("chin", 0));
        Assert.Equal(save ? 1 : 0, app.Net.StandIn.Faces.Saves.Count);
        if (save)
            Assert.Equal(0, app.Net.StandIn.Faces.Saves[0].GetInt64KV("itemId", -1));
        // The first page was destroyed on entering the editor, so the single live one is a new
        // page.
        var again = Assert.Single(PageHarness.Live<CsHeadPortraitShooter>(), p => !p.IsDestroyed);
        Assert.True(again.shootButton!.SceneObject.ActiveSelf && again.liveTexture != null, "the new page is live");
    }
}
