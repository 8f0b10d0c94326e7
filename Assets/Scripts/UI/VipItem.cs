using Engine.UI;
using Quimbel.ShareLib;

/// <summary>
/// A player's VIP mark: a filled pill reading "VIP", or for other players nothing, or the plain word when
/// <see cref="showNormal"/> asks for it (the pill's padding and background then give way).
/// </summary>
public sealed class VipItem : UIBehaviour
{
    public TextLabel? text;
    public TextLabel? naText;
    public bool showNormal;

    private Image? _bg;
    private HorizontalLayoutGroup? _layout;
    private RectOffset _padding = new();

    protected override void Awake()
    {
        _bg = GetComponent<Image>();
        _layout = GetComponent<HorizontalLayoutGroup>();
        if (_layout != null)
            _padding = new RectOffset(_layout.Padding.Left, _layout.Padding.Right, _layout.Padding.Top, _layout.Padding.Bottom);
        if (naText != null)
            naText.Text = LocalizationUtils.Player("vipNormal");
    }

    public void SetVip(bool vip)
    {
        if (text != null)
        {
            text.Text = LocalizationUtils.Common("vip");
            text.SceneObject.SetActive(vip);
        }
        naText?.SceneObject.SetActive(!vip && showNormal);
        if (_bg != null)
            _bg.Enabled = vip;
        if (_layout != null)
            _layout.Padding = vip ? _padding : new RectOffset();
    }
}
