namespace Tovrel.Building.UI;

// The electron box's buttons: its board information, box parameters, channels and the board editor.
public static partial class Items
{
    public static readonly ButtonItem ElectronInfoItem = new("info", "iEleInfo");
    public static readonly ButtonItem ElectronParamItem = new("params", "iEleParam");
    public static readonly ButtonItem ElectronChannelItem = new("channels", "iEleChannel");
    public static readonly ButtonItem ElectronBoardItem = new("board", "iEleEdit");
}
