using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.WireProtocol;

namespace Tovrel.UI.Shop;

/// <summary>
/// Buying a counted piece of one good at once (901). One request at a time: a second tap or a held Return while it
/// is out sends nothing. Bag and gold follow the server's notices.
/// </summary>
public sealed class ShopBuyOne
{
    public const float TimeOut = 15;

    public bool buying { get; private set; }

    /// <summary>Sends the purchase with these terms; a player shop's id beside them when it is one (above 0).</summary>
    public void Buy(ItemData item, int count, int salePrice, PriceType priceType, long shopId, Action onSalesChanged)
    {
        if (buying)
            return;
        buying = true;
        var so = new SerializableObject();
        so.Add("id", item.id);
        so.Add("count", count);
        so.Add("salePrice", salePrice);
        so.Add("priceType", (int)priceType);
        if (shopId >= 1)
            so.Add("shopId", shopId);
        var wait = CsWait.Show(this);
        Connector.AskLent(so, (ushort)ShopCommand.BuyOne, reply =>
        {
            buying = false;
            wait.Dispose();
            _Answer(reply, onSalesChanged);
        }, Tovrel.Net.CompressMethod.Auto, TimeOut);
    }

    private static void _Answer(in SerializableObject reply, Action onSalesChanged)
    {
        if (reply.IsResultSuccess())
            FlyTip.Fly(LocalizationUtils.Common("buySuccessToBag"));
        else if (reply.GetCode() == (int)ResultCode.SALES_CHANGED)
            onSalesChanged();
        else
            CsMessageBox.ShowError(reply);
    }
}
