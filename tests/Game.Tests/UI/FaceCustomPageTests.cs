/*
 * Drives the face page through its tabs, sliders, pads, confirmation boxes and its Next and Back
 * buttons, and checks what reaches the controllers and the two callbacks. _Open shows a page whose
 * save callback fills _saved and whose back callback raises _backs, so a test can tell which way
 * the page was left. The tabs appear only after the preview's rig is ready, so _Open steps the
 * host until they exist. The updater must be running before that, which is why the constructor
 * starts it.
 */
using System.Numerics;
using Engine.UI;
using Tovrel.Data;
using Tovrel.Player;
using Tovrel.Scene;
using Tovrel.UI;
using Tovrel.UI.FaceCustom;

namespace Tovrel.Tests.UI;

/// <summary>The face page from its template and the girl's rig, driven by injected clicks.</summary>
public sealed class FaceCustomPageTests : IDisposable
{
    private readonly PageHarness _app = new();

    // The preview's rig takes the start face a tick after it starts, through the updater.
    public FaceCustomPageTests() => Quimbel.ShareLib.Updater.Init();
    private readonly List<FaceConfigData> _saved = [];
    /// <summary>
    /// Counts calls of the back callback; together with _saved it tells Next, Back and a silent
    /// close apart.
    /// </summary>
    private int _backs;

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// A test that passes a face keeps its own reference, so it can check afterwards what the page
    /// did to it. If the tabs don't come in time, the harness's collected errors become the failure
    /// message.
    /// </summary>
    private CsFaceCustom _Open(FaceConfigData? face = null)
    {
        var page = CsFaceCustom.Show(0, face ?? new FaceConfigData(), _saved.Add, () => _backs++);
        Assert.True(_app.Host.StepUntil(() => page.mainTabs.Count > 0), "the preview's rig: " + string.Join("\n", _app.Errors));
        return page;
    }

    /// <summary>
    /// Sliders the current tab doesn't use stay in the page's list but inactive, so only the active
    /// ones count as shown.
    /// </summary>
    private static SliderTitle[] _Shown(CsFaceCustom page) => [.. page.Sliders().Where(s => s.SceneObject.ActiveSelf)];

    [Fact]
    public void OpeningListsTheTabsSelectsNoneAndShowsNoSlider()
    {
        var page = _Open();
        Assert.Equal(["Face", "Body", "Look"], page.mainTabs.Select(t => t.text!.Text));
        Assert.Empty(page.subTabs);
        Assert.Empty(_Shown(page));
        Assert.All(page.mainTabs, t => Assert.False(t.toggle!.selected));
    }

    [Fact]
    public void PressingATabSelectsItsFirstSubTabAndShowsItsSliders()
    {
        var page = _Open();
        _app.Click(page.mainTabs[0]);
        Assert.Equal(["Shape", "Eyes", "Nose", "Mouth"], page.subTabs.Select(t => t.text!.Text));
        Assert.True(page.mainTabs[0].toggle!.selected && page.subTabs[0].toggle!.selected);
        Assert.Equal(["Width", "Length", "Chin", "Cheeks"], _Shown(page).Select(s => s.titleText!.Text));

        _app.Click(page.subTabs[2]);
        Assert.Equal(2, _Shown(page).Length);
        Assert.False(page.subTabs[0].toggle!.selected);
    }

    /// <summary>Each tab shows an icon of its own: no two tabs look alike.</summary>
    [Fact]
    public void EveryTabCarriesAnIconOfItsOwn()
    {
        var page = _Open();
        var glyphs = page.iconDef.Select(d => d.glyph).ToArray();
        Assert.Equal(glyphs.Length, glyphs.Distinct().Count());
        Assert.All(page.iconDef, d => Assert.Equal(d.glyph, page.GetNodeIcon(d.key)));
    }

