using System.Numerics;
using Engine.Math;

namespace Engine.UI;

/// <summary>
/// A button showing the chosen option; a click opens the list of options below it, drawn above everything else
/// (its own canvas, sorting order 30000) with a full-screen blocker behind that closes it. Choosing an item sets
/// <see cref="Value"/> and closes the list; escape closes it too.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler, ISubmitHandler, ICancelHandler
{
    // Above any page's canvas, as an open list must be.
    private const int ListSortingOrder = 30000;

    private int _value;
    private SceneObject? _list;
    private SceneObject? _blocker;

    public List<DropdownOption> Options { get; } = [];

    /// <summary>Shows the chosen option's text.</summary>
    public TextLabel? CaptionText { get; set; }

    public Image? CaptionImage { get; set; }

    /// <summary>The height of one item in the list; the drop-down's own height when zero.</summary>
    public float ItemHeight { get; set; }

    public Color ListColor { get; set; } = Color.White;
    public Color ItemTextColor { get; set; } = Color.Black;
    public Color SelectedItemColor { get; set; } = new(0.8f, 0.9f, 1f, 1f);

    public UIEvent<int> OnValueChanged { get; } = new();

    public bool IsExpanded => _list is not null;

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
        {
            CaptionImage.Sprite = option?.Image;
            CaptionImage.Enabled = option?.Image is not null;
        }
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
        var root = GetComponentInParent<Canvas>()?.RootCanvas.RectTransform ?? RectTransform;
        _blocker = _Blocker(root);
        _list = _List(root);
    }

    public void Hide()
    {
        Destroy(_list);
        Destroy(_blocker);
        _list = _blocker = null;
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

    private SceneObject _Blocker(RectTransform root)
    {
        var rect = _Child("Blocker", root);
        (rect.AnchorMin, rect.AnchorMax, rect.SizeDelta) = (Vector2.Zero, Vector2.One, Vector2.Zero);
        _OwnCanvas(rect, ListSortingOrder - 1);
        rect.SceneObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0f);
        rect.SceneObject.AddComponent<Button>().OnClick.AddListener(Hide);
        return rect.SceneObject;
    }

    // The list hangs below the drop-down at its width, one item per option.
    private SceneObject _List(RectTransform root)
    {
        var own = RectTransform;
        var itemHeight = ItemHeight > 0f ? ItemHeight : own.rect.Height;
        Span<Vector3> corners = stackalloc Vector3[4];
        own.GetWorldCorners(corners);
        var rect = _Child("Dropdown List", root);
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.Pivot = new Vector2(0f, 1f);
        rect.SizeDelta = new Vector2(own.rect.Width, itemHeight * Options.Count);
        var topLeft = root.InverseTransformPoint(corners[0]);
        rect.LocalPosition = new Vector3(topLeft.X, topLeft.Y, 0f);
        _OwnCanvas(rect, ListSortingOrder);
        rect.SceneObject.AddComponent<Image>().Color = ListColor;
        for (var i = 0; i < Options.Count; i++)
            _Item(rect, i, itemHeight);
        return rect.SceneObject;
    }

    private void _Item(RectTransform list, int index, float height)
    {
        var item = _Child("Item " + index, list);
        (item.AnchorMin, item.AnchorMax, item.Pivot) = (new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f));
        item.SizeDelta = new Vector2(0f, height);
        item.AnchoredPosition = new Vector2(0f, -index * height);
        item.SceneObject.AddComponent<Image>().Color = index == _value ? SelectedItemColor : ListColor;
        var toggle = item.SceneObject.AddComponent<Toggle>();
        toggle.SetIsOnWithoutNotify(index == _value);
        toggle.OnValueChanged.AddListener(_ => _Choose(index));
        var label = _Child("Item Label", item);
        (label.AnchorMin, label.AnchorMax, label.SizeDelta) = (Vector2.Zero, Vector2.One, new Vector2(-20f, 0f));
        var text = label.SceneObject.AddComponent<TextLabel>();
        text.RaycastTarget = false;
        text.Alignment = TextAnchor.MiddleLeft;
        text.Color = ItemTextColor;
        text.FontSize = CaptionText?.FontSize ?? (height * 0.6f);
        text.Text = Options[index].Text;
    }

    private void _Choose(int index)
    {
        Value = index;
        Hide();
    }

    private static RectTransform _Child(string name, RectTransform parent)
    {
        var rect = new SceneObject(name).AddComponent<RectTransform>();
        rect.SetParent(parent, false);
        return rect;
    }

    private static void _OwnCanvas(RectTransform rect, int order)
    {
        var canvas = rect.SceneObject.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = order;
        rect.SceneObject.AddComponent<GraphicRaycaster>();
    }
}
