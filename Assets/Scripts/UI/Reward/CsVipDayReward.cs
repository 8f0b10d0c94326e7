using Engine;
using Engine.Localization;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.UI.Social;
using Tovrel.WireProtocol;

namespace Tovrel.UI.Reward;

/// <summary>
/// The VIP day page: the days left on the VIP badge, the daily gold by weekday (Monday to Friday, Saturday, Sunday)
/// and the claim (116). It has no way to close but claiming; its texts refresh every 2 s.
/// </summary>
public sealed class CsVipDayReward : UIBehaviour
{
    public const string Template = "UI/Page/CsVipDayReward";

    public static readonly LocalizedString LcRemainDays = LocalizationUtils.REWARDS_TABLE.Entry("vipRemainDays");
    public static readonly LocalizedString LcToday = LocalizationUtils.REWARDS_TABLE.Entry("vipToday");

    private const int VipType = 1;
    private const int VipTypeValue = 1;
    private const float RefreshSeconds = 2;

    public TextLabel? remainDayText;
    public TextLabel? day15Text;
    public TextLabel? day6Text;
    public TextLabel? day7Text;
    public TextLabel? todayText;
    public TextLabel? rewardText;
    public Button? claimButton;

    private float _updateTime;

    public static CsVipDayReward Show()
    {
        var page = Reflection.Reflect<CsVipDayReward>(Template)!;
        SceneObject.DontDestroyOnLoad(page.SceneObject);
        return page;
    }

    /// <summary>The gold of a weekday: Sunday the third amount, Saturday the second, other days the first.</summary>
    public static int GoldOfDay(int[] amounts, DayOfWeek day) =>
        amounts[day == DayOfWeek.Sunday ? 2 : day == DayOfWeek.Saturday ? 1 : 0];

    protected override void Start()
    {
        claimButton?.OnClick.AddListener(__Claim);
        RefreshContent();
    }

    protected override void Update()
    {
        if (Time.time > _updateTime)
            RefreshContent();
    }

    public void RefreshContent()
    {
        var amounts = _Amounts();
        var day = TimeUtils.serverLocalDateTime.DayOfWeek;
        _Set(remainDayText, LcRemainDays.GetLocalizedString(_N(DataManager.Hero.GetBadgeDays(BadgeType.VIP))));
        _Set(day15Text, "×" + amounts[0]);
        _Set(day6Text, "×" + amounts[1]);
        _Set(day7Text, "×" + amounts[2]);
        _Set(todayText, LcToday.GetLocalizedString(_N((int)day)));
        _Set(rewardText, UIStyle.EMOJI_GOLD + "×" + GoldOfDay(amounts, day));
        _updateTime = Time.time + RefreshSeconds;
    }

    private static int[] _Amounts()
    {
        try
        {
            var row = CehuaTable.PermissionTable.GetPermissionData(VipType, VipTypeValue);
            return [row.goldRewardPerDays0, row.goldRewardPerDays1, row.goldRewardPerDays2];
        }
        catch (KeyNotFoundException e)
        {
            // Tables without the VIP row show no gold rather than no page.
            Log.Error(e.Message);
            return [0, 0, 0];
        }
    }

    private static Dictionary<string, object?> _N(int n) => new() { ["n"] = n };

    private static void _Set(TextLabel? label, string text)
    {
        if (label != null)
            label.Text = text;
    }

    private void __Claim()
    {
        SceneObject.Destroy(SceneObject);
        CsRewardDays.Take((ushort)RewardCommand.TakeVipDay, DataManager.LoginVipRewardReddotModel);
    }
}
