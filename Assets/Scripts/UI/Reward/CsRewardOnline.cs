using System.Globalization;
using Engine;
using Engine.Localization;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.Startup;
using Tovrel.UI.Social;
using Tovrel.WireProtocol;

namespace Tovrel.UI.Reward;

/// <summary>
/// The online-time reward page: a tile per stage with its time, amount and progress, the hero's online time, and
/// the take button while the server says a stage is due. A stage whose time has passed is confirmed by asking the
/// server again, at most once every 3 s; the client never marks a stage due by itself.
/// </summary>
public sealed class CsRewardOnline : UIBehaviour
{
    public const string Template = "UI/Page/CsRewardOnline";
    public const int CheckFrames = 30;
    public const float RecheckSeconds = 3;

    public static readonly LocalizedString LcOnlineTime = LocalizationUtils.REWARDS_TABLE.Entry("onlineTime");

    private const float WaitDelay = 2;

    // A stage is asked about this long after its time, so the server's count has surely passed it too.
    private const int DueSlackSeconds = 2;

    public OnlineRewardTile[] tiles = [];
    public Button? takeButton;
    public SceneObject? takeObj;
    public Button? closeButton;
    public TextLabel? timeText;
    public Button? helpButton;

    private SerializableObject _data;
    private bool _instantChecking;
    private float _onlineSeconds;
    private float _onlineGot;
    private bool _disposed;

    /// <summary>The hero's online seconds now: the server's count plus the time since it came.</summary>
    public float onlineSeconds => Time.unscaledTime - _onlineGot + _onlineSeconds;

    /// <summary>Asks for the reward status and opens the page with it, whatever the stages' states are.</summary>
    public static void CheckAndShow()
    {
        var wait = CsWait.Show("", WaitDelay);
        Connector.AskLent((ushort)RewardCommand.Status, reply =>
        {
            if (wait)
                wait.Dispose();
            if (!reply.IsResultSuccess())
            {
                AppPrompts.Current.ShowError(reply, null);
                return;
            }
            Show(reply.GetData());
        });
    }

    /// <summary>Makes the page over a reward status.</summary>
    public static CsRewardOnline Show(in SerializableObject status)
    {
        var page = Reflection.Reflect<CsRewardOnline>(Template)!;
        page._data = status;
        return page;
    }

    protected override void Start()
    {
        ResetTiles();
        closeButton?.OnClick.AddListener(__Close);
        takeButton?.OnClick.AddListener(__Take);
        helpButton?.OnClick.AddListener(__Help);
        UpdateOnlineTime();
    }

    protected override void OnDestroy() => _disposed = true;

    protected override void Update()
    {
        if (Time.frameCount % CheckFrames != 0)
            return;
        UpdateOnlineTime();
        var now = onlineSeconds;
        foreach (var tile in tiles)
        {
            if (tile.IsTaken || tile.IsHighlight)
                continue;
            tile.SetProgress(now);
            if (now >= tile.seconds + DueSlackSeconds)
                InstantCheck();
        }
    }

    /// <summary>
    /// Lays the tiles out from the status and the design values. A stage the status or the design table does not
    /// cover is not due and shows "NA".
    /// </summary>
    public void ResetTiles()
    {
        _onlineSeconds = _data.GetInt32KV("onlineTime", 0);
        _onlineGot = Time.unscaledTime;
        var states = _data.GetInt32sKV("online");
        var minutes = CehuaTable.ConfigTable.GetConfigInt32Arr("OnlineMinutes", null) ?? [];
        var amounts = CehuaTable.ConfigTable.GetConfigInt32Arr("OnlineManna", null) ?? [];
        for (var i = 0; i < tiles.Length; i++)
        {
            var state = i < states.Length ? states[i] : 0;
            var tile = tiles[i];
            tile.SetProgress(0);
            tile.SetHighlight(state == CsRewardDays.Due);
            tile.SetTaken(state == CsRewardDays.Taken);
            tile.SetCountdown(i < minutes.Length ? minutes[i] * 60 : 0);
            if (i < tiles.Length - 1)
                tile.SetPrice(i < amounts.Length ? amounts[i].ToString(CultureInfo.InvariantCulture) : "NA");
        }
        takeObj?.SetActive(Array.IndexOf(states, CsRewardDays.Due) >= 0);
    }

    public void UpdateOnlineTime()
    {
        if (timeText == null)
            return;
        var n = (int)Math.Round(onlineSeconds, MidpointRounding.ToEven);
        timeText.Text = LcOnlineTime.GetLocalizedString(TimeUtils.GetCountDownDesc(n, "<size=128%><color=#fa8692> ", " </color></size>"));
    }

    /// <summary>Asks the server whether a stage became due; nothing while an earlier ask or its 3 s pause runs.</summary>
    public void InstantCheck()
    {
        if (_instantChecking)
            return;
        _instantChecking = true;
        Connector.AskLent((ushort)RewardCommand.Status, reply =>
        {
            if (_disposed)
                return;
            if (reply.IsResultSuccess())
            {
                _data = reply.GetData();
                ResetTiles();
            }
            Updater.StartCoro(_Pause());
        });
    }

    private System.Collections.IEnumerator _Pause()
    {
        var until = Time.unscaledTime + RecheckSeconds;
        while (Time.unscaledTime < until)
            yield return null;
        _instantChecking = false;
    }

    private void __Close() => SceneObject.Destroy(SceneObject);

    // The page goes first; the reply only clears the badge and shows the gains.
    private void __Take()
    {
        SceneObject.Destroy(SceneObject);
        CsRewardDays.Take((ushort)RewardCommand.TakeOnline, DataManager.OnlineRewardReddotModel);
    }

    private void __Help() => AppPrompts.Current.ShowMessage(new PromptBox(LocalizationUtils.Rewards("onlineResetTip"), Comment: LocalizationUtils.Rewards("onlineResetZone")));
}
