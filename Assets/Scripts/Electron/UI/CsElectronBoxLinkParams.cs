/*
 * Runs one panel in two modes, told apart by whether _origin is set. Show opens it for editing the
 * box parameters alone, and ChooseLink opens it for one tile parameter. A link is nothing but the
 * box parameter's id stored in _origin.id, with -1 for none. Each link change goes through
 * _SetLink, which stores the id, has the tile relink and redraws the marks. Close reports back to
 * whoever opened the chooser.
 */
using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;

namespace Tovrel.Electron.UI;

/// <summary>
/// The box's preset parameters: added, removed, reordered, described and valued. As the link chooser of one tile
/// parameter it also links that parameter to a box parameter of its type, makes a new one for it, or unlinks it.
/// </summary>
public sealed class CsElectronBoxLinkParams : UIBehaviour
{
    public const string Template = "UI/Electron/UI/CsElectronBoxLinkParams";

    public TextLabel? titleText;
    public LinkBoxParamListItem? itemTemplate;
    public TextLabel? commentText;
    public Button? createButton;
    public Button? unlinkButton;
    public Button? closeButton;

    private Tile? _tile;
    private ParamValue? _origin;
    private ElectronBoxParams _boxParams = null!;
    /// <summary>
    /// Runs when the panel closes, whether or not a link was changed; null in the plain editing
    /// mode.
    /// </summary>
    private Action? _connectCallback;
    private FastListView<ParamValue, LinkBoxParamListItem>? _listView;

    public bool isChooser => _origin != null;

    public ElectronBoxParams boxParams => _boxParams;

    public IReadOnlyList<LinkBoxParamListItem> items => _listView?.GetItems() ?? [];

    public static CsElectronBoxLinkParams Show(ElectronBoxParams boxParams)
    {
        var panel = Reflection.Reflect<CsElectronBoxLinkParams>(Template)!;
        panel.titleText!.Text = LocalizationUtils.Builder("configBoxParamsTitle");
        panel._Prepare(boxParams, null, null, null);
        return panel;
    }

    /// <summary>
    /// The tile and origin belong together: _SetLink writes the id into origin and then asks this
    /// tile to relink, so origin should be one of the tile's own parameters.
    /// </summary>
    public static CsElectronBoxLinkParams ChooseLink(ElectronBoxParams boxParams, Tile tile, ParamValue origin, Action? connected)
    {
        var panel = Reflection.Reflect<CsElectronBoxLinkParams>(Template)!;
        panel._Prepare(boxParams, tile, origin, connected);
        return panel;
    }

    protected override void Awake()
    {
        // _Prepare uses this list view, so Awake must have run by the time Reflect returns the
        // panel.
        _listView = new FastListView<ParamValue, LinkBoxParamListItem>(itemTemplate!, renderIndex: true);
        _listView.onItemCreated.AddListener(item => item.Init(this));
        createButton!.OnClick.AddListener(__Create);
        unlinkButton!.OnClick.AddListener(__Unlink);
        closeButton!.OnClick.AddListener(Close);
    }

    // Earlier unsaved edits of the box parameters stay marked for saving: the flag is left as it is.
    private void _Prepare(ElectronBoxParams boxParams, Tile? tile, ParamValue? origin, Action? connected)
    {
        (_boxParams, _tile, _origin, _connectCallback) = (boxParams, tile, origin, connected);
        createButton!.SceneObject.SetActive(isChooser);
        unlinkButton!.SceneObject.SetActive(isChooser);
        commentText!.SceneObject.SetActive(isChooser);
        // The model is set before the marks are updated, because UpdateLinkMarks finds the rows
        // through the list view.
        _listView!.SetModel(boxParams.listModel, false);
        UpdateLinkMarks();
    }

    /// <summary>
    /// An unlinked origin has the id -1; the test for id &gt;= 0 keeps it from matching a parameter
    /// whose id is negative too.
    /// </summary>
    public bool IsLinkedTo(ParamValue p) => _origin != null && _origin.id >= 0 && _origin.id == p.id;

    /// <summary>
    /// Only equal types can be linked, and without an origin nothing can.
    /// </summary>
    public bool IsLinkable(ParamValue p) => _origin != null && _origin.type == p.type;

    public void UpdateLinkMarks()
    {
        // Holds the position in the list, not the id, as the comment text names the parameter by
        // its row.
        var linkedAt = -1;
        var list = _boxParams.listModel.list;
        for (var i = 0; i < list.Count; i++)
        {
            // GetItem may give null for a parameter without a row; such a parameter is still
            // compared with the origin below.
            _listView!.GetItem(list[i])?.UpdateLinkStatus();
            if (_origin != null && list[i].id == _origin.id)
                linkedAt = i;
        }
        // The position is shown from 1, matching the row labels: a link found at index 2 is
        // reported as 3, which is the row "P3".
        commentText!.Text = linkedAt >= 0 ? LocalizationUtils.Builder("linkedToPresetParam0", linkedAt + 1) : LocalizationUtils.Builder("noLinkToPresetParam");
    }

    public void LinkTo(ParamValue p) => _SetLink(p.id);

    private void __Create()
    {
        if (_origin == null)
            return;
        // The new box parameter takes over the origin's type, which makes it linkable, and its
        // description as a first text. Add returns the parameter, whose id is linked at once.
        _SetLink(_boxParams.Add(_origin.type, _origin.desc).id);
    }

    private void __Unlink() => _SetLink(-1);

    /// <summary>
    /// Does nothing in the plain editing mode, where there is neither origin nor tile. The id must
    /// be stored before RelinkParameter is called, so that the tile finds the new link.
    /// </summary>
    private void _SetLink(int id)
    {
        if (_origin == null || _tile == null)
            return;
        _origin.id = id;
        _tile.RelinkParameter();
        UpdateLinkMarks();
    }

    public void Close()
    {
        if (SceneObject.IsDestroyed)
            return;
        // Detaches the list from the box parameters' model, which belongs to the box and lives on
        // after the panel.
        _listView!.SetModel(null, false);
        EngineObject.Destroy(SceneObject);
        // The callback is taken out of its field before it runs, so a Close called from within it
        // cannot run it a second time.
        var connected = _connectCallback;
        _connectCallback = null;
        connected?.Invoke();
    }
}
