using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Electron.Commands;
using Tovrel.Electron.View;
using Tovrel.UI;

namespace Tovrel.Electron.UI;

/// <summary>
/// The panel of a clicked, zoomed-in tile: its information, its channel and parameter pane (one undo step per
/// opening), the panes of a selected jack with the rope palette, and deleting the tile after a question.
/// </summary>
public sealed class CsTileInitiative : UIBehaviour
{
    public const string Template = "UI/Electron/UI/CsTileInitiative";
    public static string DeleteQuestion => LocalizationUtils.Builder("deleteTileAsk");

    public Button? closeButton;
    public Button? deleteButton;
    public Button? paramButton;
    public Button? infoButton;
    public Button? infoCloseButton;
    public Button? paramPaneCloseButton;
    public JackInitiativePane? leftPane;
    public JackInitiativePane? rightPane;
    public JackColorPalettePane? colorPalettePane;
    public TileParamListPane? paramListPane;
    public TileInfoPane? infoPane;
    public SceneObject? paramPane;
    public BoardClickArea? background;

    private TileView _tile = null!;
    private JackView? _jack;
    private Action? _closeCallback;

    /// <summary>A tile panel is open: jacks ignore hovering meanwhile.</summary>
    public static bool isShowing => current != null;

    /// <summary>The open tile panel; closing the editor closes it.</summary>
    public static CsTileInitiative? current { get; private set; }

    public TileView tile => _tile;

    public JackView? selectedJack => _jack;

    public static CsTileInitiative Show(TileView tile, Action? closeCallback)
    {
        var panel = Reflection.Reflect<CsTileInitiative>(Template)!;
        (panel._tile, panel._closeCallback) = (tile, closeCallback);
        current = panel;
        panel.leftPane!.Init(panel);
        panel.rightPane!.Init(panel);
        panel.leftPane.SetVisible(false);
        panel.rightPane.SetVisible(false);
        panel.colorPalettePane!.SetVisible(false);
        panel.paramPane!.SetActive(false);
        panel.infoPane!.SceneObject.SetActive(false);
        var model = tile.tile;
        var hasParams = model.isSupportChannel || model.HasParameter();
        panel.paramListPane!.SceneObject.SetActive(hasParams);
        panel.paramButton!.SceneObject.SetActive(hasParams);
        if (hasParams)
            panel.paramListPane.Init(model);
        return panel;
    }

    protected override void Awake()
    {
        closeButton!.OnClick.AddListener(Dispose);
        deleteButton!.OnClick.AddListener(__Delete);
        paramButton!.OnClick.AddListener(__ToggleParams);
        paramPaneCloseButton!.OnClick.AddListener(_CloseParamPane);
        infoButton!.OnClick.AddListener(__ToggleInfo);
        infoCloseButton!.OnClick.AddListener(() => infoPane!.SceneObject.SetActive(false));
        background!.onClick += __BackgroundClick;
    }

    private void __ToggleInfo()
    {
        if (infoPane!.SceneObject.ActiveSelf)
            infoPane.SceneObject.SetActive(false);
        else
            infoPane.SetInfo(_tile.tile.info);
    }

    private void __ToggleParams()
    {
        if (paramPane!.ActiveSelf)
        {
            _CloseParamPane();
            return;
        }
        paramPane.SetActive(true);
        paramListPane!.Begin();
    }

    private void _CloseParamPane()
    {
        if (!paramPane!.ActiveSelf)
            return;
        paramPane.SetActive(false);
        paramListPane!.End();
    }

    private void __Delete() => CsMessageBox.ShowOkCancel(DeleteQuestion, () =>
    {
        var model = _tile.tile;
        if (model.board is { } board)
            board.GetCreateCommandSystem().Execute(new RemoveTileCommand(board, model));
        Dispose();
    });

    /// <summary>
    /// A click picks a jack of the tile first, on desktops as on phones: the backdrop takes every click, so the
    /// board's own jack click never comes while the panel is open. A click beside the tile closes the panel.
    /// </summary>
    private void __BackgroundClick(PointerEventData e)
    {
        var before = _jack;
        SetSelectedJack(_tile.TryManualInvokeJackClick(e, true, true));
        if (before != null || _jack != null)
            return;
        if (!_tile.IsOverlapPoint(ElectronManager.ScreenToBoard2(e.Position)))
            Dispose();
    }

    public void SetSelectedJack(JackView? jack)
    {
        _jack?.SetHighlight(false);
        _jack = jack;
        jack?.SetHighlight(true);
        leftPane!.SetVisible(jack is { jack.isInput: true });
        rightPane!.SetVisible(jack is { jack.isInput: false });
        colorPalettePane!.SetJack(jack);
        leftPane.SetJack(jack);
        rightPane.SetJack(jack);
    }

    public void ClearJackSelection()
    {
        _jack?.SetHighlight(false);
        _jack = null;
        colorPalettePane!.SetJack(null);
    }

    public bool isDisposed => SceneObject.IsDestroyed;

    // A panel destroyed without closing (a host's end, the page above it going) is no longer the open one.
    protected override void OnDestroy()
    {
        if (current == this)
            current = null;
    }

    public void Dispose()
    {
        if (isDisposed)
            return;
        if (current == this)
            current = null;
        _CloseParamPane();
        EngineObject.Destroy(SceneObject);
        var closed = _closeCallback;
        _closeCallback = null;
        closed?.Invoke();
    }
}
