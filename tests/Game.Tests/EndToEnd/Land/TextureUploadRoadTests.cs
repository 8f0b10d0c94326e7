using System.Globalization;
using Engine.Rendering;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Building.Data;
using Tovrel.Data.Table;
using Tovrel.StandIn.Data;
using Tovrel.Tests.Building.Cmd;
using Tovrel.Tests.UI;
using Tovrel.UI.Building;

namespace Tovrel.Tests.EndToEnd.Land;

/// <summary>
/// The texture dialog from the library's uploaded page, over a cube in the sample land: a picked wide picture is scaled to
/// 512 on its long side and sent as a PNG while a pixel is see-through, lists as uploaded and dresses the cube for a
/// second client; an opaque one goes as a JPEG at its own size. Sharing without a tag is refused, a corrupt file is
/// reported and changes nothing, and an edit sends the new name without touching the tags.
/// </summary>
public abstract class TextureUploadRoad : TextureLibraryRoad
{
    /// <summary>
    /// Paths of the files written by the helpers below. A helper that writes a file must add it
    /// here, or Cleanup will not remove it.
    /// </summary>
    private readonly List<string> _files = [];

    /// <summary>
    /// The hero is set up by a static method because a base constructor argument cannot use the
    /// instance.
    /// </summary>
    private protected TextureUploadRoad(int width, int height)
        : base(width, height, _Uploader)
    {
    }

    // Uploading takes a builder's level and a bound phone number.
    private static void _Uploader(SerializableObject hero)
    {
        // Both entries are needed: with the level alone the uploaded tab shows, but upload and
        // edit stop at the question about binding a phone.
        hero.Add("level", PermissionTable.BuilderLevel);
        hero.Add("binding", 2);
    }

    private UploadedTextures Uploads => _app.Net.StandIn.UploadedTextures;

    private protected override void Cleanup()
    {
        // File.Delete does not throw for a file that is already gone, so a road may remove one
        // itself.
        foreach (var file in _files)
            File.Delete(file);
    }

    /// <summary>
    /// The longest road: scaling, naming, tag, upload, listing, dressing the cube and the view of a
    /// second client. Each stage uses the record or the cube of the one before.
    /// </summary>
    [Fact]
    public void AWidePictureGoesAsA512PngListsAsUploadedAndDressesACubeTheOtherClientSees()
    {
        using var bea = new OtherClient(_app.Net, "bea", _ => "alice");
        var box = _Cube(bea);
        var store = _UploadedLibrary();
        var dialog = _PickInANewDialog(store, _Picture("wide_picture_of_bricks", 1000, 333, true));
        // The long side goes from 1000 to 512, and the short one follows: 333 x 512 / 1000 =
        // 170.5, cut to 170.
        _app.RunUntil(() => dialog.texture is { Width: 512, Height: 170 }, "the picture at 512 x 170");
        // The suggested name is shorter than the file's: "wide_picture" is the first 12 characters
        // of "wide_picture_of_bricks", without the extension.
        Assert.Equal(("(512x170)", "wide_picture"), (dialog.sizeTipText!.Text, dialog.nameInput!.Text));
        Assert.False(dialog.browseButton!.SceneObject.ActiveSelf);
        _Click(dialog.tagItems[0].toggle!);
        _app.Net.Host.Step(3);
        _Shot("TextureUpload");
        ScreenTexts.AssertNone(CsTextureUpload.Template);

        _Click(dialog.okButton!);
        _app.RunUntil(() => dialog.isDisposed && store.items.Any(i => i.data?.name == "wide_picture"), "the upload listed");
        var sent = Uploads.Requests[^1];
        // Format 1 goes with the PNG here, 0 with the JPEG in the next road. The defaults of -1
        // and 0 make a missing field fail.
        Assert.Equal((1, 512, 170), (sent.GetInt32KV("format", -1), sent.GetInt32KV("width", 0), sent.GetInt32KV("height", 0)));
        // Decodes the sent bytes, since the width and height fields only state a size. HasAlpha
        // confirms that the see-through pixels survived both scaling and encoding.
        using (var arrived = new Texture2D(1, 1))
        {
            arrived.LoadImage(sent.GetBytesKV("file")!);
            Assert.Equal((512, 170), (arrived.Width, arrived.Height));
            Assert.True(arrived.HasAlpha());
        }
        Assert.Equal([dialog.tagItems[0].texTag.id], sent.GetArrayKV("sysTags")!.Select(t => t.GetInt32(0)));
        var cell = store.items.First(i => i.data?.name == "wide_picture");
        var record = cell.data!;
        _app.RunUntil(() => cell.icon!.Texture is { } t && t != TexManager.errorTex, "its thumbnail");
        _Shot("TextureLibraryUploaded");

        _Click(cell);
        // The click alone dresses the cube on this client. The second client is checked only after
        // OK.
        _app.RunUntil(() => box.material.GetTex(MaterialSide.Default) == record.fileId, "the cube dressed");
        _Click(store.okButton!);
        _app.RunUntil(() => bea.Find(box.id) is { } other && other.material.GetTex(MaterialSide.Default) == record.fileId, "the texture at the other client");
        _app.RunUntil(() => _app.Net.StandIn.Resources.Requests(record.path) > 0, "the texture's file fetched");
    }

