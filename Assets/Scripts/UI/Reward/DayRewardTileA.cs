using Quimbel.ShareLib;

namespace Tovrel.UI.Reward;

/// <summary>A day tile with a plain day caption.</summary>
public sealed class DayRewardTileA : DayRewardTile
{
    public override void SetDay(int day)
    {
        if (dayText != null)
            dayText.Text = LocalizationUtils.Rewards("dayTile0", day);
    }
}
