/*
 * Shows a money amount in a label beside the icon of its currency, and offers static formatters
 * for amounts in other texts. Callers set a price directly, or call LinkToHeroProperty to have the
 * hero's change events and the rolling displays drive it. Those four handlers meet in _Show, which
 * paints only the currency in priceType, and nothing while the shared pause is on. OnDestroy takes
 * the handlers off again.
 */
using System.Globalization;
using Engine.Math;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.UI.Social;

namespace Tovrel.UI.Inventory;

/// <summary>
/// A gold or manna amount with its currency icon. Linked to the hero it follows the hero's gold or manna live,
/// counting up with the rolling display after a gain.
/// </summary>
public sealed class PriceText : UIBehaviour
{
    public Sprite? goldSprite;
    public Sprite? mannaSprite;
    public TextLabel? text;
    public Image? icon;
    public bool switchColor;
    public Color goldTextColor = Color.White;
    public Color mannaTextColor = Color.White;
    public PriceType priceType;

    /// <summary>
    /// Static, so one call to SetLinkPauseUpdate holds back every linked text; prices set directly
    /// still appear.
    /// </summary>
    private static bool _pauseUpdateText;

    private bool _linkedHero;
    /// <summary>
    /// The last offset a rolling display reported. It is added to the hero's amount: 150 with an
    /// offset of -20 shows 130.
    /// </summary>
    private long _delta;
    private Action? _goldChanged;
    private Action? _mannaChanged;
    private Action<long>? _goldRolling;
    private Action<long>? _mannaRolling;

    public long delta => _delta;

    public static string GetRichText(long gold) => gold.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>An amount in hundredths with two decimals: 1205 is "12.05".</summary>
    public static string GetDot2String(long gold)
    {
        // The rest after the whole part: 1205 leaves 5, which is padded to "05", while 1230 leaves
        // 30 and needs no padding.
        var r = gold % 100;
        return r == 0
            ? string.Format(CultureInfo.InvariantCulture, "{0}.00", gold / 100)
            : string.Format(CultureInfo.InvariantCulture, "{0}.{1}", gold / 100, r <= 9 ? "0" + r : r.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>An amount in hundredths with the decimals it needs, smaller: 1230 is "12" and a small ".3".</summary>
    public static string GetAutoDotString(long gold)
    {
        var r = gold % 100;
        if (r == 0)
            return string.Format(CultureInfo.InvariantCulture, "{0}", gold / 100);
        // A rest above 9 loses a trailing zero, so 30 becomes "3" while 25 stays. A smaller rest
        // needs its leading zero, or 12.05 would read as 12.5.
        var decimals = r > 9 ? (r % 10 == 0 ? r / 10 : r).ToString(CultureInfo.InvariantCulture) : "0" + r;
        return string.Format(CultureInfo.InvariantCulture, "{0}<size=75%>.{1}</size>", gold / 100, decimals);
    }

    public static void SetLinkPauseUpdate(bool b) => _pauseUpdateText = b;

    public void SetPriceType(PriceType t)
    {
        // Awake paints the starting type, so an equal one needs no repaint. After replacing a
        // sprite or colour, call UpdateTypeView directly.
        if (t == priceType)
            return;
        priceType = t;
        UpdateTypeView();
    }

    public void UpdateTypeView()
    {
        if (icon != null)
            icon.Sprite = priceType == PriceType.Gold ? goldSprite : mannaSprite;
        if (switchColor && text != null)
            text.Color = priceType == PriceType.Gold ? goldTextColor : mannaTextColor;
    }

    public void SetPrice(long price, PriceType t)
    {
        SetPriceType(t);
        SetPrice(price);
    }

    /// <summary>The amount as <see cref="GetRichText"/> writes it, formatted in place: rolling texts allocate nothing.</summary>
    public void SetPrice(long price)
    {
        if (text != null)
        {
            // The longest value, with its sign and six separators, takes 26 characters, so 32 are
            // enough and the result of TryFormat need not be checked.
            Span<char> chars = stackalloc char[32];
            price.TryFormat(chars, out var length, "N0", CultureInfo.InvariantCulture);
            text.SetText(chars[..length]);
        }
        // Brings back the icon that SetNA hides.
        icon?.SceneObject.SetActive(true);
    }

    public void SetPrice(int price, int num, PriceType t)
    {
        SetPriceType(t);
        SetPrice(price, num);
    }

    public void SetPrice(int price, int num)
    {
        // The price is per piece and is not multiplied: 1500 and 3 give "1,500 × 3", a num of 1 or
        // less gives "1,500".
        if (text != null)
            text.Text = num > 1 ? string.Format(CultureInfo.InvariantCulture, "{0} × {1}", GetRichText(price), num) : GetRichText(price);
        icon?.SceneObject.SetActive(true);
    }

    public void SetNA()
    {
        icon?.SceneObject.SetActive(false);
        if (text != null)
            text.Text = LocalizationUtils.Inventory("notForSale");
    }

    public void SetGray(bool b) => Gray(icon, text, b);

    /// <summary>Money texts with an icon fade both to 0.4 while gray; colours stay.</summary>
    public static void Gray(Image? icon, TextLabel? text, bool b)
    {
        // Without an icon the text keeps its alpha too. With switchColor on, a later change of
        // type replaces the text's whole colour, this fade included.
        if (icon == null)
            return;
        var a = b ? 0.4f : 1;
        icon.Color = icon.Color with { A = a };
        if (text != null)
            text.Color = text.Color with { A = a };
    }

    /// <summary>Follows the hero's gold or manna from now until the text is destroyed; once per text.</summary>
    public void LinkToHeroProperty()
    {
        // A second link would add each handler twice, while OnDestroy takes each off once.
        if (_linkedHero)
            return;
        _linkedHero = true;
        SetPrice(DataManager.Hero.gold);
        var hero = DataManager.Hero;
        hero.onGoldChanged += _goldChanged = __GoldChanged;
        hero.onMannaChanged += _mannaChanged = __MannaChanged;
        DataManager.RollingGold.onRolling += _goldRolling = __GoldRolling;
        DataManager.RollingManna.onRolling += _mannaRolling = __MannaRolling;
    }

    protected override void OnDestroy()
    {
        if (!_linkedHero)
            return;
        var hero = DataManager.Hero;
        hero.onGoldChanged -= _goldChanged;
        hero.onMannaChanged -= _mannaChanged;
        DataManager.RollingGold.onRolling -= _goldRolling;
        DataManager.RollingManna.onRolling -= _mannaRolling;
    }

    protected override void Awake() => UpdateTypeView();

    /// <summary>
    /// The offset is added here too, so a change that arrives during a roll keeps to the rolling
    /// figure.
    /// </summary>
    private void __GoldChanged() => _Show(PriceType.Gold, DataManager.Hero.gold + _delta);

    private void __MannaChanged() => _Show(PriceType.Manna, DataManager.Hero.manna + _delta);

    private void __GoldRolling(long d)
    {
        _delta = d;
        _Show(PriceType.Gold, DataManager.Hero.gold + d);
    }

    private void __MannaRolling(long d)
    {
        _delta = d;
        _Show(PriceType.Manna, DataManager.Hero.manna + d);
    }

    private void _Show(PriceType t, long value)
    {
        // A value held back here is not stored: the text changes at the next event that passes.
        if (!_pauseUpdateText && priceType == t)
            SetPrice(value);
    }
}
