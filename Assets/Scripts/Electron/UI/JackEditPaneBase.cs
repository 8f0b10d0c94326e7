using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Electron.Commands;
using Tovrel.Electron.View;

namespace Tovrel.Electron.UI;

/// <summary>
/// The three rope operations of one jack: a new rope from it, its ropes moved to another jack, its ropes deleted
/// (one undo step). An output's pane also counts its ropes.
/// </summary>
public abstract class JackEditPaneBase : UIBehaviour
{
    public TextLabel? connectionText;
    public Button? createButton;
    public Button? deleteButton;
    public Button? moveButton;

    protected JackView? _jack;

    public JackView? jack => _jack;

    /// <summary>Whether the create button draws a loose rope with the tile overlay.</summary>
    protected virtual bool UseDragConnectionView => false;

    protected virtual void DeleteExt()
    {
    }

    /// <summary>After a gesture started from the pane.</summary>
    protected virtual void Dispose()
    {
    }

    protected override void Awake()
    {
        createButton!.OnClick.AddListener(__Create);
        deleteButton!.OnClick.AddListener(__Delete);
        moveButton!.OnClick.AddListener(__Move);
    }

    public void SetJack(JackView? jack)
    {
        _jack = jack;
        if (jack == null)
            return;
        var j = jack.jack;
        connectionText!.SceneObject.SetActive(!j.isInput);
        connectionText.Text = LocalizationUtils.Builder("ropeCount", j.GetConnectionCount());
        deleteButton!.Interactable = j.IsConnected();
        moveButton!.Interactable = j.IsConnected();
    }

    private void __Create()
    {
        if (_jack == null)
            return;
        ElectronManager.BeginCreateConnection(_jack, UseDragConnectionView, UseDragConnectionView);
        Dispose();
    }

    private void __Delete()
    {
        if (_jack?.jack.tile.board is not { } board)
            return;
        board.GetCreateCommandSystem().Execute(new RemoveRopeCommand(board, _jack.jack));
        DeleteExt();
    }

    private void __Move()
    {
        if (_jack == null || !_jack.jack.IsConnected())
            return;
        ElectronManager.BeginMoveConnection(_jack);
        Dispose();
    }
}