    [Fact]
    public void DraggedSliderWritesItsControllerAndCodeMovesWriteNothing()
    {
        var face = new FaceConfigData();
        face.ImportControllersFromCode("face_length:40");
        var page = _Open(face);
        _app.Click(page.mainTabs[0]);
        var slider = page.x1slider!;
        // The code's 40 becomes 0.4 on the slider and is written as 40 in its text.
        Assert.Equal((40 * 0.01f, "40"), (slider.slider!.Pointer.X, slider.valueText!.Text));

        // The pointer runs from -1 to 1 over the track, so a click at 0.75 of the width reads 0.75
        // * 2 - 1 = 0.5. The check below allows one decimal, because the click lands on screen
        // pixels.
        var track = RectTransformUtility.ScreenRect((Engine.RectTransform)slider.slider.Transform, null);
        _app.ClickAt(new Vector2(track.X + (track.Width * 0.75f), track.Center.Y));
        var controller = page.bind!.boundControllers[1];
        Assert.Equal(0.5f, controller.value, 1);

        // Here the value changes in code and Restore carries it to the slider. The controller must
        // still hold exactly 0.1f afterwards, so moving the handle this way must not write back a
        // rounded value.
        controller.value = 0.1f;
        page.bind.Restore();
        Assert.Equal((0.1f, "10"), (slider.slider.Pointer.X, slider.valueText.Text));
        Assert.Equal(0.1f, controller.value);
    }

    [Fact]
    public void RandomTwiceGivesTwoFacesAndResetZeroesThemAfterTheQuestion()
    {
        var page = _Open();
        // Joins the controller values in their listed order into one string, so that whole faces
        // can be compared at once.
        string Values() => string.Join(",", page.customManager.AllControllers().Select(c => c.value));
        var neutral = Values();
        _app.Click(page.randomButton!);
        // Random and reset act only after the message box is confirmed. Single also demands that
        // the earlier box is gone before the next one is used.
        _app.Click(Assert.Single(PageHarness.Live<CsMessageBox>(), b => !b.IsDestroyed).okButton!);
        var first = Values();
        _app.Click(page.randomButton!);
        _app.Click(Assert.Single(PageHarness.Live<CsMessageBox>(), b => !b.IsDestroyed).okButton!);
        Assert.NotEqual(first, Values());
        Assert.NotEqual(neutral, first);
        Assert.All(page.customManager.AllControllers(), c => Assert.InRange(c.value, -1, 1));

        _app.Click(page.resetButton!);
        _app.Click(Assert.Single(PageHarness.Live<CsMessageBox>(), b => !b.IsDestroyed).okButton!);
        Assert.Equal(neutral, Values());
    }

    [Fact]
    public void NextHandsBackANewFaceAndLeavesTheGivenOneAlone()
    {
        var given = new FaceConfigData();
        given.ImportControllersFromCode("chin:-30");
        // The encoded bytes are taken before the page opens, so any write to the caller's object
        // while editing shows up as a difference.
        var before = given.EncodeControllers();
        var page = _Open(given);
        _app.Click(page.mainTabs[1]);
        page.bind!.boundControllers[0].value = 0.5f;
        _app.Click(page.nextButton!);

        var face = Assert.Single(_saved);
        Assert.True(page.IsDestroyed);
        Assert.Equal(before, given.EncodeControllers());
        var map = face.controllers.Get("map");
        // chin comes from the given face (-30 as -0.3) and leg_length from the edit on the second
        // tab, so the result must merge both.
        Assert.Equal((-0.3f, 0.5f), (map.GetFloat32KV("chin", 0), map.GetFloat32KV("leg_length", 0)), new FloatPairComparer());
        // The snapshot keeps a derived number and not the slider's value: a leg_length of 0.5 is
        // expected as 0.04.
        Assert.Equal(0.04f, face.snapshot.GetFloat32KV(FaceCustomManager.LEG_LENGTH_PRE_COUNT, 0), 6);
        Assert.Equal(0, _backs);
    }

