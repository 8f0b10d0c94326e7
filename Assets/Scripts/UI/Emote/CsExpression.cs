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
/// The HUD's face-expression pane: a chosen emote plays on the hero's face and is told to the land (402 with its
/// expression's index). Made once and kept; it opens beside the HUD's emote button.
/// </summary>
public sealed class CsExpression : BaseExpressionPane
{
    public const string Template = "UI/Page/CsExpression";
    public const float PaneGap = 16;

    private static CsExpression? _ins;

    public RectTransform? pane;
    public ExpressionItem? itemTemplate;
    public Button? background;

    /// <summary>The hero's badges.</summary>
    public BadgeLister? badges;

    private FastListView<EmoteData, ExpressionItem>? _listView;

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

    protected override void InitListView()
    {
        _listView = new FastListView<EmoteData, ExpressionItem>(itemTemplate!, selectable: false);
        _listView.onItemClicked.AddListener(ItemClicked);
        background?.OnClick.AddListener(OnBgClick);
    }

    // The hero's badges head the pane: the VIP one is what opens the VIP emotes.
    protected override void FillData()
    {
        _listView!.SetArray(CehuaTable.EmoteTable.expressions, true);
        badges?.SetData(DataManager.Hero);
    }

    /// <summary>Plays on the hero's face and tells the land; face expressions ignore the mirror.</summary>
    protected override void PlayExt(ExpressionItem item, bool mirror)
    {
        PlayerManager.Ins.GetCreateHero().expressionController.Play(item.index);
        var notice = new SerializableObject();
        notice.Add("id", item.index);
        notice.Add("channel", SceneManager.Current!.info.channel);
        Connector.Notice(notice, (ushort)EmoteNotice.Expression);
    }

    // Beside the button, to its left and level with it.
    protected override void OnActivate()
    {
        base.OnActivate();
        if (UIManager.csHUD?.expressionButton?.Transform is RectTransform button && pane != null)
        {
            var r = button.rect;
            pane.Position = button.TransformPoint(new System.Numerics.Vector3(r.X - PaneGap, r.Y + (r.Height / 2), 0));
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (ReferenceEquals(_ins, this))
            _ins = null;
    }
}