    /// <summary>
    /// One dialog takes three refused files and then a good one, so the road also shows that a
    /// refusal leaves the dialog usable.
    /// </summary>
    [Fact]
    public void AnOpaquePictureGoesAsAJpegSharingWantsATagACorruptFileChangesNothingAndAnEditKeepsTheTags()
    {
        _Cube(null);
        var store = _UploadedLibrary();
        var unreadable = LocalizationUtils.Common("unreadablePicture");
        // A broken file, a picture taller than any texture may be, and a file too large to read.
        (string File, string Message)[] refused =
        [
            (_Corrupt(), unreadable),
            (_Picture("tall.png", 1, ImageHeader.MaxSide + 1, false), unreadable),
            (_Huge(), LocalizationUtils.Builder("pictureTooLarge", (CsTextureUpload.MaxFileBytes >> 20).ToString(CultureInfo.InvariantCulture))),
        ];
        // The first file needs a new dialog; the loop then skips the picking for it and browses
        // again in the same dialog for the other two.
        var dialog = _PickInANewDialog(store, refused[0].File);
        foreach (var (file, message) in refused)
        {
            // Paths are unique because each helper writes into a temporary folder of its own, so
            // this is true only for the file already picked.
            if (file != refused[0].File)
            {
                _app.Net.Host.Services.FilePickerPath = file;
                _Click(dialog.browseButton!);
            }
            // The first two files give the same text, so a message left open from one would
            // satisfy the wait for the next; that is why the box is disposed and awaited as gone
            // at the end of each turn.
            _app.RunUntil(() => InLandPages.Box() is { } b && b.messageText!.Text == message, Path.GetFileName(file) + "'s message");
            // After a refusal the dialog is as it was before: no picture, OK disabled, and the
            // browse button still offered.
            Assert.Null(dialog.texture);
            Assert.False(dialog.okButton!.Interactable);
            Assert.True(dialog.browseButton!.SceneObject.ActiveSelf);
            InLandPages.Box()!.Dispose();
            _app.RunUntil(() => InLandPages.Box() == null, "the message closed");
        }

        _app.Net.Host.Services.FilePickerPath = _Picture("opaque.png", 300, 200, false);
        _Click(dialog.browseButton!);
        // The long side of 300 is under 512, so nothing is scaled.
        _app.RunUntil(() => dialog.texture is { Width: 300, Height: 200 }, "the picture at its own size");
        // The dialog remembers the last sharing choice, so the toggle is clicked only if it is
        // off.
        if (!dialog.shareToggle!.selected)
            _Click(dialog.shareToggle);
        _Click(dialog.okButton!);
        _app.RunUntil(() => InLandPages.Box() is { } b && b.messageText!.Text == LocalizationUtils.Builder("atLeastOneTagTip"), "the tag reminder");
        // The refusal comes from the client: no request has reached the server and the dialog
        // stays open for a correction.
        Assert.Empty(Uploads.Requests);
        Assert.False(dialog.isDisposed);
        InLandPages.Box()!.Dispose();
        _Click(dialog.shareToggle);
        _Click(dialog.okButton!);
        _app.RunUntil(() => Uploads.Requests.Count == 1 && store.items.Any(i => i.data?.name == "opaque"), "the opaque upload");
        var sent = Uploads.Requests[0];
        // GetBoolKV is given true as its default, so a request without "shared" fails instead of
        // passing as private.
        Assert.Equal((0, 300, 200, false), (sent.GetInt32KV("format", -1), sent.GetInt32KV("width", 0), sent.GetInt32KV("height", 0), sent.GetBoolKV("shared", true)));
        Assert.True(FileUtils.IsJpegFile(sent.GetBytesKV("file")!));
        // The tag list has to be present and empty; a missing one would throw here.
        Assert.Empty(sent.GetArrayKV("sysTags")!);

        _Click(store.items.First(i => i.data?.name == "opaque"));
        _app.RunUntil(() => store.manageButton!.SceneObject.ActiveSelf, "the edit button");
        _Click(store.manageButton!);
        _app.RunUntil(() => _Dialog() is { isUpload: false }, "the edit dialog");
        var edit = _Dialog()!;
        // The edit dialog is found before its picture has loaded, so the texture is awaited
        // separately.
        _app.RunUntil(() => edit.texture != null, "the texture in the edit dialog");
        _Shot("TextureEdit");
        ScreenTexts.AssertNone(CsTextureUpload.Template);
        edit.nameInput!.Text = "plaster";
        _Click(edit.okButton!);
        _app.RunUntil(() => edit.isDisposed && store.items.Any(i => i.data?.name == "plaster"), "the new name listed");
        var update = Uploads.Requests[^1];
        // The exact key list is the proof that tags are left alone: an edit of the name has no
        // "sysTags" key at all, where an empty list could be read as clearing them.
        Assert.Equal(["id", "token", "node", "name", "shared"], update.GetMap()!.Keys.Select(k => k.GetString()));
    }

