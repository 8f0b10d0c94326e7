using System.Globalization;
using Engine;
using Engine.UI;

namespace Tovrel.UI.Reward;

/// <summary>One day of the check-in series: its amount, its day, and whether it is due or taken.</summary>
public class DayRewardTile : UIBehaviour
{
    private const string DayColor = "776E94";

    public TextLabel? priceText;
    public TextLabel? dayText;
    public SceneObject? takenCover;
    public SceneObject? highlight;
    public SceneObject? spark;

    public virtual void SetDay(int day)
    {
        if (dayText != null)
            dayText.Text = UIStyle.TextColor("第", DayColor) + "<size=200%>" + day.ToString(CultureInfo.InvariantCulture) + "</size>" + UIStyle.TextColor("天", DayColor);
    }
}
