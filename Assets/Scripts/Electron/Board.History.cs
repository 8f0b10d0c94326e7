using Quimbel.ShareLib;
using Tovrel.Electron.Commands;

namespace Tovrel.Electron;

// The editor's undo history of the board: made on first request, kept as long as the board.
public sealed partial class Board
{
    private ElectronCommandSystem? _commandSystem;

    public ElectronCommandSystem GetCreateCommandSystem()
    {
        if (_commandSystem != null)
            return _commandSystem;
        _commandSystem = new ElectronCommandSystem();
        _commandSystem.onChanged += __HistoryChanged;
        return _commandSystem;
    }

    /// <summary>A new board input or output as one undo step; at the limit a message says so and nothing is added.</summary>
    public void AddIOThroughHistory(bool isInput)
    {
        if ((isInput ? countInputs : countOutputs) >= MAX_IO_COUNT)
        {
            Tovrel.UI.CsMessageBox.Show(LocalizationUtils.Builder(isInput ? "inputJacksFull" : "outputJacksFull"));
            return;
        }
        Tile tile = isInput ? new InputTile() : new OutputTile();
        GetCreateCommandSystem().Execute(new AddTileCommand(this, tile));
    }

    // An edit may have broken or closed a loop: the guard looks afresh.
    private void __HistoryChanged() => looper.Reset();

    // The content came from the stored record: commands would act on tiles the board no longer has.
    private void _ResetHistoryAfterDecode() => _commandSystem?.ResetToSaved();
}
