/*
 * Shows one parameter of a tile and reports edits of its value or link to the pane that owns the
 * row. Init supplies the pane, the tile and the box's parameters, and must precede SetData, which
 * passes that box to the editor and the link label.
 */
using Engine.UI;
using Quimbel.ShareLib.UI;

namespace Tovrel.Electron.UI;

/// <summary>One tile parameter: its description (plain text), its value editor and its link to a box parameter, "P{n}" or "...".</summary>
public sealed class TileParamListItem : AbstractFastListItem<ParamValue>
{
    public TextLabel? paramIndexText;
    public TextLabel? descText;
    public Button? linkButton;
    public ParamValueEditor? paramValueEditor;

    private Tile? _tile;
    private TileParamListPane? _master;
    private ElectronBoxParams? _box;
    private int _oldLink = -1;

    protected override void Awake()
    {
        descText!.RichText = false;
        paramValueEditor!.onValueChanged.AddListener(() => _master?.MarkChanged());
        linkButton!.OnClick.AddListener(__Link);
    }

    public void Init(TileParamListPane master, Tile tile)
    {
        (_master, _tile) = (master, tile);
        _box = tile.board?.boxParams;
    }

    public override void SetData(ParamValue data)
    {
        Data = data;
        descText!.Text = data.desc;
        paramValueEditor!.SetData(data, _box);
        _RefreshLink();
    }

    private void _RefreshLink()
    {
        var linked = _box?.GetParam(Data!.id);
        // The position is shown from 1, so the box's first parameter reads "P1"; an id the box
        // does not know gives "...".
        paramIndexText!.Text = linked != null ? "P" + (_box!.IndexOf(linked) + 1) : "...";
    }

    public override void SetSelected(bool b) => Selected = b;

    private void __Link()
    {
        if (_box == null || _tile == null || Data == null)
            return;
        // Kept so that __LinkDone can tell a new link from a chooser closed without one.
        _oldLink = Data.id;
        CsElectronBoxLinkParams.ChooseLink(_box, _tile, Data, __LinkDone);
    }

    private void __LinkDone()
    {
        if (Data!.id != _oldLink)
            _master?.MarkChanged();
        // Refreshed even when the id is unchanged.
        _master?.RefreshItems();
    }
}
