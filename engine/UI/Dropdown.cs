using System.Numerics;
using Engine.Math;

namespace Engine.UI;

/// <summary>
/// A button showing the chosen option; a click opens a copy of <see cref="Template"/> (a designed, inactive child:
/// typically a scroll view whose content holds one item with a <see cref="Toggle"/>, a label and an image) with one
/// item per option, drawn above everything else (its own canvas, sorting order 30000) with a full-screen blocker
/// behind it that closes it. The list shrinks to its items when they need less than the template's height, scrolls
/// when they need more, and opens upwards when below would leave the canvas. Choosing an item sets
/// <see cref="Value"/> and closes the list; escape closes it too.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler, ISubmitHandler, ICancelHandler
{
    // Above any page's canvas, as an open list must be.
    private const int ListSortingOrder = 30000;

    private readonly List<Toggle> _items = [];
    private List<DropdownOption> _options = [];
    private RectTransform? _template;
    private int _value;
    private SceneObject? _list;
    private SceneObject? _blocker;

    /// <summary>The choices; a template may list them (<c>[{ "text": "Low" }, ...]</c>).</summary>
    public List<DropdownOption> Options
    {
        get => _options;
        set
        {
            _options = value ?? [];
            RefreshShownValue();
        }
    }

    /// <summary>The designed list, kept inactive; it must hold an item with a toggle.</summary>
    public RectTransform? Template
    {
        get => _template;
        set
        {
            _template = value;
            _template?.SceneObject.SetActive(false);
        }
    }

    /// <summary>Shows the chosen option's text.</summary>
    public TextLabel? CaptionText { get; set; }

    public Image? CaptionImage { get; set; }

    /// <summary>Inside the template's item: the label that shows each option's text.</summary>
    public TextLabel? ItemText { get; set; }

    /// <summary>Inside the template's item: the image that shows each option's image, hidden for options without one.</summary>
    public Image? ItemImage { get; set; }

    public UIEvent<int> OnValueChanged { get; } = new();

    public bool IsExpanded => _list is not null;

    /// <summary>The toggles of the open list, one per option in order; empty while closed.</summary>
    public IReadOnlyList<Toggle> Items => _items;

    public int Value
    {
        get => _value;
        set => _Set(value, notify: true);
    }

    public void SetValueWithoutNotify(int value) => _Set(value, notify: false);

    public void AddOptions(IEnumerable<string> texts)
    {
        foreach (var text in texts)
            Options.Add(new DropdownOption(text));
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<DropdownOption> options)
    {
        Options.AddRange(options);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        Options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
        var option = _value < Options.Count ? Options[_value] : null;
        if (CaptionText is not null)
            CaptionText.Text = option?.Text ?? "";
        if (CaptionImage is not null)
            _ShowImage(CaptionImage, option?.Image);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left)
            Show();
    }

    public void OnSubmit(BaseEventData eventData) => Show();

    public void OnCancel(BaseEventData eventData) => Hide();

    public void Show()
    {
        if (IsExpanded || !IsActiveAndEnabled || !IsInteractable() || Options.Count == 0)
            return;
        if (_ItemPaths() is not { } paths)
            return;
        var root = GetComponentInParent<Canvas>()?.RootCanvas.RectTransform ?? RectTransform;
        _blocker = _Blocker(root);
        _list = _List(paths, root);
    }

    public void Hide()
    {
        _items.Clear();
        Destroy(_list);
        Destroy(_blocker);
        _list = _blocker = null;
    }

    // A template fills the options and the caption in either order; show the value once both are there.
    protected internal override void Start()
    {
        base.Start();
        RefreshShownValue();
    }

    protected internal override void OnDisable()
    {
        Hide();
        base.OnDisable();
    }

    private void _Set(int value, bool notify)
    {
        value = System.Math.Clamp(value, 0, System.Math.Max(0, Options.Count - 1));
        if (value == _value)
            return;
        _value = value;
        RefreshShownValue();
        if (notify)
            OnValueChanged.Invoke(value);
    }

    private static void _ShowImage(Image image, Sprite? sprite)
    {
        image.Sprite = sprite;
        image.Enabled = sprite is not null;
    }

    // Where the item and its label and image sit in the template, by child indices, so each copy can be searched
    // the same way; none, with the reason logged, when the template cannot make a list.
    private (int[] Item, int[]? Text, int[]? Image)? _ItemPaths()
    {
        var item = _template?.SceneObject.GetComponentInChildren<Toggle>(includeInactive: true);
        if (_template is null || item is null || item.Transform == _template)
        {
            Log.Error($"The drop-down '{SceneObject.Name}' needs a template with a child item that has a toggle.");
            return null;
        }
        var text = ItemText is null ? null : _IndexPath(item.Transform, ItemText.Transform);
        var image = ItemImage is null ? null : _IndexPath(item.Transform, ItemImage.Transform);
        if ((ItemText is not null && text is null) || (ItemImage is not null && image is null))
        {
            Log.Error($"The item text and image of the drop-down '{SceneObject.Name}' must lie inside its template's item.");
            return null;
        }
        return (_IndexPath(_template, item.Transform)!, text, image);
    }

    private SceneObject _Blocker(RectTransform root)
    {
        var rect = new SceneObject("Blocker").AddComponent<RectTransform>();
        rect.SetParent(root, false);
        (rect.AnchorMin, rect.AnchorMax, rect.SizeDelta) = (Vector2.Zero, Vector2.One, Vector2.Zero);
        _OwnCanvas(rect.SceneObject, ListSortingOrder - 1);
        rect.SceneObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0f);
        rect.SceneObject.AddComponent<Button>().OnClick.AddListener(Hide);
        return rect.SceneObject;
    }

    private SceneObject _List((int[] Item, int[]? Text, int[]? Image) paths, RectTransform root)
    {
        var list = SceneObject.Instantiate(_template!.SceneObject, _template.Parent);
        list.Name = "Dropdown List";
        var item = (RectTransform)_Follow(list.Transform, paths.Item);
        var content = (RectTransform)item.Parent!;
        // Copies of the untouched item first, then every item filled in.
        var copies = new List<RectTransform> { item };
        for (var i = 1; i < Options.Count; i++)
            copies.Add((RectTransform)SceneObject.Instantiate(item.SceneObject, content).Transform);
        for (var i = 0; i < copies.Count; i++)
            _Fill(copies[i], i, paths);
        _Stack(copies, content, (RectTransform)list.Transform);
        _OwnCanvas(list, ListSortingOrder);
        list.SetActive(true);
        _FlipIfOutside((RectTransform)list.Transform, root);
        return list;
    }

    private void _Fill(RectTransform item, int index, (int[] Item, int[]? Text, int[]? Image) paths)
    {
        var option = Options[index];
        item.SceneObject.Name = $"Item {index}: {option.Text}";
        if (paths.Text is not null && _Follow(item, paths.Text).SceneObject.GetComponent<TextLabel>() is { } text)
            text.Text = option.Text;
        if (paths.Image is not null && _Follow(item, paths.Image).SceneObject.GetComponent<Image>() is { } image)
            _ShowImage(image, option.Image);
        var toggle = item.SceneObject.GetComponent<Toggle>()!;
        toggle.SetIsOnWithoutNotify(index == _value);
        toggle.OnValueChanged.AddListener(_ => _Choose(index));
        _items.Add(toggle);
    }

    // Items one under another from where the template's item stands, the content as tall as they need, and the
    // list shortened when that leaves room in it.
    private static void _Stack(List<RectTransform> items, RectTransform content, RectTransform list)
    {
        var first = items[0];
        var height = first.rect.Height;
        var box = content.rect;
        var itemTop = first.LocalPosition.Y + first.rect.YMax;
        var (above, below) = (box.YMax - itemTop, itemTop - height - box.YMin);
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            (item.AnchorMin, item.AnchorMax) = (new Vector2(item.AnchorMin.X, 1f), new Vector2(item.AnchorMax.X, 1f));
            item.SizeDelta = new Vector2(item.SizeDelta.X, height);
            item.AnchoredPosition = new Vector2(item.AnchoredPosition.X, -above - (i * height) - (height * (1f - item.Pivot.Y)));
        }
        var needed = above + (items.Count * height) + below;
        content.SizeDelta = new Vector2(content.SizeDelta.X, content.SizeDelta.Y + needed - box.Height);
        var room = list.rect.Height - needed;
        if (room > 0f)
            list.SizeDelta = new Vector2(list.SizeDelta.X, list.SizeDelta.Y - room);
    }

    // A list that would leave the root canvas at the bottom opens upwards instead, mirrored about the drop-down.
    private void _FlipIfOutside(RectTransform list, RectTransform root)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        list.GetWorldCorners(corners);
        var bottom = root.InverseTransformPoint(corners[0]).Y;
        if (bottom >= root.rect.YMin - 0.01f)
            return;
        (list.AnchorMin, list.AnchorMax) = (new Vector2(list.AnchorMin.X, 1f - list.AnchorMax.Y), new Vector2(list.AnchorMax.X, 1f - list.AnchorMin.Y));
        list.Pivot = new Vector2(list.Pivot.X, 1f - list.Pivot.Y);
        list.AnchoredPosition = new Vector2(list.AnchoredPosition.X, -list.AnchoredPosition.Y);
    }

    private void _Choose(int index)
    {
        Value = index;
        Hide();
    }

    private static void _OwnCanvas(SceneObject obj, int order)
    {
        var canvas = obj.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = order;
        obj.AddComponent<GraphicRaycaster>();
    }

    private static int[]? _IndexPath(Transform root, Transform node)
    {
        var path = new List<int>();
        for (var t = node; t != root; t = t.Parent)
        {
            if (t.Parent is null)
                return null;
            path.Add(t.GetSiblingIndex());
        }
        path.Reverse();
        return [.. path];
    }

    private static Transform _Follow(Transform root, int[] path)
    {
        var node = root;
        foreach (var index in path)
            node = node.GetChild(index);
        return node;
    }
}
