using Engine.UI;

namespace Tovrel.UI.HUD;

/// <summary>
/// A HUD button with its badge: the button and the badge are found on its object, the click goes to the
/// subclass, and the subclass binds the badge's count once.
/// </summary>
public abstract class HUDReddotTipButton : UIBehaviour
{
    private Button? _button;
    private ReddotTip? _tip;
    private ReddotModel? _model;
    private bool _inited;

    /// <summary>Finds the button and badge and binds them; runs once, before the first frame or earlier when asked.</summary>
    public void Init()
    {
        if (_inited)
            return;
        _inited = true;
        _button = GetComponent<Button>();
        _tip = GetComponentInChildren<ReddotTip>(includeInactive: true);
        _button?.OnClick.AddListener(OnClick);
        InitTip(_tip);
    }

    /// <summary>Binds the badge's count; a button has one model for its life.</summary>
    public void SetModel(ReddotModel model)
    {
        if (_model != null)
            throw new InvalidOperationException("Model already set!");
        _model = model;
        _tip?.Listen(model);
    }

    public ReddotModel? GetModel() => _model;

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

    /// <summary>A button without a count hides its badge.</summary>
    protected virtual void InitTip(ReddotTip? tip) => tip?.SetVisible(false);

    protected abstract void OnClick();

    protected override void Start() => Init();
}
