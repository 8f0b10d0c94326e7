/*
 * Drives the sky page with real clicks and drags, then compares what the page shows, what SceneEnv
 * holds and what reached the server's list of sky notices. Each test opens the page through
 * _SkyPage, notes the notice count, acts, and runs the program until the count or the scene has
 * changed. The notice helpers share that one list, and _LastNotice needs at least one entry in it.
 * Where nothing more may be sent, a few extra frames run before the count is compared again. The
 * last two tests start from the server's side, with a refusal and with a change pushed to the
 * land.
 */
using System.Numerics;
using Engine.Math;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Scene;
using Tovrel.StandIn;
using Tovrel.StandIn.Data;
using Tovrel.StandIn.Game;
using Tovrel.Tests.UI;
using Tovrel.UI;
using Tovrel.UI.Building.Settings;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.EndToEnd.Land;

// The sky page: each change shows at once and reaches the server as one notice; a refused one is put back.
public sealed partial class BuildSettingsRoadTests
{
    private BuildSettingCommands Sky => _app.Net.StandIn.BuildSettings;

    private BuildSettingSkyBoxesPage _SkyPage() =>
        _Open(SkyTab).GetComponentInChildren<BuildSettingSkyBoxesPage>()!;

    /// <summary>
    /// Tiles are found by the preset id in their data, among the children of the template's parent.
    /// Inactive ones are skipped, and First throws if no active tile carries the id.
    /// </summary>
    private SkyBoxItem _Tile(BuildSettingSkyBoxesPage page, int presetId) =>
        page.itemTemplate!.Transform.Parent!.SceneObject.GetComponentsInChildren<SkyBoxItem>().First(t => t.SceneObject.ActiveSelf && t.Data?.id == presetId);

    private int _Notices()
    {
        lock (Sky.SkyNotices)
            return Sky.SkyNotices.Count;
    }

    /// <summary>
    /// An empty list makes the index from the end throw, so this is called only after a wait has
    /// seen the count go up.
    /// </summary>
    private SerializableObject _LastNotice()
    {
        lock (Sky.SkyNotices)
            return Sky.SkyNotices[^1].payload;
    }

    // The last notice that reached the server chose this preset, with no tint.
    private bool _PresetHeard(int presetId)
    {
        lock (Sky.SkyNotices)
        {
            // The count is checked first because the index would throw on an empty list. A notice
            // without a skybox entry, such as one for the light alone, gives false, and one with
            // "attrib" is a tint change.
            return Sky.SkyNotices.Count > 0 && Sky.SkyNotices[^1].payload.TryGet("skybox", out var skybox)
                && skybox.GetInt32KV("id", 0) == presetId && !skybox.Has("attrib");
        }
    }

    [Fact]
    public void PresetsAreListedOncePerIdAndAChosenOneShowsAndIsSentOnce()
    {
        var page = _SkyPage();
        var ids = Enumerable.Range(0, page.presets!.Count).Select(i => page.presets.GetData(i).id).ToList();
        // Distinct keeps the first of each id in order, so the two lists match only when no id
        // repeats: 3, 5, 3 would become 3, 5 and fail.
        Assert.Equal(ids.Distinct(), ids);
        var env = SceneEnv.Current!;
        // A preset other than the current one is taken, so that the click really is a change.
        var other = ids.First(id => id != env.skyBoxID);
        var before = _Notices();
        _Click(_Tile(page, other));
        _app.RunUntil(() => _Notices() == before + 1, "the sky notice");
        Assert.Equal(other, env.skyBoxID);
        Assert.Equal(other, _LastNotice().Get("skybox").GetInt32KV("id", 0));
        Assert.True(SceneManager.Current!.info.TryGetSelectedSkyboxId(out var stored) && stored == other);
        Assert.Equal(other, _app.Net.StandIn.Lands.Find(LandBuilds.SampleLand)!.Value.GetInt32KV("selSkybox", 0));
    }

    [Fact]
    public void ATintPickedInStepsIsSentOnceWhenThePickerClosesAsAnUnsignedColour()
    {
        var page = _SkyPage();
        var tinted = page.presets!.GetData(Enumerable.Range(0, page.presets.Count).First(i => page.presets.GetData(i).tintEnable)).id;
        var plain = page.presets.GetData(Enumerable.Range(0, page.presets.Count).First(i => !page.presets.GetData(i).tintEnable)).id;
        // Going to a preset without tint first shows the tint row hidden, and makes the click on
        // the tinted one a change even if the land began with it.
        _Click(_Tile(page, plain));
        _app.RunUntil(() => SceneEnv.Current!.skyBoxID == plain, "a preset without tint");
        Assert.False(page.skyColorItem!.ActiveSelf);
        _Click(_Tile(page, tinted));
        // The count starts once the preset's own notice has come: on a loaded machine it came after the count.
        _app.RunUntil(() => SceneEnv.Current!.skyBoxID == tinted && page.skyColorItem!.ActiveSelf && _PresetHeard(tinted), "the tint row and the preset's notice");
        var before = _Notices();
        _Click(page.skyColorButton!);
        var chooser = _Wait(() => PageHarness.Live<CsColorChooser>().FirstOrDefault(), "the colour picker");
        // Two colours are set while the picker stays open. The text follows the second at once,
        // but the notice count must not move until OK is clicked.
        chooser.colorPicker!.SetColor(new Color(0, 0, 1, 1), true, true, true, true);
        chooser.colorPicker.SetColor(new Color(1, 0, 0, 1), true, true, true, true);
        _app.Net.Host.Step(3);
        Assert.Equal(before, _Notices());
        Assert.Equal("#FF0000", page.skyColorText!.Text);
        _Click(chooser.okButton!);
        _app.RunUntil(() => _Notices() == before + 1, "the tint notice");
        var skybox = _LastNotice().Get("skybox");
        Assert.Equal(tinted, skybox.GetInt32KV("id", 0));
        var tint = skybox.Get("attrib").Get(BuildSettingSkyBoxesPage.TintKey);
        Assert.Equal(SerializableObject.Type.UInt, tint.type);
        // Opaque red has its red and alpha channels at 255. The value, 4278190335, is too large
        // for a signed 32-bit number, which is why the stored type is checked as well.
        Assert.Equal(0xFF0000FFu, tint.GetUInt32(0));
        _app.Net.Host.Step(5);
        Assert.Equal(before + 1, _Notices());
    }