    [Fact]
    public void AFreshRunsFirstDialogStartsPrivateAndItsUploadIsNotShared()
    {
        _Cube(null);
        var store = _UploadedLibrary();
        // Opens the dialog by hand, because _PickInANewDialog sets the toggle itself and would
        // hide the state it starts with.
        _Click(store.uploadButton!);
        _app.RunUntil(() => _Dialog() != null, "the upload dialog");
        var dialog = _Dialog()!;
        _app.Net.Host.Step(3);
        Assert.False(dialog.shareToggle!.selected);

        _app.Net.Host.Services.FilePickerPath = _Picture("private_stone", 300, 200, false);
        _Click(dialog.browseButton!);
        _app.RunUntil(() => dialog.texture != null, "the picture");
        _Click(dialog.okButton!);
        _app.RunUntil(() => dialog.isDisposed && Uploads.Requests.Count == 1, "the upload");
        Assert.False(Uploads.Requests[0].GetBoolKV("shared", true));
        // No box means that a private upload without tags is not met by the tag reminder.
        Assert.Null(InLandPages.Box());
    }

    /// <summary>
    /// The question is asked twice for the same record: cancel must leave the client's library and
    /// the server's list as they were, and only delete may change them.
    /// </summary>
    [Fact]
    public void ACollectedUploadIsDeletedOnlyAfterItsPictureIsShownAndConfirmed()
    {
        _Cube(null);
        var store = _UploadedLibrary();
        var dialog = _PickInANewDialog(store, _Picture("wide_picture_of_tiles", 1000, 333, false));
        _app.RunUntil(() => dialog.texture is { Width: 512, Height: 170 }, "the picture");
        _Click(dialog.okButton!);
        _app.RunUntil(() => dialog.isDisposed && store.items.Any(i => i.data?.name == "wide_picture"), "the upload listed");
        var record = store.items.First(i => i.data?.name == "wide_picture").data!;
        // Collected earlier, as a shared upload can be.
        TexManager.CollectsLib.Add(record);
        // The record was added to the client's collection directly; switching the tab makes the
        // library list it.
        _ShowLibrary(store, CollectedTab);
        _app.RunUntil(() => store.items.Any(i => i.data?.id == record.id), "the collected library");

        var ask = _AskToDelete(store, record);
        // The text joins the name and the size, and the picture is laid out at 512 x 170, its own
        // size after scaling.
        Assert.Equal("wide_picture(512x170)", ask.tipText!.Text);
        Assert.Equal(new System.Numerics.Vector2(512, 170), ask.content!.RectTransform.SizeDelta);
        _Shot("TextureDelete");
        ScreenTexts.AssertNone(CsTextureDelete.Template);
        _Click(ask.cancelButton!);
        _app.RunUntil(() => ask.isDisposed, "the question closed");
        // Runs on a little after the cancel, so a deletion started by mistake could show up in the
        // two checks below.
        _app.Net.Host.Step(3);
        Assert.True(TexManager.CollectsLib.Contains(record.id));
        Assert.Contains(Uploads.Of(record.mkrId), r => r.GetInt64KV("id", 0) == record.id);

        ask = _AskToDelete(store, record);
        _Click(ask.deleteButton!);
        // Both conditions are awaited, as the library's contents and the cells on screen are
        // separate things.
        _app.RunUntil(() => !TexManager.CollectsLib.Contains(record.id) && store.items.All(i => i.data?.id != record.id), "the texture gone from the library");
        Assert.True(ask.isDisposed);
        Assert.DoesNotContain(Uploads.Of(record.mkrId), r => r.GetInt64KV("id", 0) == record.id);
    }

