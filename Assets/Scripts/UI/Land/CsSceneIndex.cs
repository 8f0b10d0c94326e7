using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Core;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.UI.Mail;
using Tovrel.UI.Social;
using Tovrel.WireProtocol;

namespace Tovrel.UI.Land;

/// <summary>
/// The land directory: the eight lists as a grid of land tiles under two levels of tabs, a refresh, the look-up
/// by land number (335) and travel from a tile. The tabs last chosen are kept for the program's run, logouts included. In landscape the
/// grid has two rows and scrolls sideways, in portrait two columns and scrolls down.
/// </summary>
public sealed class CsSceneIndex : ScreenAdjustBase
{
    public const string Template = "UI/Page/CsSceneIndex";
    public const string TileTemplate = "SceneTileBig";
    public const float TileLength = 420;

    private static readonly SceneIndexType[][] _types =
    [
        [SceneIndexType.Official, SceneIndexType.Hot, SceneIndexType.Collection, SceneIndexType.Official],
        [SceneIndexType.Mine, SceneIndexType.Favorite, SceneIndexType.Build, SceneIndexType.Visited],
    ];

    private static Tabs _tabs => EngineServices.Current.Part<Tabs>();

    public ToggleButtonGroup? mainGroup;
    public ToggleButtonGroup[] subGroups = [];
    public Button? refreshButton;
    public Button? closeButton;
    public LoopGridView? gridView;
    public SceneObject? empty;
    public SceneObject? loading;
    public InputField? snInput;
    public Button? searchButton;

    private bool _disposed;
    private SceneIndexListModel? _model;
    private bool _isPortrait;
    private bool _firstAdjust = true;
    private Action? _dataGot;
    private Func<LoopGridView, int, int, int, LoopGridViewItem?>? _provider;
    private Action<LandTileBase>? _clicked;

    public SceneIndexListModel? model => _model;

    public bool isPortrait => _isPortrait;

    public static CsSceneIndex Show() => Reflection.Reflect<CsSceneIndex>(Template)!;

    /// <summary>The list a main tab and sub-tab choose; main tab 2 and beyond are the friends' lands whatever the sub-tab.</summary>
    public static SceneIndexType TypeOf(int main, int sub)
    {
        if (main >= 2)
            return SceneIndexType.Friends;
        var row = _types[Math.Max(0, main)];
        return sub >= 0 && sub < row.Length ? row[sub] : row[0];
    }

    public void Dispose() => Destroy(SceneObject);

    public override void AdjustResized(ScalerData data)
    {
        _SwitchOrientation(data.portrait, _firstAdjust);
        _firstAdjust = false;
    }

    protected override void Awake()
    {
        empty?.SetActive(false);
        loading?.SetActive(false);
        for (var i = 0; i < subGroups.Length; i++)
            subGroups[i].SceneObject.SetActive(i == 0);
        mainGroup?.SetSelected(_tabs.main, false);
    }

    protected override void Start()
    {
        var tabs = _tabs;
        mainGroup?.onSelection.AddListener(__MainTabSelected);
        for (var i = 0; i < subGroups.Length; i++)
        {
            if (i < 2)
                subGroups[i].SetSelected(tabs.subs[i], false);
            subGroups[i].onSelection.AddListener(__SubTabSelected);
        }
        _ShowSubGroup(tabs.main);
        _dataGot = __DataGot;
        _provider = __Item;
        _clicked = __ItemClicked;
        gridView?.InitGridView(0, _provider);
        refreshButton?.OnClick.AddListener(() => _ShowCurrentList(true));
        closeButton?.OnClick.AddListener(Dispose);
        searchButton?.OnClick.AddListener(__Search);
        _ShowCurrentList(false);
    }

    protected override void OnDestroy() => _disposed = true;

    private void _ShowSubGroup(int main)
    {
        for (var i = 0; i < subGroups.Length; i++)
            subGroups[i].SceneObject.SetActive(i == main);
    }

