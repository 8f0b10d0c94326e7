/*
 * Feeds the loaded mails to a recycling list view and keeps its visible rows current. Each time
 * the pane is enabled it subscribes to mail updates, then fetches the list if MailManager asks for
 * it, or redraws if SetItemChanged was called since the last draw. Both ways end in __ListGot,
 * which sets the item count; the view then asks __GetItemByIndex for its rows.
 */
using Engine;
using Engine.UI;
using Tovrel.Data;
using Tovrel.UI.Social;

namespace Tovrel.UI.Mail;

/// <summary>The mail list tab: fetched when shown after a login or a pushed mail, otherwise the loaded mails again.</summary>
public sealed class MailingListPane : UIBehaviour
{
    public const string RowTemplate = "MailListItem";

    public CsMail? master;
    public SceneObject? loading;
    public SceneObject? empty;
    public LoopListView? listView;

    private MailManager _manager = null!;
    /// <summary>
    /// True until the first draw and again after SetItemChanged; __ListGot clears it.
    /// </summary>
    private bool _first = true;
    private bool _inited;
    private Action<MailData>? _onUpdate;

    /// <summary>The list is drawn again when next shown.</summary>
    public void SetItemChanged() => _first = true;

    protected override void Awake()
    {
        _manager = DataManager.MailManager;
        empty?.SetActive(false);
    }

    protected override void OnEnable()
    {
        // The view is set up once and starts with no items; __ListGot gives it the real count.
        if (!_inited)
        {
            _inited = true;
            listView?.InitListView(0, __GetItemByIndex);
        }
        _manager.onDataUpdate += _onUpdate ??= __MailUpdated;
        if (_manager.IsNeedFetchList())
        {
            loading?.SetActive(true);
            // FetchList clears the manager's flag at once, so showing the pane again during the
            // request sends no second one. The callback also runs after a failure, which takes the
            // loading sign down and shows the mails already held.
            _manager.FetchList(__ListGot);
        }
        else if (_first)
            __ListGot();
    }

    protected override void OnDisable()
    {
        if (_onUpdate != null)
            _manager.onDataUpdate -= _onUpdate;
    }

    private void __ListGot()
    {
        // The page may have been closed while the request was running.
        if (!this || listView == null)
            return;
        loading?.SetActive(false);
        empty?.SetActive(_manager.Count == 0);
        listView.SceneObject.SetActive(_manager.Count > 0);
        _first = false;
        listView.SetListItemCount(_manager.Count);
    }

    // A mail read or picked up changes only its own row.
    private void __MailUpdated(MailData mail)
    {
        // A row that is scrolled out is skipped here; it reads the current mail when
        // __GetItemByIndex fills it.
        var index = _manager.IndexOf(mail);
        if (listView?.GetShownItemByItemIndex(index)?.GetComponent<MailListItem>() is { } row)
            row.SetData(mail, index);
    }

    private LoopListItem? __GetItemByIndex(LoopListView view, int index)
    {
        if (index < 0 || index >= _manager.Count)
            return null;
        var row = view.NewListViewItem(RowTemplate);
        var item = row.GetComponent<MailListItem>()!;
        // Rows are reused: Init acts only on the first use, while SetData has to run on each.
        item.Init(master!);
        item.SetData(_manager.GetData(index), index);
        return row;
    }
}
