using System.Globalization;
using Engine;
using Engine.Math;
using Engine.Rendering;
using Engine.UI;
using Quimbel.ShareLib.UI;
using Tovrel.AssetLoading;
using Tovrel.Data.Table;
using Tovrel.Player;
using Tovrel.UI.Social;

namespace Tovrel.UI.Emote;

/// <summary>
/// An emote of the emote pane: its icon, and whether the hero may play it. A VIP emote is his exactly while he has
/// the VIP badge; any other while it is free or bought. A locked one shows its price or the VIP lock.
/// </summary>
public class ExpressionItem : AbstractFastListItem<EmoteData>
{
    public Button? button;
    public SceneObject? lockVip;
    public SceneObject? lockManna;
    public RawImage? image;
    public TextLabel? text;
    public SceneObject? vipCorner;
    public bool iconUseRect = true;
    public ActionDirectionPop? directionPop;

    /// <summary>The emote's face expression, -1 for none.</summary>
    public int index { get; private set; } = -1;

    public bool isExpActive { get; protected set; }

    public static bool IsUsable(EmoteData data) =>
        data.vip ? DataManager.Hero.isBadgeVip : data.manna < 1 || DataManager.ActiveExpressions.Contains(data.tpl);

    /// <summary>The emote's icon: a cell of the expression atlas (row 0 on top), or a picture of its own; returns its expression's index.</summary>
    public static int ApplyIcon(EmoteData data, RawImage? image, bool iconUseRect)
    {
        if (!iconUseRect)
        {
            if (image != null)
            {
                image.Texture = Assets.TryLoad<Texture2D>("UI/icon/pose/" + data.res, out var icon) ? icon : null;
                image.UvRect = new Rect(0, 0, 1, 1);
                image.Enabled = image.Texture != null;
            }
            return -1;
        }
        if (Res.Ins.expressionConfig is not { } config)
            return -1;
        var index = config.GetIndex(data.res);
        if (image == null)
            return index;
        // No cell: no icon rather than another expression's.
        image.Enabled = index >= 0;
        if (index < 0)
            return index;
        var e = config.expressions[index];
        image.Texture = config.texture;
        image.UvRect = new Rect((float)e.iconCol / config.columns, (float)(config.rows - 1 - e.iconRow) / config.rows, 1f / config.columns, 1f / config.rows);
        return index;
    }

    public override void SetData(EmoteData data)
    {
        Data = data;
        index = ApplyIcon(data, image, iconUseRect);
        isExpActive = IsUsable(data);
        lockManna?.SetActive(!isExpActive && data.manna > 0);
        lockVip?.SetActive(!isExpActive && data.vip);
        vipCorner?.SetActive(isExpActive && data.vip);
        if (text != null)
            text.Text = !isExpActive && data.manna > 0 ? data.manna.ToString(CultureInfo.InvariantCulture) : "";
    }

    public override void SetSelected(bool b)
    {
    }

    protected override void Awake() => button?.OnClick.AddListener(TriggerClick);
}
