using Engine.UI;
using Tovrel.UI.Skin;

namespace Tovrel.UI.HUD;

/// <summary>
/// A HUD button with its badge: the button and the badge are found on its object, the click goes to the
/// subclass, and the subclass binds the badge's count once. A selectable button also draws its on and off looks:
/// the background's skin colour and the icon's glyph.
/// </summary>
public abstract class HUDReddotTipButton : UIBehaviour
{
    public bool selectable;

    /// <summary>The background, coloured by the skin's <see cref="bgNormal"/> or <see cref="bgSelected"/>; optional.</summary>
    public SkinGraphic? bgImage;

    /// <summary>The icon, showing the glyph <see cref="iconNormal"/> or <see cref="iconSelected"/>; optional.</summary>
    public TextLabel? iconImage;

    public string bgNormal = "";
    public string bgSelected = "";
    public string iconNormal = "";
    public string iconSelected = "";

    private Button? _button;
    private ReddotTip? _tip;
    private IReddotModel? _model;
    private bool _inited;
    private bool _selected;

    /// <summary>Finds the button and badge and binds them; runs once, before the first frame or earlier when asked.</summary>
    public void Init()
    {
        if (_inited)
            return;
        _inited = true;
        _button = GetComponent<Button>();
        _tip = GetComponentInChildren<ReddotTip>(includeInactive: true);
        _button?.OnClick.AddListener(OnClick);
        if (selectable)
            UpdateSelectionView();
        InitTip(_tip);
    }

    /// <summary>Binds the badge's count; a button has one model for its life.</summary>
    public void SetModel(IReddotModel model)
    {
        if (_model != null)
            throw new InvalidOperationException("Model already set!");
        _model = model;
        _tip?.Listen(model);
    }

    public IReddotModel? GetModel() => _model;

    public bool interactable
    {
        get
        {
            Init();
            return _button?.Interactable ?? false;
        }
        set
        {
            Init();
            if (_button != null)
                _button.Interactable = value;
        }
    }

    public bool IsSelected() => _selected;

    /// <summary>A button that is not selectable keeps its look.</summary>
    public void SetSelected(bool b)
    {
        if (!selectable || b == _selected)
            return;
        _selected = b;
        UpdateSelectionView();
    }

    public void UpdateSelectionView()
    {
        if (bgImage != null)
        {
            bgImage.color = _selected ? bgSelected : bgNormal;
            bgImage.Apply();
        }
        if (iconImage != null)
            iconImage.Text = _selected ? iconSelected : iconNormal;
    }

    /// <summary>A button without a count hides its badge.</summary>
    protected virtual void InitTip(ReddotTip? tip) => tip?.SetVisible(false);

    protected abstract void OnClick();

    protected override void Start() => Init();
}
