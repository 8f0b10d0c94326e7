/*
 * Checks the face page against its preview body: bones, camera framing, slider pane size, skin and
 * pupil choices, and the notice for a damaged record. Most tests open a page with _Open, which
 * waits for the tabs, and go to a tab with _Sub before they read the panes. Some then call
 * SetPointer or Bind directly where the pointer's path doesn't matter. The hero's level decides
 * which skin styles are locked and is shared beyond the test, so it is stored on construction and
 * restored in Dispose.
 */
using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Rendering;
using Quimbel.ShareLib;
using Tovrel.AssetLoading;
using Tovrel.Data;
using Tovrel.Player;
using Tovrel.UI;
using Tovrel.UI.FaceCustom;
using Tovrel.UI.Social;
using SkinPart = Tovrel.Player.SkinCustomController.SkinPart;

namespace Tovrel.Tests.UI;

/// <summary>The face page on its preview body: the rig on the preview, tab framings, the slider pane's size, the style pane.</summary>
public sealed class FacePreviewTests : IDisposable
{
    private readonly PageHarness _app = new();
    /// <summary>
    /// Field initialisers run before the constructor's body and the test, so this holds the level
    /// from before any SetLevel here.
    /// </summary>
    private readonly int _level = DataManager.Hero.level;

    public FacePreviewTests() => Updater.Init();

    public void Dispose()
    {
        DataManager.Hero.SetLevel(_level);
        _app.Dispose();
    }

    private CsFaceCustom _Open(FaceConfigData? face = null)
    {
        var page = CsFaceCustom.Show(Gender.Girl, face ?? new FaceConfigData(), null, null);
        Assert.True(_app.Host.StepUntil(() => page.mainTabs.Count > 0), "the preview's rig");
        return page;
    }

    /// <summary>
    /// Sub tab 0 is not clicked, because pressing a main tab already selects its first sub tab.
    /// </summary>
    private void _Sub(CsFaceCustom page, int main, int sub)
    {
        _app.Click(page.mainTabs[main]);
        if (sub > 0)
            _app.Click(page.subTabs[sub]);
        _app.Host.Step();
    }

    [Fact]
    public void TheRigLivesOnThePreviewAndDrivesItsBonesFromTheStartFace()
    {
        var face = new FaceConfigData();
        face.ImportControllersFromCode("face_width:50");
        var page = _Open(face);
        var preview = page.previewPane!;
        var body = preview.GetStructure()!;
        Assert.Same(preview.uiHero!.SceneObject, page.customManager.SceneObject);
        Assert.Equal([body.bodyRoot!], page.customManager.targetBoneRoots);
        Assert.Same(page.customManager, body.bodyRoot!.SceneObject.GetComponent<BoneData>()!.controllersRoot);
        var width = page.customManager.AllControllers().Single(c => c.key == "face_width");
        Assert.Equal(0.5f, width.value);
        var head = width.binding[0].bone!;
        _app.Host.Step();
        // The bone's scale is 1 plus 0.12 times the controller's value, so 0.5 gives 1.06. The
        // step before this lets the rig write the bone.
        Assert.Equal(1 + (0.12f * 0.5f), head.LocalScale.X, 4);
        Assert.False(page.equipToggle!.SceneObject.ActiveSelf);

        EngineObject.Destroy(page.SceneObject);
        _app.Host.Step();
        // Engine objects convert to false once destroyed. The manager sits on the preview's hero
        // and not on the page's own object, so this shows that destroying the page takes the
        // preview and its body along.
        Assert.False(page.customManager);
        Assert.False(body);
    }

    [Fact]
    public void ASubTabFramesThePreviewAndTheIndicatorStandsBeyondIt()
    {
        var page = _Open();
        _Sub(page, 0, 1);
        // The orbit needs some frames to reach the sub tab's distance, so it is read only after
        // these steps.
        _app.Host.Step(30);
        var node = page.subTabs[1].node;
        var orbit = page.previewPane!.mouseOrbit!;
        Assert.Equal(node.cameraConfig!.initialDistance, orbit.OrbitDistance, 3);
        Assert.Equal((node.cameraConfig.zoomMinLimit, node.cameraConfig.zoomMaxLimit), (orbit.zoomMinLimit, orbit.zoomMaxLimit));
        var item = page.subTabs[1].RectTransform.AnchoredPosition;
        var expected = CsFaceCustom.IndicatorPosition(page.subLayout!.origin, item);
        Assert.Equal(expected, page.sudIndicator!.AnchoredPosition);
        // The indicator must lie IndicatorDistance farther from the arc's origin than the tab
        // does. This checks IndicatorPosition itself, which also supplied the expected value
        // above.
        Assert.Equal(Vector2.Distance(item, page.subLayout.origin) + CsFaceCustom.IndicatorDistance, Vector2.Distance(expected, page.subLayout.origin), 3);
        Assert.Equal("\ue0ba", page.subTabs[1].icon!.Text);
    }

