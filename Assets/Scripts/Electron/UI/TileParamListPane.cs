/*
 * Lets the user change a tile's channel and parameters directly and folds the changes into one
 * command. Init binds the tile and fills the widgets; Begin then records the old state, edits call
 * MarkChanged, and End adds the new state and executes the command. The tile panel calls Begin
 * when it opens the parameter pane and End when it closes it. Begin needs a tile that is on a
 * board.
 */
using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Electron.Commands;

namespace Tovrel.Electron.UI;

/// <summary>
/// A tile's channel (shown from 1) and its parameter values, changed on the tile at once; everything changed
/// between <see cref="Begin"/> and <see cref="End"/> becomes one undoable command.
/// </summary>
public sealed class TileParamListPane : UIBehaviour
{
    public const int MaxChannel = 12;

    public SceneObject? channelObject;
    public Stepper? channelStepper;
    public SceneObject? paramListObject;
    public TileParamListItem? itemTemplate;

    private Tile? _tile;
    private FastListView<ParamValue, TileParamListItem>? _listView;
    private ChangeTileParamsCommand? _cmd;
    private bool _changed;

    public Tile? tile => _tile;

    public IReadOnlyList<TileParamListItem> items => _listView?.GetItems() ?? [];

    protected override void Awake()
    {
        _listView = new FastListView<ParamValue, TileParamListItem>(itemTemplate!);
        // Reads _tile at the moment a row is created, which is why Init sets the tile before it
        // fills the list.
        _listView.onItemCreated.AddListener(item => item.Init(this, _tile!));
        channelStepper!.onValueChanged.AddListener(__ChannelChanged);
    }

    public void Init(Tile tile)
    {
        _tile = tile;
        channelObject!.SetActive(tile.isSupportChannel);
        // The model counts channels from 0 and the stepper from 1: channel 0 is shown as 1, and
        // __ChannelChanged subtracts the 1 again.
        if (tile.isSupportChannel)
            channelStepper!.SetMinMax(1, MaxChannel, tile.channel + 1);
        var list = tile.GetParameter();
        paramListObject!.SetActive(list != null);
        if (list != null)
            _listView!.SetArray(list.values, false);
    }

    private void __ChannelChanged()
    {
        _tile!.SetChannel(channelStepper!.value - 1);
        MarkChanged();
    }

    public void MarkChanged() => _changed = true;

    public void Begin()
    {
        // Clears marks made before the opening, so they cannot cause a command.
        _changed = false;
        var tile = _tile!;
        // Encodes the old values now, before edits alter them; a tile without parameters gets an
        // empty object.
        _cmd = new ChangeTileParamsCommand(tile.board!, tile, tile.channel, tile.GetParameter()?.Encode() ?? new SerializableObject());
    }

    public void End()
    {
        // Closing without a change adds no undo step, and the next Begin replaces the unused
        // command.
        if (!_changed || _cmd == null)
            return;
        _changed = false;
        var tile = _tile!;
        _cmd.Confirm(tile.channel, tile.GetParameter()?.Encode() ?? new SerializableObject());
        tile.board!.GetCreateCommandSystem().Execute(_cmd);
        _cmd = null;
    }

    public void RefreshItems()
    {
        if (_tile?.GetParameter() is not { } list || _tile.board == null)
            return;
        // Links are resolved anew before the rows are set again, so the editors and "P{n}" labels
        // show the current links.
        list.RelinkToBox(_tile.board.boxParams);
        _listView!.SetArray(list.values, false);
        foreach (var item in _listView.GetItems())
            item.SetData(item.Data!);
    }
}
