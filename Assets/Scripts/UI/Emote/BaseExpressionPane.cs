using System.Globalization;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Data.Table;
using Tovrel.Net;
using Tovrel.Scene;
using Tovrel.UI.Social;
using Tovrel.WireProtocol;

namespace Tovrel.UI.Emote;

/// <summary>
/// A pane of emotes: which the hero may play follows his badges and unlocks; a chosen one asks left or right (where
/// the pane supports it) and plays, a locked one offers its unlock for manna (122). A pane lists and plays its own
/// kind of emote; it hides after each choice or a press on its background.
/// </summary>
public abstract class BaseExpressionPane : UIBehaviour
{
    public bool supportMirrorSelect = true;
    public ActionDirectionPop? directionPop;

    private PlayerData? _hero;
    private bool _heroChanged;
    private Action? _onBadge;

    public void Hide() => SceneObject.SetActive(false);

    /// <summary>Bound to the pane's background.</summary>
    public void OnBgClick() => Hide();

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

    /// <summary>Outside a land nothing is played or told.</summary>
    public void Play(ExpressionItem item, bool mirror)
    {
        if (SceneManager.Current != null)
            PlayExt(item, mirror);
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

    protected abstract void InitListView();

    protected abstract void FillData();

    protected abstract void PlayExt(ExpressionItem item, bool mirror);

    /// <summary>Each time the pane opens: a new hero's emotes are listed afresh.</summary>
    protected virtual void OnActivate()
    {
        if (!_heroChanged)
            return;
        _heroChanged = false;
        FillData();
    }

    protected override void Awake()
    {
        InitListView();
        FillData();
        DataManager.onHeroChanged += __HeroChanged;
        _Follow(DataManager.Hero);
    }

    protected override void OnEnable() => OnActivate();

    protected override void OnDestroy()
    {
        DataManager.onHeroChanged -= __HeroChanged;
        _Follow(null);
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
        Connector.AskLent(request, (ushort)PlayerCommand.UnlockExpression, reply =>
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

    private void __HeroChanged(PlayerData hero)
    {
        _Follow(hero);
        _heroChanged = true;
    }

    // A badge gained or lost locks or unlocks the VIP emotes at once.
    private void _Follow(PlayerData? hero)
    {
        _onBadge ??= FillData;
        if (_hero != null)
            _hero.onBadgeChanged -= _onBadge;
        _hero = hero;
        if (hero != null)
            hero.onBadgeChanged += _onBadge;
    }
}
