/*
 * Changes a board's channels directly, through a stepper for their number and one row for each
 * description. Both routes end in MarkChanged, and Close passes that flag to the callback, which
 * is where any saving is left to happen. Show must set the board before it sets up the stepper, as
 * the stepper's handler works on the board.
 */
using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;

namespace Tovrel.Electron.UI;

/// <summary>The number of a board's channels (0 to 12) and their descriptions; the editor saves them at once when changed.</summary>
public sealed class CsPresetChannels : UIBehaviour
{
    public const string Template = "UI/Electron/UI/CsPresetChannels";
    public const int MaxChannels = 12;

    public Stepper? stepper;
    public PresetChannelListItem? itemTemplate;
    public Button? closeButton;

    /// <summary>
    /// Is told whether anything was changed, and runs on every first close, with false as well.
    /// </summary>
    private Action<bool>? _callback;
    private Board _board = null!;
    private FastListView<ChannelValue, PresetChannelListItem>? _listView;
    private bool _changed;

    public Board board => _board;

    public IReadOnlyList<PresetChannelListItem> items => _listView?.GetItems() ?? [];

    public static CsPresetChannels Show(Board board, Action<bool> callback)
    {
        var panel = Reflection.Reflect<CsPresetChannels>(Template)!;
        (panel._board, panel._callback) = (board, callback);
        panel._listView!.SetModel(board.channels.GetModel(), false);
        // Starts the stepper at the board's present number of channels, between 0 and 12.
        panel.stepper!.SetMinMax(0, MaxChannels, board.channels.Count);
        return panel;
    }

    protected override void Awake()
    {
        _listView = new FastListView<ChannelValue, PresetChannelListItem>(itemTemplate!, renderIndex: true);
        _listView.onItemCreated.AddListener(item => item.Init(this));
        stepper!.onValueChanged.AddListener(__CountChanged);
        closeButton!.OnClick.AddListener(Close);
    }

    private void __CountChanged()
    {
        // Applied to the board at once, not on closing; the rows follow through the channel model
        // they are bound to.
        _board.channels.SetCount(stepper!.value, _board);
        MarkChanged();
    }

    /// <summary>
    /// The flag is only ever raised: setting a count from 4 to 5 and back to 4 still reports a
    /// change.
    /// </summary>
    public void MarkChanged() => _changed = true;

    public void Close()
    {
        if (SceneObject.IsDestroyed)
            return;
        _listView!.SetModel(null, false);
        EngineObject.Destroy(SceneObject);
        var callback = _callback;
        // Emptied before the call, so that a repeated Close finds no callback to run.
        _callback = null;
        callback?.Invoke(_changed);
    }
}
