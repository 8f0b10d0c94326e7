namespace Tovrel.UI.Reward;

/// <summary>A day tile with a plain day caption.</summary>
public sealed class DayRewardTileA : DayRewardTile
{
    public override void SetDay(int day)
    {
        if (dayText != null)
            dayText.Text = string.Format("第{0}天", day);
    }
}
