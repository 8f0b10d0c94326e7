using Engine;
using Engine.Rendering;
using Quimbel.ShareLib;
using Tovrel.Net;
using Tovrel.Startup;
using Tovrel.UI.Social;

namespace Tovrel.UI.Building;

// OK: a new upload's request goes back to the library; an edit is posted here and keeps the dialog when refused.
public sealed partial class CsTextureUpload
{
    public const int JpegQuality = 75;
    public const string NoName = "noname";

    private void __Submit()
    {
        if (texture == null || BuildRequest() is not { } request)
            return;
        if (!isUpload)
        {
            _PostEdit(request);
            return;
        }
        var callback = _callback;
        Dispose();
        callback?.Invoke(request);
    }

    /// <summary>
    /// The request of OK: the record's id or the encoded picture, then the login, the name, the sharing and the tags
    /// when they were touched. Null, with the reminder shown, when sharing without a tag.
    /// </summary>
    public SerializableObject? BuildRequest()
    {
        var request = new SerializableObject();
        if (!isUpload)
            request.Add("id", _tex!.id);
        else
            _AddPicture(ref request, texture!);
        if (shareToggle!.selected && _selectedTags.Count == 0)
        {
            CsMessageBox.Show(LocalizationUtils.Builder("atLeastOneTagTip"));
            return null;
        }
        request.Add(Protocol.TOKEN, Config.Token);
        request.Add("node", DataManager.Hero.node);
        var name = nameInput!.Text;
        request.Add("name", name.Length == 0 ? NoName : name);
        if (!shareToggle.disabled)
            request.Add("shared", shareToggle.selected);
        if (_tagChanged)
            request.Add("sysTags", new SerializableObject(_selectedTags.Select(t => new SerializableObject(t.texTag.id)).ToList()));
        return request;
    }

    // PNG keeps a picture with any see-through pixel; an opaque one goes as a JPEG.
    // The request is a value: its map is made by the first key, so the caller's copy must be the one written.
    private static void _AddPicture(ref SerializableObject request, Texture2D picture)
    {
        var png = picture.HasAlpha();
        var bytes = png ? picture.EncodeToPng() : picture.EncodeToJpg(JpegQuality);
        Log.Info("encoded " + (png ? "png" : "jpg") + " bytes " + (bytes.Length / 1024) + "k.");
        request.Add("format", png ? 1 : 0);
        request.Add("file", bytes);
        request.Add("width", picture.Width);
        request.Add("height", picture.Height);
    }

    private void _PostEdit(SerializableObject request)
    {
        CsWait.Show(this);
        Updater.StartCoro(HttpUtils.Post(Config.editBuildTexturePath, request, reply => _Edited(request, reply)));
    }

    private void _Edited(SerializableObject request, SerializableObject reply)
    {
        CsWait.Dispose(this);
        if (isDisposed)
            return;
        if (!reply.IsResultSuccess())
        {
            CsMessageBox.ShowError(reply);
            return;
        }
        var record = _tex!;
        record.name = request.GetStringKV("name");
        if (request.Has("shared"))
            record.shared = request.GetBoolKV("shared", record.shared);
        if (request.GetArrayKV("sysTags") is { } tags)
            record.tags = [.. tags.Select(t => t.GetInt32(0))];
        _editCallback?.Invoke(record);
        Dispose();
    }

    private void __AskDelete()
    {
        if (_tex is not { } tex)
            return;
        CsMessageBox.ShowOkCancel(LocalizationUtils.Builder("askDelTex0", "<style=Keyword>" + UIStyle.Escape(tex.name) + "</style>"), () =>
        {
            Dispose();
            _deleteCallback?.Invoke(tex);
        });
    }
}
