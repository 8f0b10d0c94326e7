/*
 * Edits the board's preset parameters directly and lets ElectronBoxParams itself keep track of
 * changes, so the panel needs no flag of its own. Show binds the list, clears the change mark and
 * subscribes to the model; Close undoes the subscription and saves if the mark has been set again.
 * The same model events switch the notice for an empty list. Remote change messages are accepted
 * but have no effect here.
 */
using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Building;
using Tovrel.Building.Units;

namespace Tovrel.Electron.UI;

/// <summary>The values of an electron box's preset parameters, set per box in the build editor; saved on close when changed.</summary>
public sealed class CsElectronBoxSetParams : UIBehaviour, IElectronEditor
{
    public const string Template = "UI/Electron/UI/CsElectronBoxSetParams";

    public SetBoxParamListItem? itemTemplate;
    public Button? closeButton;
    public Clipboard? clipboard;
    public SceneObject? empty;

    private ElectronBoxParams _boxParams = null!;
    private Func<string, SerializableObject, bool>? _saveCallback;
    private Action? _closeCallback;
    private FastListView<ParamValue, SetBoxParamListItem>? _listView;

    public ElectronBoxParams boxParams => _boxParams;

    public IReadOnlyList<SetBoxParamListItem> items => _listView?.GetItems() ?? [];

    public static CsElectronBoxSetParams Show(UElectronBox unit, Func<string, SerializableObject, bool> saveCallback, Action closeCallback)
    {
        var panel = Reflection.Reflect<CsElectronBoxSetParams>(Template)!;
        (panel._boxParams, panel._saveCallback, panel._closeCallback) = (unit.board.boxParams, saveCallback, closeCallback);
        // Stays null when the unit has no manager, so users of the clipboard must allow for that.
        panel.clipboard = unit.manager?.clipboard;
        panel._listView!.SetModel(panel._boxParams.listModel, false);
        // Makes the mark count from the opening of the panel: only what changes after this point
        // leads to a save in Close.
        panel._boxParams.ResetChanged();
        panel._boxParams.listModel.onAdd += panel.__CountChanged;
        panel._boxParams.listModel.onRemove += panel.__CountChanged;
        // The events report later changes only, so the first state is set by hand. The null
        // parameter and the 0 are harmless because the handler ignores both arguments and reads
        // the model's count.
        panel.__CountChanged(null!, 0);
        return panel;
    }

    protected override void Awake()
    {
        _listView = new FastListView<ParamValue, SetBoxParamListItem>(itemTemplate!, renderIndex: true);
        _listView.onItemCreated.AddListener(item => item.Init(this));
        closeButton!.OnClick.AddListener(Close);
    }

    public void Close()
    {
        if (SceneObject.IsDestroyed)
            return;
        _listView!.SetModel(null, false);
        // The model belongs to the board and outlives the panel. A handler left on it would go on
        // reaching for the destroyed panel's objects and keep the panel in memory.
        _boxParams.listModel.onAdd -= __CountChanged;
        _boxParams.listModel.onRemove -= __CountChanged;
        EngineObject.Destroy(SceneObject);
        if (_boxParams.IsChanged())
        {
            // The record is made first and the mark cleared next, so during the save callback the
            // parameters already count as unchanged.
            var record = _boxParams.Encode();
            _boxParams.ResetChanged();
            _saveCallback?.Invoke(UElectronBox.KEY_PARAMS, record);
        }
        var closed = _closeCallback;
        _closeCallback = null;
        closed?.Invoke();
    }

    /// <summary>
    /// Serves both onAdd and onRemove: the notice is shown at a count of 0 and hidden from 1 on.
    /// </summary>
    private void __CountChanged(ParamValue _, int index) => empty!.SetActive(_boxParams.listModel.Count == 0);

    public void MarkParamsChangedRemotely()
    {
    }

    public void MarkChannelsChangedRemotely()
    {
    }

    public void MarkBoardChangedRemotely()
    {
    }
}
