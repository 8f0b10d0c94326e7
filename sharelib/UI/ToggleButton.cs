using Engine;
using Engine.Math;
using Engine.UI;

namespace Quimbel.ShareLib.UI;

/// <summary>
/// A two-state button: sprite, image colour, label colour and optionally label text follow the state, with a disabled
/// look of its own. A disabled button ignores the pointer entirely; one that is not interactable still reports
/// presses and clicks but never changes state through them.
/// </summary>
public sealed class ToggleButton : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public Sprite? defaultSprite;
    public Color defaultImageColor = new(1, 1, 1, 1);
    public Color defaultTextColor = new(0, 0, 0, 1);
    public Sprite? selectedSprite;
    public Color selectedImageColor = new(1, 1, 1, 1);
    public Color selectedTextColor = new(0, 0, 0, 1);
    public Color disabledImageColor = new(0.5f, 0.5f, 0.5f, 1);
    public Color disabledTextColor = new(0.5f, 0.5f, 0.5f, 1);
    public SceneObject? selectedShower;
    public SceneObject? selectedHider;
    public bool disableEffectDisplay = true;
    public bool interactable = true;
    public int index = -1;
    public ToggleButtonGroup? group;
    public bool triggerOnPointerDown;
    public bool selectionNeedHold;

    public readonly UIEvent<bool> onValueChanged = new();
    public readonly UIEvent<bool> onPointerClickBeforeSelection = new();
    public readonly UIEvent onPointerClick = new();
    public readonly UIEvent onPointerDown = new();
    public readonly UIEvent onPointerUp = new();

    private Image? _image;
    private TextLabel? _text;
    private string _defaultLabel = "";
    private string _selectedLabel = "";
    private bool _switchText;

    public bool selected { get; private set; }

    public bool disabled { get; private set; }

    public bool isHolding { get; private set; }

    public bool useDisabledDisplay => disabled && disableEffectDisplay;

    /// <summary>The key in the group: the sibling position when none was set, fixed the first time it is asked.</summary>
    public int Index
    {
        get
        {
            if (index < 0)
                index = Transform.GetSiblingIndex();
            return index;
        }
    }

    public void SetSelected(bool b, bool fireEvent = false)
    {
        if (b == selected)
            return;
        selected = b;
        UpdateImage();
        if (fireEvent)
            onValueChanged.Invoke(b);
    }

    public void SetDisabled(bool b)
    {
        if (b == disabled)
            return;
        disabled = b;
        UpdateImage();
    }

    /// <summary>The label while selected; from now on the label follows the state.</summary>
    public ToggleButton SetSelectedText(string st)
    {
        _Init();
        _switchText = true;
        if (st != _selectedLabel)
        {
            _selectedLabel = st;
            UpdateImage();
        }
        return this;
    }

    public ToggleButton SetDefaultText(string st)
    {
        _Init();
        if (st != _defaultLabel)
        {
            _defaultLabel = st;
            UpdateImage();
        }
        return this;
    }

    public void BindGroup(ToggleButtonGroup g)
    {
        group = g;
        g.RegisterButton(this);
    }

    public void UpdateImage()
    {
        _Init();
        if (_image != null)
        {
            _image.Sprite = selected ? selectedSprite : defaultSprite;
            _image.Color = useDisabledDisplay ? disabledImageColor : selected ? selectedImageColor : defaultImageColor;
        }
        if (_text != null)
        {
            _text.Color = useDisabledDisplay ? disabledTextColor : selected ? selectedTextColor : defaultTextColor;
            if (_switchText)
                _text.Text = selected ? _selectedLabel : _defaultLabel;
        }
        selectedShower?.SetActive(selected);
        selectedHider?.SetActive(!selected);
        foreach (var indicator in SceneObject.GetComponentsInChildren<IToggleStateIndicator>())
            indicator.UpdateIcon(this);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (disabled)
            return;
        isHolding = true;
        if (interactable && selectionNeedHold)
            SetSelected(true, true);
        else if (interactable && triggerOnPointerDown)
            SetSelected(!selected, true);
        onPointerDown.Invoke();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (disabled)
            return;
        isHolding = false;
        if (interactable && selectionNeedHold)
            SetSelected(false, true);
        onPointerUp.Invoke();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (disabled)
            return;
        onPointerClickBeforeSelection.Invoke(selected);
        if (interactable && !triggerOnPointerDown && !selectionNeedHold)
            SetSelected(!selected, true);
        onPointerClick.Invoke();
    }

    protected override void Awake() => _Init();

    protected override void Start() => UpdateImage();

    // Once: the own image, the first label below, and the group, which registers the button.
    private void _Init()
    {
        if (_image != null)
            return;
        _image = GetComponent<Image>();
        if (_image == null)
            return;
        selectedSprite ??= _image.Sprite;
        defaultSprite ??= _image.Sprite;
        // A template button may wake while its page holds it hidden; its clones copy what it found.
        _text = GetComponentInChildren<TextLabel>(includeInactive: true);
        if (_text != null)
            _defaultLabel = _text.Text;
        _selectedLabel = _defaultLabel;
        group?.RegisterButton(this);
    }
}
