/*
 * Edits the channels of a box's board in place, through one row for each channel. Rows report an
 * edit with MarkChanged, and Close sends the encoded channels to the save callback only if that
 * flag is still set. The board is therefore already altered while the panel is open, and closing
 * decides only whether the change is sent on. As an IElectronEditor the panel is also told of
 * remote changes, of which it heeds those to the channels.
 */
using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Building.Units;

namespace Tovrel.Electron.UI;

/// <summary>
/// The unit each of an electron box's channels drives, by unit id; saved on close when changed, unless another
/// builder's channels replaced them meanwhile.
/// </summary>
public sealed class CsElectronBoxSetChannels : UIBehaviour, IElectronEditor
{
    public const string Template = "UI/Electron/UI/CsElectronBoxSetChannels";

    public SetBoxChannelListItem? itemTemplate;
    public Button? closeButton;

    private Board _board = null!;
    /// <summary>
    /// Takes the key of the record to save and its encoded content; Close does not look at the
    /// returned bool.
    /// </summary>
    private Func<string, SerializableObject, bool>? _saveCallback;
    private Action? _closeCallback;
    private FastListView<ChannelValue, SetBoxChannelListItem>? _listView;
    private bool _changed;

    public Board board => _board;

    public bool changed => _changed;

    public IReadOnlyList<SetBoxChannelListItem> items => _listView?.GetItems() ?? [];

    public static CsElectronBoxSetChannels Show(UElectronBox unit, Func<string, SerializableObject, bool> saveCallback, Action closeCallback)
    {
        var panel = Reflection.Reflect<CsElectronBoxSetChannels>(Template)!;
        (panel._board, panel._saveCallback, panel._closeCallback) = (unit.board, saveCallback, closeCallback);
        // The rows are bound to the board's own channel model, not to a copy made here.
        panel._listView!.SetModel(unit.board.channels.GetModel(), false);
        return panel;
    }

    protected override void Awake()
    {
        _listView = new FastListView<ChannelValue, SetBoxChannelListItem>(itemTemplate!, renderIndex: true);
        _listView.onItemCreated.AddListener(item => item.Init(this));
        closeButton!.OnClick.AddListener(Close);
    }

    public void MarkChanged() => _changed = true;

    public void Close()
    {
        if (SceneObject.IsDestroyed)
            return;
        _listView!.SetModel(null, false);
        EngineObject.Destroy(SceneObject);
        if (_changed)
        {
            // Cleared before the callback runs, so the panel no longer counts as changed while the
            // save is under way.
            _changed = false;
            _saveCallback?.Invoke(UElectronBox.KEY_CHANNELS, _board.channels.Encode());
        }
        // Saving comes first and the close callback last, so its receiver can rely on the save
        // having been asked for.
        var closed = _closeCallback;
        _closeCallback = null;
        closed?.Invoke();
    }

    /// <summary>
    /// Drops the mark of earlier edits, so Close won't send them. An edit made after this call sets
    /// the mark again, and Close then encodes all the board's channels as they stand.
    /// </summary>
    public void MarkChannelsChangedRemotely() => _changed = false;

    public void MarkParamsChangedRemotely()
    {
    }

    public void MarkBoardChangedRemotely()
    {
    }
}
