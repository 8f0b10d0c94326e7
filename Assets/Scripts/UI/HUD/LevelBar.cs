using System.Globalization;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.UI.Social;

namespace Tovrel.UI.HUD;

/// <summary>The hero's level and how far his experience fills it; a level the table gives no experience need shows full.</summary>
public sealed class LevelBar : UIBehaviour
{
    public TextLabel? lvText;
    public ProgressBar? expBar;

    private PlayerData? _hero;
    private Action? _update;

    /// <summary>The bar's fill for the experience against the level's need: full for a need of 0 or none.</summary>
    public static float Fill(long exp, long need) => need <= 0 ? 1 : Math.Clamp((float)((double)exp / need), 0, 1);

    public void Refresh()
    {
        var hero = DataManager.Hero;
        if (lvText != null)
            lvText.Text = LocalizationUtils.Common("levelShort0", "<size=32>" + hero.level.ToString(CultureInfo.InvariantCulture) + "</size>");
        if (expBar != null)
            expBar.fillAmount = Fill(hero.exp, _Need(hero.level));
    }

    protected override void Start()
    {
        DataManager.onHeroChanged += _Follow;
        _Follow(DataManager.Hero);
        Updater.Later(Refresh, 3);
    }

    protected override void OnDestroy()
    {
        DataManager.onHeroChanged -= _Follow;
        _Follow(null);
    }

    private void _Follow(PlayerData? hero)
    {
        _update ??= Refresh;
        if (_hero != null)
        {
            _hero.onExpChanged -= _update;
            _hero.onLevelChanged -= _update;
        }
        _hero = hero;
        if (hero == null)
            return;
        hero.onExpChanged += _update;
        hero.onLevelChanged += _update;
        Refresh();
    }

    // A level the table lacks has no need to divide by.
    private static long _Need(int level) => CehuaTable.ExpTable.TryGetLevelExp(level, out var need) ? need : 0;
}