    // A fetch started shows the loading mark over an empty grid; otherwise the handler ran already, or the fetch
    // outstanding will run the handler it was given, which shows whatever list the page holds then.
    private void _ShowCurrentList(bool force)
    {
        var tabs = _tabs;
        var sub = tabs.main < tabs.subs.Length ? tabs.subs[tabs.main] : 0;
        _model = DataManager.SceneIndexManager.GetModel(TypeOf(tabs.main, sub));
        if (_model == null || !_model.TryFreshData(_dataGot!, force))
            return;
        loading?.SetActive(true);
        gridView?.SetListItemCount(0, true);
    }

    private void __DataGot()
    {
        if (_disposed)
            return;
        loading?.SetActive(false);
        var count = _model?.GetList().Count ?? 0;
        empty?.SetActive(count == 0);
        if (gridView == null)
            return;
        gridView.SetListItemCount(count);
        gridView.MovePanelToItemByRowColumn(0, 0);
        gridView.RefreshAllShownItem();
    }

    private LoopGridViewItem? __Item(LoopGridView grid, int index, int row, int column)
    {
        if (index < 0 || _model == null || index >= _model.GetList().Count)
            return null;
        var cell = grid.NewListViewItem(TileTemplate);
        var tile = cell.GetComponent<SceneIndexTile>()!;
        if (!cell.IsInitHandlerCalled)
            tile.Init(_clicked!);
        tile.SetData(_model.GetList()[index]);
        tile.RenderIndex(index, grid.ItemTotalCount);
        return cell;
    }

    private static void __ItemClicked(LandTileBase tile)
    {
        if (tile.Data is { } land)
            CsMessageBox.ShowAskTransferScene(land);
    }

    private void __MainTabSelected(int index, ToggleButton? button)
    {
        if (index < 0)
            return;
        _tabs.main = index;
        _ShowSubGroup(index);
        _ShowCurrentList(false);
    }

    private void __SubTabSelected(int index, ToggleButton? button)
    {
        if (index < 0)
            return;
        var tabs = _tabs;
        if (tabs.main < tabs.subs.Length)
            tabs.subs[tabs.main] = index;
        _ShowCurrentList(false);
    }

    // A number that does not parse or is below 1 asks nothing of the server.
    private void __Search()
    {
        var text = snInput?.Text ?? "";
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) || number < 1)
        {
            CsMessageBox.Show(LocalizationUtils.Common("invalidSceneNumberTip"));
            return;
        }
        CsWait.Show(this, "", 0);
        var payload = new SerializableObject();
        payload.Add("no", number);
        Connector.AskLent(payload, (ushort)LandCommand.FindByNumber, reply =>
        {
            CsWait.Dispose(this);
            if (_disposed)
                return;
            if (reply.IsResultSuccess() && reply.GetData() is { type: SerializableObject.Type.Map } record)
                CsMessageBox.ShowAskTransferScene(new LandData(record));
            else if (reply.IsResultSuccess())
                DamagedRecords.TellKeys(["data"], keys => LocalizationUtils.Land("damagedLand0", keys));
            else
                CsMessageBox.Show(LocalizationUtils.Common("noFoundSceneNumberTip0", "<style=Keyword>" + number.ToString(CultureInfo.InvariantCulture) + "</style>"));
        });
    }

    private void _SwitchOrientation(bool portrait, bool force)
    {
        if (!force && portrait == _isPortrait)
            return;
        _isPortrait = portrait;
        if (gridView == null)
            return;
        // Two tiles share the fixed side (the grid fits them across); along the scroll they keep their length.
        gridView.FitAcross = true;
        gridView.Horizontal = !portrait;
        gridView.FixedCount = 2;
        gridView.ItemSize = new Vector2(TileLength, TileLength * 0.85f);
    }

    // The main tab and each main tab's sub-tab last chosen: the running host's, logouts or not.
    private sealed class Tabs
    {
        public int main;
        public readonly int[] subs = new int[3];
    }
}
