using Engine;
using Engine.UI;
using Quimbel.ShareLib;

namespace Tovrel.UI.Reward;

/// <summary>One day of the check-in series: its amount, its day, and whether it is due or taken.</summary>
public class DayRewardTile : UIBehaviour
{
    public TextLabel? priceText;
    public TextLabel? dayText;
    public SceneObject? takenCover;
    public SceneObject? highlight;
    public SceneObject? spark;

    public virtual void SetDay(int day)
    {
        if (dayText != null)
            dayText.Text = LocalizationUtils.Rewards("dayTileRich0", day);
    }
}
