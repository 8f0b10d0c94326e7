using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.AssetLoading;
using Tovrel.Building;
using Tovrel.Building.Data;
using Tovrel.Data;
using Tovrel.Data.Table;
using Tovrel.StandIn.Data;
using Tovrel.Tests.UI;
using Tovrel.UI;
using Tovrel.UI.Building;
using Tovrel.UI.Setting;
using Tovrel.UI.Social;

namespace Tovrel.Tests.EndToEnd.Land;

/// <summary>
/// A builder below the uploading level: the library offers no uploaded tab. A public record whose file its author
/// deleted shows the not-available picture and its own name, and a click still hands it to the material tab. A
/// page's reply overtaken by a newer page's is dropped. Names other players gave show as they typed them, not as markup.
/// </summary>
public sealed class TextureLibraryNoUploadsTests() : TextureLibraryRoad(1280, 720, null)
{
    [Fact]
    public void TheUploadedTabIsHiddenAndTheOtherTwoStay()
    {
        // States the precondition: if the default hero were allowed to upload, a hidden tab would
        // prove nothing.
        Assert.False(CehuaTable.PermissionTable.GetTotal(DataManager.Hero).uploadBuildTexture);
        _Cube(null);
        var store = _OpenLibrary();
        _Settle();

        Assert.False(store.libUpload!.ActiveInHierarchy);
        Assert.True(store.libGroup!.Transform.GetChild(PublicTab).SceneObject.ActiveInHierarchy);
        _ShowLibrary(store, CollectedTab);
        // Checked again after a change of tab, as switching refreshes the buttons and must not
        // bring the tab back.
        Assert.False(store.libUpload.ActiveInHierarchy);
        Assert.False(store.uploadButton!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ARecordWhoseFileWasDeletedShowsTheNotAvailablePictureAndAClickStillReportsIt()
    {
        // File id 0 stands for the deleted file, while the neighbouring record keeps a real one
        // for comparison.
        var gone = PublicTextures.Record(2, 0, "was brick");
        _app.Net.StandIn.Textures.SetPublic([PublicTextures.Record(1, LandTextures.FirstSingle, "T1"), gone]);
        var box = _Cube(null);
        var store = _OpenLibrary();
        var cell = store.items.First(i => i.data?.id == 2);
        var named = store.items.First(i => i.data?.id == 1);
        // Once the neighbour's thumbnail has arrived, loading demonstrably works, so the deleted
        // record's picture is not just one still on its way. errorTex is excluded because it is a
        // non-null texture too.
        _app.RunUntil(() => named.icon!.Texture is { } t && t != TexManager.errorTex, "the other record's thumbnail");

        Assert.Same(Res.Ins!.naBuildTex, cell.icon!.Texture);
        Assert.True(cell.icon.SceneObject.ActiveSelf);
        Assert.Same(Res.Ins.noneBuildTex, store.items[0].icon!.Texture);
        // No thumbnail may be asked for under file id 0.
        Assert.Equal(0, _app.Net.StandIn.Resources.Requests(Res.GetRemoteLandTexLogicPath(0, false) + PublicTextures.ThumbPostfix));

        _Choose(store, 2);
        Assert.True(cell.isSelected);
        _AssertFramed(cell);
        // The label expected is the localized text for DeletedNameKey, although the record was
        // given the name "was brick".
        Assert.Equal(LocalizationUtils.Builder(TexInfo.DeletedNameKey), store.nameText!.Text);
        // The tab's field receives the record by its id, 2, while the cube's material stays at 0,
        // as there is no file to dress it with.
        Assert.Equal(2, Tab.texImage!.GetTex()?.id);
        Assert.Equal(0, box.material.GetTex(MaterialSide.Default));
        _Shot("BuildTextureLibraryDeletedFile");
        ScreenTexts.AssertNone(PublicTexStore.Template);
        _Click(store.cancelButton!);
    }

    [Fact]
    public void ATextureAndMakerNamedInMarkupShowTheirNamesAsTyped()
    {
        var record = PublicTextures.Record(1, LandTextures.FirstSingle, "<b>Slate</b>");
        record.Add("mkrName", "<color=red>Eve");
        _app.Net.StandIn.Textures.SetPublic([record]);
        _Cube(null);
        var store = _OpenLibrary();
        _Choose(store, 1);

        // The labels hold the escaped form, which is what makes the tags appear as plain
        // characters. The maker's name leaves its tag open, so unbalanced markup is covered as
        // well.
        Assert.Equal((UIStyle.Escape("<b>Slate</b>"), UIStyle.Escape("<color=red>Eve")), (store.nameText!.Text, store.authorText!.Text));
        _app.RunUntil(() => Tab.texImage!.text!.Text == UIStyle.Escape("<b>Slate</b>"), "the tab's texture field");
        _Click(store.cancelButton!);
    }

    [Fact]
    public void APageReplyOvertakenByANewerPagesIsDropped()
    {
        var textures = _app.Net.StandIn.Textures;
        // Thirty records fill three pages. The file ids cycle through 24 values: record 23 uses
        // offset 23, record 24 offset 0 and record 25 offset 1.
        textures.SetPublic(Enumerable.Range(1, 30).Select(i => PublicTextures.Record(i, LandTextures.FirstSingle + (i % 24), "T" + i)));
        _Cube(null);
        var store = _OpenLibrary();
        _app.RunUntil(() => store.pageText!.Text == "1/3", "the first page");
        long?[] third;
        // Pages count from 0 here, so this holds back the reply for the second page while the
        // third is asked for and shown.
        textures.HoldPage(1);
        try
        {
            var asked = textures.PageRequests.Count;
            _Click(store.pageNextButton!);
            _app.RunUntil(() => textures.PageRequests.Count == asked + 1, "the second page asked");
            _Click(store.pageNextButton!);
            _app.RunUntil(() => store.pageText!.Text == "3/3" && store.items.Count(i => i.data != null) == 9, "the third page");
            third = [.. store.items.Select(i => i.data?.id)];
        }
        finally
        {
            // Released in a finally, so a failed wait does not leave the reply held.
            textures.ReleasePage(1);
        }
        // The log line shows that the late reply did arrive and was turned away; without this wait
        // the comparison below could pass before it came.
        _app.RunUntil(() => _app.Net.Logs.Has(PublicTexStore.StalePageLog + "1"), "the second page's reply dropped");
        _Settle();
        Assert.Equal(third, store.items.Select(i => i.data?.id));
        Assert.Equal("3/3", store.pageText!.Text);
        Assert.False(store.pageNextButton!.Interactable);
    }

    // The selection frame lies under the picture: the picture keeps clear of the cell's edge on every side.
    private static void _AssertFramed(PublicTexItem cell)
    {
        // The four margins are left, upper, right and lower. A cell at x 100, 80 wide, with a
        // picture at 104, 72 wide, has 4 on both sides, inside the range of 3 to 20. The lower
        // bound leaves room for the frame, the upper one catches a picture shrunk or shifted.
        var outer = RectTransformUtility.ScreenRect(cell.RectTransform, null);
        var inner = RectTransformUtility.ScreenRect(cell.icon!.RectTransform, null);
        float[] margins = [inner.X - outer.X, inner.Y - outer.Y, outer.X + outer.Width - (inner.X + inner.Width), outer.Y + outer.Height - (inner.Y + inner.Height)];
        Assert.All(margins, m => Assert.InRange(m, 3f, outer.Width / 4));
    }
}

/// <summary>
/// A builder who may upload but has bound no phone: the uploaded tab shows, yet upload and edit both ask for the
/// binding and open no dialog; yes opens the settings on the phone binding.
/// </summary>
public sealed class TextureLibraryUnboundTests() : TextureLibraryRoad(1280, 720, hero => hero.Add("level", PermissionTable.BuilderLevel))
{
    private const long Own = 100_500;

    [Fact]
    public void UploadAndEditAskForAPhoneAndOpenNoDialogAndYesOpensTheBinding()
    {
        Assert.False(DataManager.Hero.isBindingMobile);
        _Cube(null);
        // The record goes directly into the client's library, because this hero cannot get one
        // there through the dialog.
        TexManager.UploadsLib.Add(new TexInfo(Own, "mine", LandTextures.FirstSingle, null));
        var store = _UploadedLibrary();
        var ask = LocalizationUtils.Setting("askBindMobileForUploadTex");

        _Click(store.uploadButton!);
        _app.RunUntil(() => InLandPages.Box() is { } b && b.messageText!.Text == ask, "the binding question at upload");
        // Gives a dialog opened by mistake time to appear before its absence is asserted.
        _Settle();
        Assert.Empty(PageHarness.Live<CsTextureUpload>());
        _Shot("BuildTextureAskBinding");
        _Click(InLandPages.Box()!.clButton!);
        _app.RunUntil(() => InLandPages.Box() == null, "the question closed by no");
        Assert.Null(CsSetting.Current);

        _Choose(store, Own);
        Assert.True(store.manageButton!.SceneObject.ActiveSelf);
        _Click(store.manageButton);
        _app.RunUntil(() => InLandPages.Box() is { } b && b.messageText!.Text == ask, "the binding question at edit");
        _Click(InLandPages.Box()!.okButton!);
        // The settings window alone is not enough: the pane for the phone binding must be the
        // active one.
        _app.RunUntil(() => CsSetting.Current is { } s && s.paneParent!.Transform.GetChild(CsSetting.MobilePane).SceneObject.ActiveSelf, "the phone binding");
        Assert.Empty(PageHarness.Live<CsTextureUpload>());
        // CsSetting.Current is reached statically, so the window is closed here instead of being
        // left to whatever runs next.
        CsSetting.Current!.Dispose();
    }
}
