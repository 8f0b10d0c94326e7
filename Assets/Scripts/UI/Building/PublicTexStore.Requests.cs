/*
 * Loads pages of the texture library and sends its collect and delete requests. Refresh pages the
 * collected and uploaded libraries from TexManager's lists, and asks the server only for the
 * public one, whose reply fills the grid in _PublicPageCame. A failed request shows its error and
 * leaves the libraries as they were; a successful delete runs Refresh again.
 */
using System.Globalization;
using Engine;
using Quimbel.ShareLib;
using Tovrel.Building.Data;
using Tovrel.Net;
using Tovrel.Startup;
using Tovrel.UI.Social;

namespace Tovrel.UI.Building;

// The game service's calls of the library: a public page, a collect and a delete.
public sealed partial class PublicTexStore
{
    public const string PublicPath = "/res/land/textures";
    public const string CollectPath = "/res/land/userTextureCollect";
    public const string StalePageLog = "Texture library: a newer page was asked, dropped the reply to page ";

    private int _pageSerial;

    /// <summary>The page of the library, tag and sort shown; only the newest public page asked for is shown.</summary>
    public void Refresh()
    {
        ClearSelection();
        // Raised for the local libraries too, so a public reply still under way cannot overwrite
        // the grid after a switch.
        var serial = ++_pageSerial;
        if (isPublicLib)
        {
            _RequestPublicPage(serial);
            return;
        }
        var list = (isCollectsLib ? TexManager.CollectsLib : TexManager.UploadsLib).GetList(_selectedTagItem?.texTag.id ?? -1);
        // Rounds up: 25 records in 10 cells make (25 + 9) / 10 = 3 pages, and page 2, counted from
        // 0, takes the 5 records from index 20. An empty list gives 0 pages.
        var total = (list.Count + _num - 1) / Math.Max(1, _num);
        SetTotalPage(total);
        if (total > 1)
            list = list.GetRange(_currentPage * _num, Math.Min(_num, list.Count - (_currentPage * _num)));
        SetItems(list);
    }

    public static SerializableObject NewRequest()
    {
        var request = new SerializableObject();
        request.Add(Protocol.TOKEN, Config.Token);
        request.Add("node", DataManager.Hero.node);
        return request;
    }

    // The no-texture record takes the first cell: a page asks for one texture fewer than the grid holds.
    private void _RequestPublicPage(int serial)
    {
        var request = NewRequest();
        request.Add("page", _currentPage);
        request.Add("pageSize", Math.Max(1, _num - 1));
        var tag = _selectedTagItem?.texTag.id ?? -1;
        // No chosen tag counts as -1 and sends an empty list, which leaves the request without a
        // tag.
        request.Add("tags", new SerializableObject(tag < 0 ? [] : new List<SerializableObject> { new(tag) }));
        request.Add("sortBy", sortToggle!.selected ? "hot" : "createAt");
        var page = _currentPage;
        Updater.StartCoro(HttpUtils.Post(Config.httpAddr + PublicPath, request, reply => _PublicPageCame(serial, page, reply)));
    }

    private void _PublicPageCame(int serial, int page, SerializableObject reply)
    {
        if (IsDestroyed)
            return;
        // Checked before the result, so a superseded request that failed shows no error either.
        if (serial != _pageSerial)
        {
            Log.Info(StalePageLog + page.ToString(CultureInfo.InvariantCulture));
            return;
        }
        if (!reply.IsResultSuccess())
        {
            CsMessageBox.ShowError(reply);
            return;
        }
        var data = reply.GetData();
        SetTotalPage(data.GetInt32KV("totalPages", 0));
        // Fills the cell that the request left free: a grid of 12 asks for 11 textures and shows
        // 12 records.
        var records = new List<TexInfo> { TexManager.Blank };
        foreach (var record in data.GetArrayKV("items") ?? [])
            records.Add(new TexInfo(record));
        SetItems(records);
    }

    private void __Collect()
    {
        if (!isPublicLib || _selectedTex is not { id: > 0 } t)
            return;
        var request = NewRequest();
        request.Add("id", t.id);
        Updater.StartCoro(HttpUtils.Post(Config.httpAddr + CollectPath, request, __Collected));
    }

    private void __Collected(SerializableObject reply)
    {
        if (!reply.IsResultSuccess())
        {
            CsMessageBox.ShowError(reply);
            return;
        }
        FlyTip.Fly(LocalizationUtils.Builder("texCollected"));
        var record = new TexInfo(reply.GetData());
        // Collecting a texture again adds no second entry.
        if (!TexManager.CollectsLib.Contains(record.id))
            AddCollectsTex(record);
        _UpdateButtonsAfterSelection();
    }

    private void __AskDelete()
    {
        if (_selectedTex is not { id: > 0 } t)
            return;
        // The dialog's answer applies to the record selected when it opened, even if the selection
        // changes meanwhile.
        CsTextureDelete.Show(t, delete =>
        {
            if (delete)
                DeleteTex(t);
        });
    }

    /// <summary>Takes the record out of the libraries that show it; the caller then hears of no texture.</summary>
    public void DeleteTex(TexInfo t)
    {
        // Noted before the request, since another library may be showing when the reply comes.
        // Deleting from the uploads clears both lists, from the collects only that one, and from
        // the public library neither.
        var fromCollects = isCollectsLib || isUploadsLib;
        var fromUploads = isUploadsLib;
        CsWait.Show(this);
        var request = NewRequest();
        request.Add("id", t.id);
        Updater.StartCoro(HttpUtils.Post(Config.deleteBuildTexturePath, request, reply =>
        {
            // Taken down before the result is checked, so a refused delete does not leave the wait
            // showing.
            CsWait.Dispose(this);
            if (!reply.IsResultSuccess())
            {
                CsMessageBox.ShowError(reply);
                return;
            }
            if (fromCollects)
                TexManager.CollectsLib.Delete(t);
            if (fromUploads)
                TexManager.UploadsLib.Delete(t);
            Refresh();
            _onSelection?.Invoke(TexManager.Blank);
        }));
    }
}
