using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Data;
using Tovrel.UI.Social;

namespace Tovrel.UI.Setting;

/// <summary>
/// The hero's block list as the hero data hub keeps it, with its count out of the shown capacity; a row opens the
/// player's profile, refreshed by his number.
/// </summary>
public sealed class BlacklistSetting : SettingSubPage
{
    public const int Capacity = 100;

    public BlackListItem? rowTemplate;
    public TextLabel? titleText;

    private FastListView<PlayerData, BlackListItem>? _listView;

    protected override void Start()
    {
        _listView = new FastListView<PlayerData, BlackListItem>(rowTemplate!);
        _listView.SetModel(DataManager.Blacklist, false);
        _listView.onItemClicked.AddListener(item => CsPlayerProfile.Show(item.Data!));
        DataManager.Blacklist.MakeChangedEventWork();
        DataManager.Blacklist.onChanged += __ListChanged;
        __ListChanged();
    }

    protected override void OnEnable() =>
        master?.SetMainSubTitle(CsSetting.Privacy, CsSetting.Blacklist, true, null, () => Goto(CsSetting.PrivacyPane, true));

    protected override void OnDestroy()
    {
        if (_listView == null)
            return;
        DataManager.Blacklist.onChanged -= __ListChanged;
        _listView.SetModel(null, false);
    }

    private void __ListChanged() => titleText!.Text = LocalizationUtils.Setting("blacklistTitle0", DataManager.Blacklist.Count, Capacity);
}
