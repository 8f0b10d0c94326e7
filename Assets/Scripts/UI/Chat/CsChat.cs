using Engine;
using Engine.UI;
using Quimbel.ShareLib.UI;
using Tovrel.Scene;
using Tovrel.UI.HUD;

namespace Tovrel.UI.Chat;

/// <summary>
/// The land's chat box; made once at the first login and kept across lands. Collapsed it is a button whose dot
/// tells of lines that came meanwhile; expanded it lists the lines in a recycling list, newest at the bottom.
/// </summary>
public sealed class CsChat : UIBehaviour
{
    public const string Template = "UI/Page/CsChat";
    public const string ItemTemplate = "ChatItem";
    public const int MAX_COUNT = 1000;

    public SceneObject? box;
    public Button? miniButton;
    public ReddotTip? miniTip;
    public Button? bigButton;
    public LoopListAutoScroller? scroller;
    public LoopListView? loopListView;
    public RectTransform? itemContainer;

    private readonly List<SceneChatMessage> _list = [];
    private readonly ReddotModel _unseen = new();

    public bool IsVisible => SceneObject.ActiveSelf;

    public bool IsExpanded => box!.ActiveSelf;

    /// <summary>The lines of the app's run, oldest first.</summary>
    public IReadOnlyList<SceneChatMessage> messages => _list;

    public void SetVisible(bool b) => SceneObject.SetActive(b);

    /// <summary>Shows the box with the newest line, or only the button that brings it back.</summary>
    public void SetExpanded(bool b)
    {
        if (box!.ActiveSelf == b)
            return;
        box.SetActive(b);
        miniButton!.SceneObject.SetActive(!b);
        bigButton!.SceneObject.SetActive(b);
        if (!b)
            return;
        _unseen.Count = 0;
        ResetListView();
        scroller?.Scroll(_list.Count - 1);
    }

    /// <summary>Keeps the newest <see cref="MAX_COUNT"/> lines; the oldest goes first. Collapsed, only the dot shows it.</summary>
    public void AddMessage(SceneChatMessage m)
    {
        if (_list.Count >= MAX_COUNT)
            _list.RemoveAt(0);
        _list.Add(m);
        if (!IsExpanded)
        {
            _unseen.Count = 1;
            return;
        }
        loopListView!.SetListItemCount(_list.Count);
        scroller?.Scroll(_list.Count - 1);
    }

    /// <summary>Draws the list afresh from its first line, with every line it holds.</summary>
    public void ResetListView() => loopListView!.SetListItemCount(_list.Count, true);

    protected override void Awake()
    {
        loopListView!.InitListView(0, __NewItem);
        miniTip!.Listen(_unseen);
        miniButton!.OnClick.AddListener(() => SetExpanded(true));
        bigButton!.OnClick.AddListener(() => SetExpanded(false));
        box!.SetActive(true);
        SetExpanded(false);
    }

    private LoopListItem? __NewItem(LoopListView view, int index)
    {
        if (index < 0 || index >= _list.Count)
            return null;
        var row = view.NewListViewItem(ItemTemplate);
        var item = row.GetComponent<ChatMessageItem>()!;
        item.Init(itemContainer!);
        item.SetData(_list[index]);
        return row;
    }
}