    [Fact]
    public void BackDestroysThePageThenCallsBack()
    {
        var page = _Open();
        _app.Click(page.prevButton!);
        Assert.True(page.IsDestroyed);
        Assert.Equal((1, 0), (_backs, _saved.Count));
    }

    [Fact]
    public void ShownPageIsAFullScreenWindowThatTheLoginReturnClosesSilently()
    {
        var page = _Open();
        Assert.Contains(page, SceneManager.FullScreenWindows);
        // Closing from outside must destroy the page without calling either callback, unlike Back,
        // which calls back once.
        SceneManager.CloseAllFullScreenWindow();
        _app.Host.Step();
        Assert.True(page.IsDestroyed);
        Assert.Equal((0, 0), (_backs, _saved.Count));

        var next = _Open();
        _app.Click(next.prevButton!);
        Assert.DoesNotContain(next, SceneManager.FullScreenWindows);
    }

    /// <summary>
    /// The inputs are exact binary fractions, so they give true halves: 0.125 is 12.5 and goes to
    /// 12, while 0.375 is 37.5 and goes to 38. An axis that is switched off is left out, and with
    /// both off the text is NA.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 0f, true, false, "12")]
    [InlineData(0.375f, 0f, true, false, "38")]
    [InlineData(-0.125f, 0f, true, false, "-12")]
    [InlineData(0.25f, -0.5f, true, true, "25,-50")]
    [InlineData(0.25f, -0.5f, false, true, "-50")]
    [InlineData(0.25f, -0.5f, false, false, "NA")]
    public void ValueTextIsHundredthsHalvesToEven(float x, float y, bool xOn, bool yOn, string text) =>
        Assert.Equal(text, SliderTitle.DefaultValueToString(new Vector2(x, y), xOn, yOn));

    [Fact]
    public void TwoAxisControllersPairUpOnThePadAndOnlyThePlayersMovesWriteThem()
    {
        var face = new FaceConfigData();
        face.ImportControllersFromCode("eye_pos_x:20\neye_pos_y:-30");
        var page = _Open(face);
        _app.Click(page.mainTabs[0]);
        _app.Click(page.subTabs[1]);
        Assert.Equal(["Size", "Distance", "Tilt"], _Shown(page).Select(s => s.titleText!.Text));
        Assert.True(page.xyslider0!.SceneObject.ActiveSelf);
        Assert.False(page.xyslider1!.SceneObject.ActiveSelf);
        Assert.Equal(("Position", "20,-30"), (page.xyslider0.titleText!.Text, page.xyslider0.valueText!.Text));

        var pad = RectTransformUtility.ScreenRect((Engine.RectTransform)page.xyslider0.slider!.Transform, null);
        // The fractions 0.75 and 0.25 map to 0.5 and -0.5 on the -1 to 1 range, with y counted
        // from the pad's bottom edge.
        _app.ClickAt(new Vector2(pad.X + (pad.Width * 0.75f), pad.Y + (pad.Height * 0.25f)));
        var (x, y) = (page.bind!.boundPadControllers[0].value, page.bind.boundPadControllers[1].value);
        Assert.Equal(0.5f, x, 1);
        Assert.Equal(-0.5f, y, 1);
        // Without the second argument SetPointer moves only the handle, so the controller must
        // keep what the click wrote.
        page.xyslider0.slider.SetPointer(Vector2.Zero);
        Assert.Equal(x, page.bind.boundPadControllers[0].value);
    }

    /// <summary>
    /// Compares each half of the pair within 1e-6, because values that went through the encoded map
    /// need not match a literal to the last bit.
    /// </summary>
    private sealed class FloatPairComparer : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 1e-6 && MathF.Abs(a.Item2 - b.Item2) < 1e-6;

        /// <summary>
        /// Pairs that count as equal must share a hash code, and nearly equal floats hash
        /// differently, so one constant serves for all.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }
}
