using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Data;
using Tovrel.Data.Table;
using Tovrel.UI.Emote;

namespace Tovrel.UI.Inventory;

/// <summary>
/// The HUD's action list: the poses and the interactions the hero can play, on two tabs. A row asks its direction
/// and plays its action, mirrored for the right, on the hero's body. Made once and kept; it opens at the HUD's
/// action button.
/// </summary>
public sealed class CsAction : BaseExpressionPane
{
    public const string Template = "UI/Page/CsAction";
    public const string MirrorSuffix = "_mirror";

    private static CsAction? _ins;

    public RectTransform? pane;
    public ActionItem? itemTemplate1;
    public ActionItem? itemTemplate2;
    public ToggleButtonGroup? group;
    public SceneObject? pane1;
    public SceneObject? pane2;
    public Button? closeButton;

    private SceneObject[] _parents = [];
    private FastListView<EmoteData, ActionItem>[] _listViews = [];

    public static CsAction? ins => _ins;

    public IReadOnlyList<FastListView<EmoteData, ActionItem>> listViews => _listViews;

    public static CsAction Show()
    {
        if (_ins == null)
        {
            _ins = Reflection.Reflect<CsAction>(Template)!;
            SceneObject.DontDestroyOnLoad(_ins.SceneObject);
        }
        _ins.SceneObject.SetActive(true);
        return _ins;
    }

    public void _GroupChanged(int index, ToggleButton? button)
    {
        for (var i = 0; i < _parents.Length; i++)
            _parents[i].SetActive(i == index);
    }

    protected override void InitListView()
    {
        _parents = [pane1!, pane2!];
        _listViews = [_List(itemTemplate1!), _List(itemTemplate2!)];
        closeButton?.OnClick.AddListener(Hide);
        group?.onSelection.AddListener(_GroupChanged);
        group?.SetSelected(0, true);
    }

    protected override void FillData()
    {
        var table = CehuaTable.EmoteTable;
        _listViews[0].SetArray(table.poseActions, true);
        _listViews[1].SetArray(table.interactionActions, true);
    }

    /// <summary>Plays a row's action on the hero; a name the hero's body does not know is logged.</summary>
    protected override void PlayExt(ExpressionItem item, bool mirror)
    {
        var name = item.Data!.res + (mirror ? MirrorSuffix : "");
        if (Player.PlayerManager.Ins.hero?.anim is not { } anim || anim.actionCollectionConfig is not { } config)
            return;
        var index = config.GetIndependentActionIndex(name);
        if (index < 0)
        {
            Log.Error(string.Format("{0} has no action index: {1}", name, index));
            return;
        }
        anim.PlayIndependentAction(index);
    }

    // At the HUD's action button, wherever the HUD's layout put it.
    protected override void OnActivate()
    {
        base.OnActivate();
        if (UIManager.csHUD?.actionButton?.Transform is { } button && pane != null)
            pane.Position = button.Position;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (ReferenceEquals(_ins, this))
            _ins = null;
    }

    private FastListView<EmoteData, ActionItem> _List(ActionItem template)
    {
        var list = new FastListView<EmoteData, ActionItem>(template, template.Transform.Parent!, selectable: false);
        list.onItemClicked.AddListener(ItemClicked);
        return list;
    }
}
