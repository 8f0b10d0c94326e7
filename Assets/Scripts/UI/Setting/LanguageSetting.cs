using Engine.Localization;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Net;
using Tovrel.Scene;
using Tovrel.Startup;
using Tovrel.UI.Social;
using Tovrel.WireProtocol;

namespace Tovrel.UI.Setting;

/// <summary>
/// The languages of the localisation assets. The player's choice switches every text, is kept in the settings file,
/// makes the shop caches stale and, where <see cref="commitToServer"/> is set, is told to the game server (124).
/// </summary>
public sealed class LanguageSetting : SettingSubPage
{
    public LocaleListItem? rowTemplate;
    public bool commitToServer;

    private FastListView<string, LocaleListItem>? _listView;

    // The database listened to; the page may outlive the current one (a test or a reload replaces it).
    private LocalizationDatabase? _database;

    protected override void Start()
    {
        var database = _database = LocalizationSettings.database;
        _listView = new FastListView<string, LocaleListItem>(rowTemplate!, selectable: true);
        _listView.SetArray(database.availableLocales, false);
        _listView.SetSelection(database.selectedLocale, false, false);
        _listView.onSelectionChanged.AddListener(__SelectionChanged);
        database.selectedLocaleChanged += __LocaleChanged;
    }

    protected override void OnEnable() => _SetTitle();

    protected override void OnDestroy()
    {
        if (_database != null)
            _database.selectedLocaleChanged -= __LocaleChanged;
    }

    private void __LocaleChanged(string locale)
    {
        if (IsActiveAndEnabled)
            _SetTitle();
    }

    private void __SelectionChanged(string? code, bool userOperate)
    {
        if (!userOperate || code == null)
            return;
        LocalizationSettings.database.SetSelectedLocale(code);
        SettingManager.SetLanguageCode(code);
        SettingManager.Data.Save();
        DataManager.SysShopItemManager.Invalidate();
        OfficialPlayerShopManager.Ins.Invalidate();
        if (commitToServer)
            _Commit(code);
    }

    private static void _Commit(string code)
    {
        var payload = new SerializableObject();
        payload.Add("lang", code);
        Connector.AskLent(payload, (ushort)PlayerCommand.SetLanguage, reply =>
        {
            if (!reply.IsResultSuccess())
                CsMessageBox.ShowError(reply);
        });
    }

    private void _SetTitle() => master?.SetSubTitle(CsSetting.Language, true);
}