    /// <summary>
    /// The same record is held in two client libraries here, and deleting it through the edit
    /// dialog must clear both, as well as the server's list.
    /// </summary>
    [Fact]
    public void AnUploadCollectedFromThePublicLibraryAndDeletedFromTheUploadedOneLeavesBothLibraries()
    {
        var box = _Cube(null);
        var store = _UploadedLibrary();
        var dialog = _PickInANewDialog(store, _Picture("shared_slate", 300, 200, false), share: true);
        _app.RunUntil(() => dialog.texture != null, "the picture");
        // A shared upload needs at least one tag, otherwise OK would only bring up the reminder.
        _Click(dialog.tagItems[0].toggle!);
        _Click(dialog.okButton!);
        _app.RunUntil(() => dialog.isDisposed && store.items.Any(i => i.data?.name == "shared_slate"), "the upload listed");
        var record = store.items.First(i => i.data?.name == "shared_slate").data!;

        // Shared, it is offered in the public library, where its maker collects it.
        _ShowLibrary(store, PublicTab);
        _app.RunUntil(() => store.items.Any(i => i.data?.id == record.id), "the upload in the public library");
        _Choose(store, record.id);
        _Click(store.collectButton!);
        _app.RunUntil(() => TexManager.CollectsLib.Contains(record.id) && store.collectedButton!.SceneObject.ActiveSelf, "the upload collected");

        _ShowLibrary(store, UploadedTab);
        _app.RunUntil(() => store.items.Any(i => i.data?.id == record.id), "the uploaded library");
        _Choose(store, record.id);
        _Click(store.manageButton!);
        // Waits for the picture too, so the delete button is pressed in a dialog that has finished
        // loading.
        _app.RunUntil(() => _Dialog() is { isUpload: false, texture: not null }, "the edit dialog");
        var edit = _Dialog()!;
        _Click(edit.deleteButton!);
        _app.RunUntil(() => InLandPages.Box() != null, "the delete question");
        _Click(InLandPages.Box()!.okButton!);
        _app.RunUntil(() => !TexManager.UploadsLib.Contains(record.id) && store.items.All(i => i.data?.id != record.id), "the upload gone from the uploaded library");
        Assert.True(edit.isDisposed);
        // Nothing was done in the collected library itself, so the record can be missing only as a
        // result of the deletion.
        Assert.False(TexManager.CollectsLib.Contains(record.id), "the collected copy goes with it");
        Assert.DoesNotContain(Uploads.Of(record.mkrId), r => r.GetInt64KV("id", 0) == record.id);
        // Choosing a cell dresses the cube, as the first road shows, so 0 here means that it does
        // not wear the deleted texture.
        Assert.Equal(0, box.material.GetTex(MaterialSide.Default));

        _ShowLibrary(store, CollectedTab);
        _app.RunUntil(() => store.pageText!.Text == "1/1", "the collected library");
        Assert.DoesNotContain(store.items, i => i.data?.id == record.id);
    }

