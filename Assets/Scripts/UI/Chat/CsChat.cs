using System.Numerics;
using Engine;
using Engine.Math;
using Engine.UI;
using Quimbel.ShareLib.UI;
using Tovrel.Scene;
using Tovrel.UI.HUD;

namespace Tovrel.UI.Chat;

/// <summary>
/// The land's chat box; made at each login and kept across its lands. Collapsed it is a button whose dot
/// tells of lines that came meanwhile; expanded it lists the lines in a recycling list, newest at the bottom. A
/// press on the page shows the resize handle at the box's lower-right corner for 4 s (fading over the last 2); where
/// it was left is kept per screen orientation in the "chatbox" file.
/// </summary>
public sealed class CsChat : UIBehaviour, IPointerDownHandler
{
    public const string Template = "UI/Page/CsChat";
    public const string ItemTemplate = "ChatItem";
    public const int MAX_COUNT = 1000;
    public const float HandleSeconds = 4;
    public const float FadeSeconds = 2;

    public SceneObject? box;
    public Button? miniButton;
    public ReddotTip? miniTip;
    public Button? bigButton;
    public LoopListAutoScroller? scroller;
    public LoopListView? loopListView;
    public RectTransform? itemContainer;
    public DragMover? dragMover;
    public Image? dragButtonImage;
    public Image? boundsIndicator;

    private readonly List<SceneChatMessage> _list = [];
    private readonly ReddotModel _unseen = new();
    private readonly ChatBoxLayout _config = new();
    private RectTransform? _boxRect;
    private RectTransform? _dragRect;
    private float _originDragImageAlpha = 1;
    private float _dragButtonCountdown;
    private bool _isPortrait;
    private Vector2 _dragButtonPosition;

    /// <summary>The kept handle positions.</summary>
    public ChatBoxLayout layout => _config;

    /// <summary>Seconds the handle stays; 0 while it is hidden or dragged.</summary>
    public float handleCountdown => _dragButtonCountdown;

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
        {
            _dragButtonCountdown = 0;
            _SetHandleShown(false);
            return;
        }
        _unseen.Count = 0;
        ApplyConfig();
        scroller?.Scroll(_list.Count - 1);
    }

    /// <summary>Reads the kept layout; a missing or damaged file leaves the default place.</summary>
    public void Load() => _config.Load();

    public void Save() => _config.Save();

    /// <summary>Puts the handle where this orientation keeps it (inside its bounds) and sizes the box to it.</summary>
    public void ApplyConfig()
    {
        if (_dragRect == null)
            return;
        _dragButtonPosition = _config.Get(_isPortrait);
        _dragRect.AnchoredPosition = _dragButtonPosition;
        dragMover!.RestrictToBounds(false);
        __OnDrag(_dragRect);
    }

    /// <summary>Shows the handle and its bounds at full strength for <paramref name="cd"/> seconds (0: until told otherwise).</summary>
    public void RestartCountdown(float cd)
    {
        _dragButtonCountdown = cd;
        _SetHandleShown(true);
        SetDragImageAlphaRatio(1);
    }

    public void SetDragImageAlphaRatio(float ratio)
    {
        _SetAlpha(dragButtonImage, ratio * _originDragImageAlpha);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (IsExpanded)
            RestartCountdown(HandleSeconds);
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

    protected override void Update()
    {
        if (_dragButtonCountdown <= 0)
            return;
        _dragButtonCountdown -= Time.deltaTime;
        if (_dragButtonCountdown <= 0)
            _SetHandleShown(false);
        else if (_dragButtonCountdown < FadeSeconds)
            SetDragImageAlphaRatio(_dragButtonCountdown / FadeSeconds);
    }

    // The skin has given both images their looks by now.
    protected override void Start()
    {
        if (dragButtonImage != null)
            _originDragImageAlpha = dragButtonImage.Color.A;
    }

    protected override void Awake()
    {
        _boxRect = box!.GetComponent<RectTransform>();
        _dragRect = dragMover?.rt;
        dragMover?.onBeginDrag.AddListener(__BeginDrag);
        dragMover?.onMoved.AddListener(__OnDrag);
        dragMover?.onEndDrag.AddListener(__EndDrag);
        if (GetComponent<TovrelCanvasScaler>() is { } scaler)
            scaler.OnResized += __ScreenResized;
        Load();
        _isPortrait = Screen.Width < Screen.Height;
        loopListView!.InitListView(0, __NewItem);
        miniTip!.Listen(_unseen);
        miniButton!.OnClick.AddListener(() => SetExpanded(true));
        bigButton!.OnClick.AddListener(() => SetExpanded(false));
        box!.SetActive(true);
        SetExpanded(false);
    }

    private void __ScreenResized(ScalerData _)
    {
        _isPortrait = Screen.Width < Screen.Height;
        if (IsExpanded)
            ApplyConfig();
    }

    // The box keeps its top-left corner; the handle is its lower-right one.
    private void __OnDrag(RectTransform handle)
    {
        var at = handle.AnchoredPosition;
        var corner = _boxRect!.AnchoredPosition;
        _boxRect.SizeDelta = new Vector2(at.X - corner.X, corner.Y - at.Y);
        _dragButtonPosition = at;
        ResetListView();
    }

    private void __BeginDrag()
    {
        if (scroller != null)
            scroller.Enabled = false;
        RestartCountdown(0);
    }

    private void __EndDrag()
    {
        RestartCountdown(HandleSeconds);
        if (scroller != null)
            scroller.Enabled = true;
        _config.Set(_isPortrait, _dragButtonPosition);
        Save();
        ResetListView();
    }

    private void _SetHandleShown(bool shown)
    {
        dragMover?.SceneObject.SetActive(shown);
        boundsIndicator?.SceneObject.SetActive(shown);
    }

    private static void _SetAlpha(Image? image, float alpha)
    {
        if (image == null)
            return;
        var c = image.Color;
        image.Color = new Color(c.R, c.G, c.B, alpha);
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
