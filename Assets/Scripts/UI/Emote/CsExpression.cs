using System.Globalization;
using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Data;
using Tovrel.Data.Table;
using Tovrel.Net;
using Tovrel.Player;
using Tovrel.Scene;
using Tovrel.UI.Social;
using Tovrel.WireProtocol;

namespace Tovrel.UI.Emote;

/// <summary>
/// The HUD's face-expression pane: a chosen emote asks left or right, plays on the hero's face and is told to the
/// land (402 with its expression's index); a locked one offers its unlock for manna (122). Made once and kept; it
/// hides after each choice or a press on its background.
/// </summary>
public sealed class CsExpression : UIBehaviour
{
    public const string Template = "UI/Page/CsExpression";
    public const float PaneGap = 16;

    private static CsExpression? _ins;

    public RectTransform? pane;
    public ExpressionItem? itemTemplate;
    public ActionDirectionPop? directionPop;
    public Button? background;

    /// <summary>The hero's badges.</summary>
    public BadgeLister? badges;
    public bool supportMirrorSelect = true;

    private FastListView<EmoteData, ExpressionItem>? _listView;
    private PlayerData? _hero;
    private bool _heroChanged;
    private Action? _onBadge;

    public static CsExpression? ins => _ins is { } pane && pane ? pane : null;

    public FastListView<EmoteData, ExpressionItem> listView => _listView!;

    public bool IsVisible => SceneObject.ActiveSelf;

    /// <summary>The pane, opened where the HUD's emote button is.</summary>
    public static CsExpression Show()
    {
        if (ins is not { } page)
        {
            page = _ins = Reflection.Reflect<CsExpression>(Template)!;
            SceneObject.DontDestroyOnLoad(page.SceneObject);
        }
        page.SceneObject.SetActive(true);
        return page;
    }

    public void Hide() => SceneObject.SetActive(false);

    /// <summary>What a tap on an emote does: unlock a locked one, else ask its direction (or play it) and hide.</summary>
    public void ItemClicked(ExpressionItem item)
    {
        if (!item.isExpActive)
        {
            AskUnlock(item);
            return;
        }
        if (supportMirrorSelect && directionPop != null)
        {
            directionPop.Show(item.Data!, item.iconUseRect, left =>
            {
                Play(item, !left);
                Hide();
            });
            return;
        }
        Play(item, false);
        Hide();
    }

    /// <summary>Plays on the hero and tells the land; outside a land nothing happens. Face expressions ignore the mirror.</summary>
    public static void Play(ExpressionItem item, bool mirror)
    {
        if (SceneManager.Current is not { } land)
            return;
        PlayerManager.Ins.GetCreateHero().expressionController.Play(item.index);
        var notice = new SerializableObject();
        notice.Add("id", item.index);
        notice.Add("channel", land.info.channel);
        Connector.Notice(notice, (ushort)EmoteNotice.Expression);
    }

    /// <summary>A priced emote is offered for its manna; a free one is never locked.</summary>
    public static void AskUnlock(ExpressionItem item)
    {
        var data = item.Data!;
        if (data.manna < 1)
            return;
        var price = UIStyle.TextManna(data.manna.ToString(CultureInfo.InvariantCulture));
        CsMessageBox.ShowOkCancel(string.Format(CultureInfo.InvariantCulture, LocalizationUtils.Common("confirmSpendUnlock0"), price), () => _Unlock(item, data));
    }

    private static void _Unlock(ExpressionItem item, EmoteData data)
    {
        if (DataManager.Hero.manna < data.manna)
        {
            CsMessageBox.Show(LocalizationUtils.Common("mannaNotEnough"));
            return;
        }
        var request = new SerializableObject();
        request.Add("tpl", data.tpl);
        Connector.Request(request, (ushort)PlayerCommand.UnlockExpression, reply =>
        {
            if (!reply.IsResultSuccess())
            {
                CsMessageBox.ShowError(reply);
                return;
            }
            DataManager.ActiveExpressions.Add(data.tpl);
            if (item)
                item.SetData(data);
        }, Net.CompressMethod.Auto, 15);
    }

    protected override void Awake()
    {
        _listView = new FastListView<EmoteData, ExpressionItem>(itemTemplate!, selectable: false);
        _listView.onItemClicked.AddListener(ItemClicked);
        _FillData();
        background?.OnClick.AddListener(Hide);
        DataManager.onHeroChanged += __HeroChanged;
        _Follow(DataManager.Hero);
    }

    protected override void OnEnable()
    {
        if (_heroChanged)
        {
            _heroChanged = false;
            _FillData();
        }
        // Beside the button, to its left and level with it.
        if (UIManager.csHUD?.expressionButton?.Transform is RectTransform button && pane != null)
        {
            var r = button.rect;
            pane.Position = button.TransformPoint(new System.Numerics.Vector3(r.X - PaneGap, r.Y + (r.Height / 2), 0));
        }
    }

    protected override void OnDestroy()
    {
        DataManager.onHeroChanged -= __HeroChanged;
        _Follow(null);
        if (ReferenceEquals(_ins, this))
            _ins = null;
    }

    // The hero's badges head the pane: the VIP one is what opens the VIP emotes.
    private void _FillData()
    {
        _listView!.SetArray(CehuaTable.EmoteTable.expressions, true);
        badges?.SetData(DataManager.Hero);
    }

    private void __HeroChanged(PlayerData hero)
    {
        _Follow(hero);
        _heroChanged = true;
    }

    // A badge gained or lost locks or unlocks the VIP emotes at once.
    private void _Follow(PlayerData? hero)
    {
        _onBadge ??= _FillData;
        if (_hero != null)
            _hero.onBadgeChanged -= _onBadge;
        _hero = hero;
        if (hero != null)
            hero.onBadgeChanged += _onBadge;
    }
}
