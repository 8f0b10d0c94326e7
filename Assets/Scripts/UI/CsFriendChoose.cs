/*
 * Builds a page from its template and fills a list from DataManager.Friends, with one selection
 * model shared by all the rows. A change of selection raises the model's event, which switches OK
 * on or off and refreshes the shown rows. OK takes the selected friend, disposes the page and then
 * invokes the callback, while Cancel goes straight to Dispose.
 */
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Data;
using Tovrel.UI.Social;

namespace Tovrel.UI;

/// <summary>
/// Picks one of the hero's friends, in friend-list order: OK stays off until a friend is selected, and hands him to
/// the callback; Cancel closes without calling it. A new page on every call.
/// </summary>
public sealed class CsFriendChoose : UIBehaviour
{
    public const string Template = "UI/Page/CsFriendChoose";
    public const string RowTemplate = "PlayerListItem";

    public TextLabel? titleText;
    public Button? okButton;
    public Button? cancelButton;
    public LoopListView? listView;

    private readonly SingleSelectionModel<PlayerData> _selectionModel = new();
    private Action<PlayerData?>? _callback;
    private bool _disposed;

    public PlayerData? selection => _selectionModel.selection;

    public bool isDisposed => _disposed;

    public static CsFriendChoose Show(string title, Action<PlayerData?> callback)
    {
        var page = Reflection.Reflect<CsFriendChoose>(Template)!;
        if (page.titleText != null)
            page.titleText.Text = title;
        page._callback = callback;
        return page;
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        Destroy(SceneObject);
    }

    protected override void Start()
    {
        listView?.InitListView(DataManager.Friends.Count, __GetItem);
        okButton?.OnClick.AddListener(__Ok);
        cancelButton?.OnClick.AddListener(Dispose);
        if (okButton != null)
            okButton.Interactable = false;
        _selectionModel.onSelectionChanged += __Selection;
    }

    /// <summary>
    /// Also covers a page destroyed by other means than Dispose, so a later Dispose returns early.
    /// </summary>
    protected override void OnDestroy() => _disposed = true;

    private LoopListItem? __GetItem(LoopListView view, int index)
    {
        var friends = DataManager.Friends;
        // The row count was handed over in Start but the friends are read afresh here, so an index
        // past a list that has since shrunk yields no row.
        if (index < 0 || index >= friends.Count || friends.GetData(index) is not { } friend)
            return null;
        var row = view.NewListViewItem(RowTemplate);
        var item = row.GetComponent<LoopPlayerChooseListItem>()!;
        item.SetSelectionModel(_selectionModel);
        item.SetData(friend);
        // Separates neighbours only: with 3 friends, rows 0 and 1 show the line and row 2 hides
        // it.
        item.separator?.SetActive(index < friends.Count - 1);
        return row;
    }

    private void __Selection(PlayerData? old, PlayerData? selected)
    {
        if (okButton != null)
            okButton.Interactable = selected != null;
        listView?.RefreshAllShownItem();
    }

    private void __Ok()
    {
        var chosen = _selectionModel.selection;
        // Disposed before the callback runs, which therefore already sees isDisposed as true.
        Dispose();
        _callback?.Invoke(chosen);
    }
}