    // The record's cell chosen and the delete button pressed: the question with the texture's picture.
    private CsTextureDelete _AskToDelete(PublicTexStore store, TexInfo record)
    {
        // The delete button appears only after the cell is selected, so the click on the cell
        // comes first and the button is awaited.
        _Click(store.items.First(i => i.data?.id == record.id));
        _app.RunUntil(() => store.deleteButton!.SceneObject.ActiveSelf, "the delete button");
        _Click(store.deleteButton!);
        CsTextureDelete? ask = null;
        // The dialog is looked up anew at each poll and kept in ask. Disposed ones are skipped,
        // since a second call must not return the question closed before; the pattern also fails
        // on null, so ask is set once the wait ends.
        _app.RunUntil(() => (ask = PageHarness.Live<CsTextureDelete>().FirstOrDefault(p => !p.isDisposed)) is { texture: not null }, "the question with the picture");
        _app.Net.Host.Step(3);
        return ask!;
    }

    // The dialog opens with the sharing chosen last in the run: a road starts it private unless it says otherwise.
    private CsTextureUpload _PickInANewDialog(PublicTexStore store, string file, bool share = false)
    {
        _Click(store.uploadButton!);
        _app.RunUntil(() => _Dialog() != null, "the upload dialog");
        var dialog = _Dialog()!;
        _app.Net.Host.Step(3);
        // Without a picture there is nothing to send, so OK must be disabled at this point.
        Assert.False(dialog.okButton!.Interactable);
        if (dialog.shareToggle!.selected != share)
            _Click(dialog.shareToggle);
        // The path must be set before the click, which is when the picker is asked. The dialog is
        // returned without waiting for the outcome, because some callers expect a picture and
        // others a refusal.
        _app.Net.Host.Services.FilePickerPath = file;
        _Click(dialog.browseButton!);
        return dialog;
    }

    /// <summary>
    /// Null when no upload dialog is open. Upload and edit share this type, so callers that care
    /// check isUpload.
    /// </summary>
    private static CsTextureUpload? _Dialog() => PageHarness.Live<CsTextureUpload>().FirstOrDefault(d => !d.isDisposed);

    // A gradient; with see-through, an 8 x 8 block of alpha 254 that survives the scaling down.
    private string _Picture(string name, int width, int height, bool seeThrough)
    {
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Four bytes a pixel, row by row: in a picture 300 wide, x 2 and y 1 give (300 +
                // 2) x 4 = 1208.
                var at = ((y * width) + x) * 4;
                (rgba[at], rgba[at + 1], rgba[at + 2]) = ((byte)(x * 255 / width), (byte)(y * 255 / height), 120);
                // Alpha 254 is the least see-through value there is. Scaled from 1000 to 512 wide,
                // the block of 8 still covers about 4 pixels each way, so some keep it unblended.
                rgba[at + 3] = seeThrough && x < 8 && y < 8 ? (byte)254 : (byte)255;
            }
        }
        // A folder for each file lets the file name stay exactly as asked, which matters because
        // the dialog takes its suggested name from it.
        var folder = Directory.CreateTempSubdirectory("tovrel-upload-").FullName;
        // "opaque.png" is kept as it is, while "private_stone" becomes "private_stone.png".
        var path = Path.Combine(folder, Path.HasExtension(name) ? name : name + ".png");
        PngFile.Write(path, rgba, width, height);
        _files.Add(path);
        return path;
    }

    // Sparse: its length is past the cap without writing it.
    private string _Huge()
    {
        // One byte over MaxFileBytes is the smallest length past the cap, so the limit itself is
        // tested and not just some very large file.
        var path = Path.Combine(Directory.CreateTempSubdirectory("tovrel-upload-").FullName, "huge.png");
        using (var file = File.Create(path))
            file.SetLength(CsTextureUpload.MaxFileBytes + 1);
        _files.Add(path);
        return path;
    }

    private string _Corrupt()
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("tovrel-upload-").FullName, "broken.png");
        // Begins with the PNG signature but ends after 12 bytes, before the width and height at
        // bytes 16 to 23. A check of the first bytes alone would accept it; reading the header
        // cannot.
        File.WriteAllBytes(path, [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13]);
        _files.Add(path);
        return path;
    }
}

/// <summary>The texture dialog's roads at 1280 x 720.</summary>
public sealed class TextureUploadRoadTests() : TextureUploadRoad(1280, 720);

/// <summary>The texture dialog's roads at 1920 x 1080.</summary>
public sealed class TextureUploadWideTests() : TextureUploadRoad(1920, 1080);