    // Pads (two-axis controllers) and one-axis sliders of a tab, and the size entry the pane takes.
    [Theory]
    [InlineData(4, 0, 0)]
    [InlineData(4, 6, 0)]
    [InlineData(2, 0, 1)]
    [InlineData(2, 3, 2)]
    [InlineData(0, 6, 3)]
    [InlineData(0, 5, 3)]
    [InlineData(0, 4, 4)]
    [InlineData(0, 3, 5)]
    [InlineData(0, 0, 5)]
    [InlineData(1, 2, 5)]
    public void SliderPaneSizeIsALookupOfWhatTheTabShows(int pads, int sliders, int entry) =>
        Assert.Equal(entry, ControllerSliderBind.ToolSizeIndex(pads, sliders));

    [Fact]
    public void ATabOfSixSlidersTakesEntryThreeAtEveryResizeAndKeepsItsSliders()
    {
        var page = _Open();
        // A node built by hand gives a tab of exactly six one-axis controllers and no pads,
        // whatever the template holds. By the lookup, six sliders without pads take entry 3.
        var six = new SceneObject("Six");
        six.Transform.SetParent(page.mainTabs[0].node.Transform, false);
        six.AddComponent<FaceCustomNode>().nodeName = "six";
        for (var i = 0; i < 6; i++)
            six.AddComponent<FaceCustomController>().key = "six" + i;
        var scaler = page.GetComponent<TovrelCanvasScaler>()!;
        page.bind!.Bind(six.GetComponent<FaceCustomNode>()!, null, false);
        Assert.Equal(page.landscapeToolSizes[3], page.sliderPane!.SizeDelta);
        // Adjusting twice shows that a repeated resize neither moves on to another entry nor drops
        // the bound controllers.
        page.bind.AdjustResized(scaler.GetScalerData());
        page.bind.AdjustResized(scaler.GetScalerData());
        Assert.Equal(page.landscapeToolSizes[3], page.sliderPane.SizeDelta);
        Assert.Equal(6, page.bind.boundControllers.Count);
        Assert.Equal(6, page.Sliders().Count(s => s.SceneObject.ActiveSelf));
    }

    [Fact]
    public void ALookTabShowsTheStylePaneWithItsSectionsAndLocks()
    {
        // Level 0 leaves only the first style open; the level has to be set before the tab builds
        // its cells.
        DataManager.Hero.SetLevel(0);
        var page = _Open();
        _Sub(page, 2, 0);
        var pane = page.styleAndColors!;
        Assert.True(page.stylePane!.SceneObject.ActiveSelf);
        Assert.False(page.sliderPane!.SceneObject.ActiveSelf);
        Assert.Equal(SkinPart.Skin, pane.bound!.part);
        Assert.True(pane.styleObject!.ActiveSelf && pane.colorsObject!.ActiveSelf);
        Assert.False(pane.scaleObject!.ActiveSelf);
        Assert.Equal(1, pane.presetIndex);
        var cells = pane.skinList.GetItems();
        Assert.Equal([false, true, true], cells.Select(c => c.locked));
        Assert.Equal("Lv 5", cells[1].loc!.Text);

        // Clicking a locked cell must leave the style at 0.
        _app.Click(cells[2]);
        Assert.Equal(0, pane.bound.value.style);
        DataManager.Hero.SetLevel(5);
        // The tab is pressed again after the level changes and before the locks are read. Level 5
        // opens the second style, while the third stays locked.
        _Sub(page, 2, 0);
        Assert.Equal([false, false, true], pane.skinList.GetItems().Select(c => c.locked));
        _app.Click(pane.skinList.GetItems()[1]);
        Assert.Equal(1, pane.bound.value.style);
        var body = page.previewPane!.GetStructure()!;
        // Same compares the texture instance, so the body must wear the very texture the page's
        // resources give for style 1.
        Assert.Same(page.avatarRes!.GetDefaultTexture(DressPart.SkinBody, 1), body.GetDefaultSkinTexture(DressPart.SkinBody));

        _Sub(page, 2, 2);
        Assert.Equal(SkinPart.Pupil, pane.bound.part);
        // The pupil section shows only the scale pad and takes preset 0, where the skin section
        // with styles and colours took preset 1.
        Assert.Equal((false, false, true, 0), (pane.styleObject.ActiveSelf, pane.colorsObject.ActiveSelf, pane.scaleObject.ActiveSelf, pane.presetIndex));
        _Sub(page, 2, 1);
        Assert.Equal((true, false, false), (pane.styleObject.ActiveSelf, pane.colorsObject.ActiveSelf, pane.scaleObject.ActiveSelf));
    }

