/*
 * Guides a tap-built connection from tile to jack. Show hands over the running connection,
 * ShowTile names the tile to choose from, and background clicks then either pick one of its jacks
 * or release it. A picked jack becomes the connection's target, and Dispose is passed to
 * TryConnect as its completion. The fields _connection and _tile carry the state: without a tile
 * the backdrop is off, and without a connection the overlay is finished.
 */
using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Electron.View;
using Tovrel.Startup;

namespace Tovrel.Electron.UI;

/// <summary>
/// The overlay of a rope gesture picked by taps: once a tile was tapped and zoomed in, its jacks on the side the
/// rope's free end needs flash, and tapping one finishes the gesture; tapping beside the tile lets it go. On a
/// desktop the free end follows the pointer.
/// </summary>
public sealed class CsTileAdoptive : UIBehaviour
{
    public const string Template = "UI/Electron/UI/CsTileAdoptive";

    public Button? closeButton;
    public BoardClickArea? bg;

    private Action? _closeCallback;
    private IConnectionProgress? _connection;
    private TileView? _tile;
    private JackView? _jack;

    public TileView? tile => _tile;

    public bool isDisposed => _connection == null;

    public static CsTileAdoptive Show(IConnectionProgress connection, Action? closeCallback)
    {
        var overlay = Reflection.Reflect<CsTileAdoptive>(Template)!;
        overlay._connection = connection;
        overlay._closeCallback = closeCallback;
        // No tile is chosen yet; with the backdrop off, clicks reach what lies beneath it until
        // ShowTile turns it on.
        overlay.bg!.SceneObject.SetActive(false);
        return overlay;
    }

    protected override void Awake()
    {
        closeButton!.OnClick.AddListener(__Close);
        bg!.onClick += __BackgroundClick;
    }

    /// <summary>
    /// Paired with OnDisable, so that a disabled or destroyed overlay gets no more pointer moves.
    /// </summary>
    protected override void OnEnable()
    {
        if (ElectronManager.pointerTrigger is { } trigger)
            trigger.onPointerMove += __PointerMove;
    }

    protected override void OnDisable()
    {
        if (ElectronManager.pointerTrigger is { } trigger)
            trigger.onPointerMove -= __PointerMove;
    }

    private void __PointerMove(PointerEventData e)
    {
        if (Config.IsMobile || _connection == null)
            return;
        // Once a target jack is set, the rope's end stays at that jack; until then it goes to the
        // pointer's place on the board.
        _connection.UpdateToPosition(_connection.target?.transform.Position ?? ElectronManager.ScreenToBoard(e.Position));
    }

    public void ShowTile(TileView? tile)
    {
        _tile = tile;
        if (tile != null)
            _connection?.StartFlashValidJacks(tile);
        bg!.SceneObject.SetActive(tile != null);
    }

    private void __BackgroundClick(PointerEventData e)
    {
        if (_tile == null || _connection == null)
            return;
        // Must be read before _PickJack, which overwrites _jack even with null.
        var before = _jack;
        var tile = _tile;
        // The two flags ask for one side only: true and false when the rope needs an input, false
        // and true when it needs an output.
        var picked = tile.TryManualInvokeJackClick(e, _connection.isTargetInput, !_connection.isTargetInput);
        _PickJack(picked);
        // The tile is let go only if no jack was picked before, none is hit now and the point lies
        // off the tile. After an earlier pick, a first click outside merely clears _jack, and a
        // second one releases the tile.
        if (before == null && picked == null && !tile.IsOverlapPoint(ElectronManager.ScreenToBoard2(e.Position)))
            _ReleaseTile();
    }

    private void _PickJack(JackView? jack)
    {
        _jack = jack;
        if (jack == null || _connection == null)
            return;
        _connection.SetTarget(jack);
        // The target has to be set first, as TryConnect is given no jack of its own.
        _connection.TryConnect(Dispose);
    }

    private void _ReleaseTile()
    {
        if (_connection == null || _tile == null)
            return;
        // Flashing is stopped while _tile is still known; clearing the field comes afterwards.
        _connection.StopFlashValidJacks(_tile);
        _tile.AnimateFocusOut();
        _tile = null;
        bg!.SceneObject.SetActive(false);
    }

    private void __Close()
    {
        // Cancelling must come before Dispose, which lets go of the connection.
        _connection?.Cancel();
        Dispose();
    }

    public void Dispose()
    {
        if (_connection == null)
            return;
        // _ReleaseTile returns early without a connection, so _connection is cleared only at the
        // end. Clearing it is also what makes a later Dispose do nothing.
        _ReleaseTile();
        var closed = _closeCallback;
        _closeCallback = null;
        closed?.Invoke();
        EngineObject.Destroy(SceneObject);
        _connection = null;
    }
}
