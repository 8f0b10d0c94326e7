using System.Globalization;
using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.Scene;
using Tovrel.UI.Mail;
using Tovrel.UI.Social;
using Tovrel.WireProtocol;

namespace Tovrel.UI.Land;

/// <summary>
/// One land's profile: its name (rename), the favourite toggle and count, and the tab panes (basic information,
/// message board, residents, builders, function settings). Only one page exists; showing another land re-targets it.
/// The record is filled at once and again from the server's (329). Tabs beyond the first show once the owner is
/// known: the board to all, residents and builders to the bound owner and residents, the settings to the bound owner.
/// Only the owner is offered the rename.
/// </summary>
public sealed class CsLandProfile : UIBehaviour
{
    public const string Template = "UI/Page/CsLandProfile";
    public const int NameLimit = 16;
    public const int BoardTab = 1;

    private static CsLandProfile? _instance;

    public ToggleButtonGroup? tagGroup;
    /// <summary>The panes in tab order; a slot whose pane this build does not have yet is left empty.</summary>
    public AbstractTabPane?[] pages = [];
    public SceneObject[] tabs = [];
    public Button? closeButton;
    public Button? editTitleButton;
    public TextLabel? titleText;
    public TextLabel? favoriteText;
    public ToggleButton? favoriteToggle;

    private LandData? _land;
    private bool _destroyed;
    private bool _settingFavorite;

    public static CsLandProfile? Current => _instance is { } page && page && !page._destroyed ? page : null;

    public LandData? land => _land;

    public bool isDestroyed => _destroyed;

    public static CsLandProfile Show(LandData land)
    {
        if (Current is { } page)
        {
            page.GetComponent<AutoCanvasOrder>()?.BringToTop();
            page._DoShow(land);
            return page;
        }
        var made = Reflection.Reflect<CsLandProfile>(Template)!;
        _instance = made;
        made._DoShow(land);
        return made;
    }

    /// <summary>The land the hero stands in, from the entered scene's record; none outside a land.</summary>
    public static CsLandProfile? ShowCurrentScene() => SceneManager.Current is { } scene ? Show(scene.info.ToLandData()) : null;

    /// <summary>Selects a tab, showing its button first: the board's tab is everybody's, even before the owner is known.</summary>
    public void GotoTab(int index)
    {
        if (index >= 0 && index < tabs.Length)
            tabs[index].SetActive(true);
        tagGroup?.SetSelected(index);
    }

    /// <summary>The bound owner sees every tab, a resident the member tabs, everybody the first two.</summary>
    public void UpdateTabVisibleWithData()
    {
        if (_land == null)
            return;
        var ownerBound = _land.IsOwnedByHero() && _land.isBind;
        var member = ownerBound || _land.ContainsResident(DataManager.Hero.id);
        for (var i = 0; i < tabs.Length; i++)
            tabs[i].SetActive(i < 2 || (i < 4 ? member : ownerBound));
    }

    public void Dispose()
    {
        if (_destroyed)
            return;
        _destroyed = true;
        Destroy(SceneObject);
    }

    protected override void Awake()
    {
        tagGroup?.SetSelected(0, false);
        _ActivatePane(0);
        for (var i = 1; i < tabs.Length; i++)
            tabs[i].SetActive(false);
    }

    protected override void Start()
    {
        tagGroup?.onSelection.AddListener(__TabSelected);
        closeButton?.OnClick.AddListener(Dispose);
        editTitleButton?.OnClick.AddListener(__Rename);
        favoriteToggle?.onValueChanged.AddListener(__FavoriteChanged);
        foreach (var pane in pages)
            pane?.SetMaster(this);
    }

    protected override void OnDestroy()
    {
        _destroyed = true;
        if (_instance == this)
            _instance = null;
    }

    private void _DoShow(LandData land)
    {
        _land = land;
        _FillData();
        _RetrieveData();
    }

