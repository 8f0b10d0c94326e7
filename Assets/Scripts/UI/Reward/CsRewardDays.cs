using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.Startup;
using Tovrel.UI.HUD;
using Tovrel.UI.Setting;
using Tovrel.UI.Social;
using Tovrel.WireProtocol;

namespace Tovrel.UI.Reward;

/// <summary>
/// The daily check-in page. The server says which days are due (request 118); the page shows the series and lets a
/// player with a bound account take the due day (115). Shown by itself at most once a run; the HUD button always asks.
/// </summary>
public sealed class CsRewardDays : UIBehaviour
{
    public const string Template = "UI/Page/CsRewardDays";
    public const string TemplateFirst5 = "UI/Page/CsRewardDaysFirst5";
    public const int Due = 1;
    public const int Taken = 2;

    // Taking the fifth day finishes the first series.
    private const int FirstSeriesDays = 5;
    private const float WaitDelay = 2;

    public DayRewardTile[] tiles = [];
    public Button? takeButton;
    public Button? bindButton;
    public TextLabel? bindText;
    public Button? closeButton;
    public TextLabel? giftBoxNameText;

    private SerializableObject _data;
    private int _dayHighest;

    /// <summary>The check-in page was shown in this run of the program; the running host's.</summary>
    public static bool hadShownThisRun
    {
        get => RunChoice<CsRewardDays, bool>.Current.value;
        private set => RunChoice<CsRewardDays, bool>.Current.value = value;
    }

    /// <summary>The session's hero finished the first series of check-in days: later openings use the regular page.</summary>
    public static bool RemindLoginFirstFinish
    {
        get => Session.Current.Part<FirstSeries>().finished;
        set => Session.Current.Part<FirstSeries>().finished = value;
    }

    /// <summary>The highest due day, 1-based; 0 when none is due.</summary>
    public int dayHighest => _dayHighest;

    /// <summary>
    /// Shows the VIP day page when that reward is due; then asks the server and shows the check-in page when a day
    /// is due, or whenever <paramref name="force"/> is set (a VIP page shown first takes the force away).
    /// </summary>
    public static void CheckAndShow(bool force = false)
    {
        if (hadShownThisRun && !force)
            return;
        if (DataManager.LoginVipRewardReddotModel.Valid)
        {
            CsVipDayReward.Show();
            force = false;
        }
        if (!DataManager.LoginRewardReddotModel.Valid && !force)
            return;
        var wait = force ? CsWait.Show("", WaitDelay) : null;
        Connector.AskLent((ushort)RewardCommand.Status, reply => __Status(reply, force, wait));
    }

    public static CsRewardDays Show(in SerializableObject data)
    {
        hadShownThisRun = true;
        var page = Reflection.Reflect<CsRewardDays>(RemindLoginFirstFinish ? Template : TemplateFirst5)!;
        page._data = data;
        return page;
    }

    protected override void Start()
    {
        var states = _data.GetInt32sKV("checkIn");
        var gift = _data.GetStringKV("checkInGiftName");
        if (gift.Length > 0 && giftBoxNameText != null)
            giftBoxNameText.Text = gift;
        var amounts = CehuaTable.ConfigTable.GetConfigInt32Arr("CheckInManna", null);
        for (var i = 0; i < tiles.Length; i++)
            _FillTile(tiles[i], i, i < states.Length ? states[i] : 0, amounts);
        var bound = DataManager.Hero.isBinding;
        bindButton?.SceneObject.SetActive(!bound);
        bindText?.SceneObject.SetActive(!bound);
        takeButton?.SceneObject.SetActive(bound && Array.IndexOf(states, Due) >= 0);
        closeButton?.OnClick.AddListener(__Close);
        takeButton?.OnClick.AddListener(__Take);
        bindButton?.OnClick.AddListener(__Bind);
    }

    /// <summary>Counts the run's check-in as shown, so a login shows no page over the land; tests only.</summary>
    internal static void SkipRun() => hadShownThisRun = true;

    private static void __Status(SerializableObject reply, bool force, CsWait? wait)
    {
        if (wait)
            wait!.Dispose();
        if (!reply.IsResultSuccess())
        {
            AppPrompts.Current.ShowError(reply, null);
            return;
        }
        var data = reply.GetData();
        if (!force && Array.IndexOf(data.GetInt32sKV("checkIn"), Due) < 0)
            return;
        Show(data);
    }

    private void _FillTile(DayRewardTile tile, int i, int state, int[]? amounts)
    {
        tile.highlight?.SetActive(state == Due);
        tile.spark?.SetActive(state == Due);
        tile.takenCover?.SetActive(state == Taken);
        tile.SetDay(i + 1);
        if (tile.priceText != null)
            tile.priceText.Text = amounts is { Length: > 0 } && i < amounts.Length ? amounts[i].ToString() : "NA";
        if (state == Due)
            _dayHighest = i + 1;
    }

    private void __Close() => SceneObject.Destroy(SceneObject);

    // Taking the check-in needs a bound account: the page makes way for the binding choice.
    private void __Bind()
    {
        SceneObject.Destroy(SceneObject);
        CsAccountBindChoose.Show();
    }

    // The page goes first; the reply only updates the badge and shows the gains.
    private void __Take()
    {
        var finishesFirstSeries = _dayHighest == FirstSeriesDays;
        SceneObject.Destroy(SceneObject);
        Take((ushort)RewardCommand.TakeCheckIn, DataManager.LoginRewardReddotModel, () =>
        {
            if (finishesFirstSeries)
                RemindLoginFirstFinish = true;
        });
    }

    /// <summary>Asks for a reward; the gains rise as toasts and the badge clears, or the failure is shown.</summary>
    internal static void Take(ushort cmd, ReddotModel badge, Action? taken = null) =>
        Connector.AskLent(cmd, reply =>
        {
            if (!reply.IsResultSuccess())
            {
                AppPrompts.Current.ShowError(reply, null);
                return;
            }
            FlyTip.FlyGain(reply.GetData());
            badge.Count = 0;
            taken?.Invoke();
        });

    private sealed class FirstSeries
    {
        public bool finished;
    }
}
