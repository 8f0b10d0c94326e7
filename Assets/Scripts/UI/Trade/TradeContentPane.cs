using System.Globalization;
using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Scene;
using Tovrel.UI.Inventory;

namespace Tovrel.UI.Trade;

/// <summary>
/// One side of a trade: who it is, the items offered in its exchange cells, the gold offered (shown to the rival's
/// side, typed on the own side) and whether the side is ready. The own side is the drop target of bag items: one
/// dropped on an own cell is offered into it.
/// </summary>
public sealed partial class TradeContentPane : UIBehaviour, IDropOperator
{
    public CsTrade? master;
    public TextLabel? nameText;
    public ItemCell[] cells = [];
    public TextLabel? goldText;
    public InputField? goldInput;
    public TextLabel? statusText;
    public SceneObject? readyMark;

    private readonly ItemContainer _itemContainer = new();
    private PlayerData? _pd;
    private bool _self;

    /// <summary>The gold this side offers.</summary>
    public int recordGold { get; set; }

    public ItemContainer itemContainer => _itemContainer;

    public PlayerData? player => _pd;

    public bool isSelf => _self;

    public bool isReady => readyMark is { ActiveSelf: true };

    /// <summary>Empty: no item offered and no gold.</summary>
    public bool IsEmpty => _itemContainer.IsEmpty && recordGold == 0;

    public void Init(PlayerData pd, long exchangeId)
    {
        _pd = pd;
        _self = pd.id == Social.DataManager.Hero.id;
        nameText!.Text = UIStyle.Escape(pd.name);
        goldText!.SceneObject.SetActive(!_self);
        goldInput!.SceneObject.SetActive(_self);
        ShowGold(0);
        var root = new ItemData();
        Trading.SetExchangeId(root, exchangeId);
        foreach (var cell in cells)
            cell.tipsController = _self ? new ControllerExchangeSelf(master!) : new ControllerExchangeRival(master!);
        if (_self)
        {
            _itemContainer.Init(root, cells, this);
            return;
        }
        _itemContainer.InitNoDrag(cells);
        _itemContainer.SetSideContainer(master!.rivalSideContainer);
    }

    public void ShowGold(int gold)
    {
        var text = gold.ToString("N0", CultureInfo.InvariantCulture);
        if (_self)
            goldInput!.Text = text;
        else
            goldText!.Text = text;
    }

    public void SetReady(bool ready)
    {
        readyMark!.SetActive(ready);
        statusText!.Text = LocalizationUtils.Inventory(ready ? "tradeReady" : "tradeNotReady");
    }

    public IItemOperate? InitiateOperate(ItemCell from, ItemProcessor to)
    {
        if (to is not ItemCell cell)
        {
            Log.Error("ExchangeDropOperator just support move item cell to item cell!");
            return null;
        }
        if (!OperatorManager.IsOperable(from, to))
            return null;
        var operate = new MoveItemOperate(master!, from, cell);
        operate.Execute();
        return operate;
    }

    public void IgnoreOperate(ItemCell from, ItemProcessor to)
    {
    }

    /// <summary>The cell that shows the item, or none.</summary>
    public ItemCell? CellOf(long itemId) => _itemContainer.GetCell(itemId);
}
