/*
 * Turns gains into toasts and into text. The Fly methods for gold, manna and items wrap their
 * value in a FlyTipMsg and pass it to Start with this template; Emit then takes a row, fills in
 * the content and plays the animation. Plain text and error replies go to FlyTipPureText instead.
 * GetGainDetails reads the same reward keys as FlyGain but returns a string and shows nothing.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Engine.Math;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.UI.Social;

namespace Tovrel.UI;

/// <summary>
/// The gain toast: an icon and a coloured count of gold or manna, or an item's icon and name. It pops in, holds 1 s,
/// rises 350 while fading; a gold or manna toast also rolls the hero's counter on the HUD over 2 s. Text toasts of
/// every screen start here too.
/// </summary>
public sealed class FlyTip : PooledToast<FlyTip, FlyTipMsg>
{
    public const string Template = "UI/FlyTip";
    private const string Indent = "<space=1em>";
    private const float PopIn = 0.3f;
    private const float Hold = 1f;
    private const float Rise = 1.5f;
    private const float RiseDistance = 350f;
    private const float RollSeconds = 2f;

    public float rowItemHeight = 70;
    public float initialY = 200;
    public Image? resIcon;
    public IconLoaderSynRawImage? itemIcon;
    public Engine.SceneObject? itemIconObj;
    public Color goldColor = new(1f, 0.8f, 0.2f, 1f);
    public Color mannaColor = new(0.4f, 0.7f, 1f, 1f);
    public Color itemColor = new(1f, 1f, 1f, 1f);
    public Sprite? goldSprite;
    public Sprite? mannaSprite;
    public Texture2D? empty;

    protected override float RowItemHeight => rowItemHeight;

    protected override float InitialY => initialY;

    public static void Fly(string text) => FlyTipPureText.Fly(text);

    public static void FlyError(in SerializableObject reply) => FlyTipPureText.FlyError(reply);

    public static void FlyGold(int amount) => Fly(new FlyTipMsg(gold: amount));

    public static void FlyManna(int amount) => Fly(new FlyTipMsg(manna: amount));

    public static void FlyItem(ItemData item) => Fly(new FlyTipMsg(item: item));

    public static void Fly(FlyTipMsg message) => Start(Template, message);

    /// <summary>One toast per gain of a reward map: gold, manna, then each item, 0.15 s apart.</summary>
    public static void FlyGain(in SerializableObject reward)
    {
        if (reward.Has("gold"))
            FlyGold(reward.GetInt32KV("gold", 0));
        if (reward.Has("manna"))
            FlyManna(reward.GetInt32KV("manna", 0));
        // A reward without an item array is treated as an empty one, so it adds no toasts.
        foreach (var item in reward.GetArrayKV("items") ?? [])
            FlyItem(new ItemData(item));
    }

    /// <summary>One line per gain of a reward map (gold, manna, then each item), each ending with a line break.</summary>
    public static string GetGainDetails(in SerializableObject reward)
    {
        var sb = new StringBuilder();
        if (reward.Has("gold"))
            sb.Append(Indent).Append(UIStyle.TextGold(_Number(reward.GetInt32KV("gold", 0)))).Append('\n');
        if (reward.Has("manna"))
            sb.Append(Indent).Append(UIStyle.TextManna(_Number(reward.GetInt32KV("manna", 0)))).Append('\n');
        foreach (var item in reward.GetArrayKV("items") ?? [])
        {
            // A missing stack counts as 1, and the count is written even then, as in "Sword x1";
            // the toast itself leaves out a count of 1.
            var stack = item.GetInt32KV("stack", 1);
            sb.Append(Indent).Append(UIStyle.TextKeyword(item.GetStringKV("name") + " x" + _Number(stack))).Append('\n');
        }
        return sb.ToString();
    }

    private static string _Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    protected override void Emit(FlyTipMsg message)
    {
        // The row is taken first because its position is the base of the rise: the toast ends at
        // the row plus 350 upward.
        var row = TakeRow();
        _ShowContent(message);
        // The steps run one after another: pop in until 0.3 s, hold until 1.3 s, then Leave is
        // called just as the rise starts, and both last 1.5 s, ending at 2.8 s. OutBack carries
        // the scale briefly past 1.5 before it settles.
        Play(Tweens.Sequence()
            .Append(Transform.TweenScale(1.5f, PopIn).From(Vector3.Zero).SetEase(Ease.OutBack))
            .AppendInterval(Hold)
            .AppendCallback(() => Leave(Rise))
            .Append(rt!.TweenAnchorPos(row + new Vector2(0, RiseDistance), Rise)));
    }

    private void _ShowContent(FlyTipMsg message)
    {
        var isItem = message.item != null;
        // Both icons are switched for every message, so a toast object used again does not keep
        // the icon of its previous kind.
        itemIconObj?.SetActive(isItem);
        resIcon!.SceneObject.SetActive(!isItem);
        // The first match wins: item, then gold, then manna. A message carrying several shows one
        // of them, which is why FlyGain sends a separate message per gain.
        if (message.item is { } item)
        {
            text!.Text = item.stack > 1 ? string.Format("{0} x{1}", item.name, item.stack) : item.name;
            text.Color = itemColor;
            // The blank texture goes in before SetData, so an earlier item's picture is not left
            // showing under the new name.
            itemIcon!.rawImage.Texture = empty;
            itemIcon.SetData(item);
        }
        else if (message.gold > 0)
        {
            _ShowAmount(message.gold, goldColor, goldSprite);
            // The counter starts rolling when the toast is shown, not when the message is sent,
            // and by the same amount the toast displays.
            DataManager.RollingGold.AddRolling(message.gold, RollSeconds);
        }
        else if (message.manna > 0)
        {
            _ShowAmount(message.manna, mannaColor, mannaSprite);
            DataManager.RollingManna.AddRolling(message.manna, RollSeconds);
        }
        else
        {
            // With no item and no amount above zero there is nothing to picture, so the icon
            // switched on above is hidden again.
            resIcon.SceneObject.SetActive(false);
            text!.Text = "NA";
        }
    }

    private void _ShowAmount(int amount, Color color, Sprite? sprite)
    {
        text!.Text = "x" + amount;
        text.Color = color;
        resIcon!.Color = color;
        // Without a sprite assigned the icon keeps its present one and takes just the colour.
        if (sprite != null)
            resIcon.Sprite = sprite;
    }
}