    [Fact]
    public void APickedColourTintsTheBodyAndIsKeptInTheValue()
    {
        var page = _Open();
        _Sub(page, 2, 0);
        var pane = page.styleAndColors!;
        var map = pane.skinColorTexture!;
        var pointer = new Vector2(1, -1);
        // The true argument makes the move count as the player's, so it is written to the bound
        // value. The later call without it moves the handle alone and the value stays.
        pane.colorSlider!.SetPointer(pointer, true);
        // The expected colour comes from the same helpers, so this test covers the path from
        // slider to stored value; the corner test below covers the helpers' numbers.
        var picked = StyleAndColors.PickPixel(map, pointer);
        var tint = StyleAndColors.SkinTint(picked);
        Assert.Equal(pointer, pane.bound!.value.pointer);
        Assert.Equal((Color32)tint, pane.bound.value.color);
        pane.colorSlider.SetPointer(Vector2.Zero);
        Assert.Equal(pointer, pane.bound.value.pointer);

        _Sub(page, 2, 2);
        pane.scaleSlider!.SetPointer(new Vector2(1, 1), true);
        Assert.Equal(new Vector2(1, 1), pane.bound.value.pointer);
        var face = page.customManager.GetConfigData();
        Assert.True(face.snapshot.Has(FaceCustomManager.PUPIL));
    }

    [Fact]
    public void TheColourMapCornersAreItsFirstAndLastPixels()
    {
        var map = new Texture2D(3, 2);
        // The red bytes number the pixels: 1, 2, 3 in the top row and 4, 5, 6 in the bottom row.
        // So (-1, -1) must read 4, (1, 1) must read 3, and the middle of the bottom row 5.
        byte[] rgba = [1, 0, 0, 255, 2, 0, 0, 255, 3, 0, 0, 255, 4, 0, 0, 255, 5, 0, 0, 255, 6, 0, 0, 255];
        map.SetPixels(rgba);
        // Rows are kept top first; the picker's -1 is the bottom row.
        Assert.Equal(4, StyleAndColors.PickPixel(map, new Vector2(-1, -1)).R);
        Assert.Equal(3, StyleAndColors.PickPixel(map, new Vector2(1, 1)).R);
        Assert.Equal(5, StyleAndColors.PickPixel(map, new Vector2(0, -1)).R);
        // This colour is the tint's reference: it must come out as pure white, and its alpha of
        // 0.2 must be raised to 1.
        var white = StyleAndColors.SkinTint(new Color(1, 245f / 255, 236f / 255, 0.2f));
        Assert.Equal((1f, 1f, 1f, 1f), (white.R, white.G, white.B, white.A));
    }

    [Theory]
    [InlineData(true, false, "faceDamagedSliders")]
    [InlineData(false, true, "faceDamagedLook")]
    [InlineData(true, true, "faceDamagedAll")]
    public void ADamagedRecordOpensWithWhatCouldBeReadAndSaysSoWithoutWritingIt(bool badSliders, bool badLook, string message)
    {
        var good = new FaceConfigData();
        good.ImportControllersFromCode("chin:40");
        byte[] broken = [0xFF, 0x13, 0x37];
        var face = new FaceConfigData();
        face.DecodeControllers(badSliders ? broken : good.EncodeControllers());
        // An empty snapshot counts as nothing recorded and not as damage, since the first case
        // expects the message for the sliders alone.
        face.DecodeSnapshot(badLook ? broken : []);
        // Taken after decoding and before the page opens, so the comparison below shows whether
        // opening the page altered the record.
        var before = (face.EncodeControllers(), face.EncodeSnapshot());
        var page = _Open(face);
        // Single demands one box even when both halves are damaged; that case has a message of its
        // own.
        var box = PageHarness.Live<CsMessageBox>().Single(b => !b.IsDestroyed);
        Assert.Equal(LocalizationUtils.Pinch(message), box.messageText!.Text);
        // Unreadable sliders fall back to 0, while a damaged look must not cost the chin its 40,
        // read as 0.4.
        Assert.Equal(badSliders ? 0 : 0.4f, page.customManager.AllControllers().Single(c => c.key == "chin").value, 4);
        Assert.Equal(before.Item1, face.EncodeControllers());
        Assert.Equal(before.Item2, face.EncodeSnapshot());
        _app.Click(box.okButton!);
    }
}