    private void _FillData()
    {
        var land = _land!;
        foreach (var pane in pages)
            pane?.SetData(land);
        _ShowTitle(land.name);
        editTitleButton?.SceneObject.SetActive(land.IsOwnedByHero());
        _ShowFavorite(land.favored, land.favorites);
        if (land.owner != null)
            UpdateTabVisibleWithData();
    }

    private void _RetrieveData()
    {
        var land = _land!;
        CsWait.Show(land, "", 1);
        land.UpdateFromServer((ok, fetched, damaged) =>
        {
            CsWait.Dispose(fetched);
            if (_destroyed || fetched != _land)
                return;
            if (!ok)
            {
                Dispose();
                return;
            }
            SceneObject.SetActive(true);
            _FillData();
            DamagedRecords.TellKeys(damaged, keys => LocalizationUtils.Land("damagedLand0", keys));
            if (SceneManager.CurrentId == fetched.id && DataManager.SceneIndexManager.visitedList.TryAddToFirst(fetched))
                DataManager.SceneIndexManager.visitedList.DelayExpireTime();
        });
    }

    private void _ActivatePane(int index)
    {
        for (var i = 0; i < pages.Length; i++)
            pages[i]?.SceneObject.SetActive(i == index);
    }

    private void _ShowTitle(string name)
    {
        if (titleText != null)
            titleText.Text = UIStyle.Escape(name);
    }

    // The toggle is set under the flag, so that only the player's own change asks the server.
    private void _ShowFavorite(bool favored, int count)
    {
        _settingFavorite = true;
        favoriteToggle?.SetSelected(favored, true);
        _settingFavorite = false;
        if (favoriteText != null)
            favoriteText.Text = count.ToString(CultureInfo.InvariantCulture);
    }

    private void __TabSelected(int index, ToggleButton? button)
    {
        if (index >= 0)
            _ActivatePane(index);
    }

    private void __FavoriteChanged(bool favored)
    {
        if (_settingFavorite || _land is not { } land)
            return;
        var payload = new SerializableObject();
        payload.Add("id", land.id);
        payload.Add("favored", favored);
        Connector.AskLent(payload, (ushort)LandCommand.Favorite, reply => __Favored(land, favored, reply));
    }

    // A refusal puts the toggle back where the record has it: the count and lists did not change either.
    private void __Favored(LandData land, bool favored, SerializableObject reply)
    {
        if (_destroyed || land != _land)
            return;
        if (!reply.IsResultSuccess())
        {
            CsMessageBox.ShowError(reply);
            _ShowFavorite(land.favored, land.favorites);
            return;
        }
        FlyTip.Fly(LocalizationUtils.Land(favored ? "collectSuccess" : "unCollected"));
        var list = DataManager.SceneIndexManager.favoriteList;
        if (favored)
            list.Add(land, true);
        else
            list.Remove(land);
        land.favored = favored;
        land.favorites += favored ? 1 : -1;
        _ShowFavorite(favored, land.favorites);
    }

    private void __Rename()
    {
        if (_land is not { } land)
            return;
        var box = CsInputSinglelineBox.Show(LocalizationUtils.Land("plsEnterNewName"), name => __NameEntered(land, name), land.name);
        box.SetCharacterLimit(NameLimit, true);
    }

    private void __NameEntered(LandData land, string? name)
    {
        if (string.IsNullOrEmpty(name))
            return;
        var payload = new SerializableObject();
        payload.Add("id", land.id);
        payload.Add("name", name);
        Connector.AskLent(payload, (ushort)LandCommand.Modify, reply =>
        {
            if (_destroyed)
                return;
            if (!reply.IsResultSuccess())
            {
                CsMessageBox.ShowError(reply);
                return;
            }
            land.SetName(name);
            DataManager.Hero.UpdateLandName(land.id, name);
            UIManager.csHUD?.ShowSceneTitle(land.id, name);
            if (land == _land)
                _ShowTitle(name);
        });
    }
}