    [Fact]
    public void ASlideEndingInTheMiddleSendsHalfATurnOnceAndATapSendsNothing()
    {
        var page = _SkyPage();
        var slider = (Engine.RectTransform)page.lightDirSlider!.Transform;
        var area = RectTransformUtility.ScreenRect(slider, null);
        var before = _Notices();
        // The drag starts a tenth of the way along, so the handle passes other angles before it
        // ends in the middle. Only the end may be sent.
        _Drag(new Vector2(area.X + (area.Width * 0.1f), area.Center.Y), area.Center);
        _app.RunUntil(() => _Notices() == before + 1, "the light notice");
        // The pointer runs from -1 to 1 over a full turn, so the angle is (x + 1) * 180: the
        // middle, 0, gives 180 degrees.
        Assert.Equal(0f, page.lightDirSlider.Pointer.X, 2);
        Assert.Equal(180f, _LastNotice().GetFloat32KV("lightDir", -1), 1);
        Assert.Equal(180f, SceneEnv.Current!.appendDefaultSkyLightRotation, 1);
        Assert.Equal("180°", page.sliderText!.Text);
        var center = TestPointer.CenterOf(page.lightDirSlider.point!);
        // With both ends the same, this is a press and release on the handle without movement.
        _Drag(center, center);
        _app.Net.Host.Step(5);
        Assert.Equal(before + 1, _Notices());
    }

    [Fact]
    public void ASkyChangeTheServerRefusesIsReportedAndPutBack()
    {
        var page = _SkyPage();
        var env = SceneEnv.Current!;
        var was = env.skyBoxID;
        var other = Enumerable.Range(0, page.presets!.Count).Select(i => page.presets.GetData(i).id).First(id => id != was);
        // Set before the click, so that the very first request is refused.
        Sky.RefuseSky = "the sky is locked";
        var errors = _app.Prompts.Errors.Count;
        _Click(_Tile(page, other));
        _app.RunUntil(() => _app.Prompts.Errors.Count == errors + 1, "the refusal");
        Assert.Equal(Replies.NoAccess, _app.Prompts.Errors[^1].GetInt32KV("code", 0));
        _app.RunUntil(() => env.skyBoxID == was, "the sky put back");
        Assert.False(SceneManager.Current!.info.TryGetSelectedSkyboxId(out var kept) && kept == other);
        // The tiles may follow a little after the scene, so this is waited for. It holds once no
        // tile with the refused id is selected; tiles without data don't count against it.
        _app.RunUntil(() => page.SceneObject.GetComponentsInChildren<SkyBoxItem>().All(t => t.Data?.id != other || !t.Selected), "the list off the refused preset");
    }

    [Fact]
    public void AnotherBuildersSkyMovesTheListAndTheSliderWithoutANotice()
    {
        var page = _SkyPage();
        var env = SceneEnv.Current!;
        var other = Enumerable.Range(0, page.presets!.Count).Select(i => page.presets.GetData(i).id).First(id => id != env.skyBoxID);
        var before = _Notices();
        var change = new SerializableObject();
        change.Add("id", LandBuilds.SampleLand);
        var skybox = new SerializableObject();
        skybox.Add("id", other);
        change.Add("skybox", skybox);
        change.Add("lightDir", 90f);
        _app.Net.StandIn.LandPlugins.Push(LandBuilds.SampleLand, (ushort)BuildNotice.Sky, change);
        _app.RunUntil(() => _Tile(page, other).Selected && env.skyBoxID == other, "the list on the other builder's sky");
        // 90 degrees is a quarter turn: 90 / 180 - 1 = -0.5 on the pointer's scale.
        _app.RunUntil(() => Math.Abs(page.lightDirSlider!.Pointer.X + 0.5f) < 1e-3f, "the slider at a quarter turn");
        // Moving the list and slider from code could send the change back to the server as the
        // player's own. These frames give such an echo time to show in the count.
        _app.Net.Host.Step(5);
        Assert.Equal(before, _Notices());
    }
}
