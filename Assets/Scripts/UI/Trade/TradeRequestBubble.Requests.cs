using Quimbel.ShareLib;
using Tovrel.Scene;

namespace Tovrel.UI.Trade;

// The bubbles of the two kinds of invitation: a received one accepts or refuses, a sent one only withdraws; a tap
// on either asks the same under the trade's title.
public sealed partial class TradeRequestBubble
{
    /// <summary>The bubble naming the other player of the invitation; none where the template is missing.</summary>
    public static TradeRequestBubble? For(RequestBase request) =>
        request is ReceiveRequest received ? _Received(received) : _Sent((SendRequest)request);

    private static TradeRequestBubble? _Received(ReceiveRequest request)
    {
        var bubble = Create(LocalizationUtils.Player("tradeRequestFrom0", UIStyle.Escape(request.playerData.name)), accept: true);
        if (bubble == null)
            return null;
        bubble.onAccept.AddListener(() => request.Accept(true, false, null));
        bubble.onRefuse.AddListener(() => request.Accept(false, false, null));
        bubble.onTap.AddListener(() => _AskAccept(request));
        return bubble;
    }

    private static TradeRequestBubble? _Sent(SendRequest request)
    {
        var bubble = Create(LocalizationUtils.Player("tradeRequestTo0", UIStyle.Escape(request.playerData.name)), accept: false);
        if (bubble == null)
            return null;
        bubble.onRefuse.AddListener(() => request.Refuse(null));
        bubble.onTap.AddListener(() => _AskWithdraw(request));
        return bubble;
    }

    // While "not this session" is ticked, OK is not offered.
    private static void _AskAccept(ReceiveRequest request)
    {
        var player = request.playerData;
        CsMessageBox.ShowOptionOkCancel(LocalizationUtils.Player("askAcceptTradeFrom0", UIStyle.TextPlayerLink(player.id, player.name)), false,
                _ => request.Accept(true, false, null), block => request.Accept(false, block, null))
            .Comment(LocalizationUtils.Player("notAcceptThisSession"))
            .Title(Trading.TitleText);
    }

    private static void _AskWithdraw(SendRequest request)
    {
        var player = request.playerData;
        CsMessageBox.ShowOkCancel(LocalizationUtils.Player("askCancelTradeTo0", UIStyle.TextPlayerLink(player.id, player.name)), () => request.Refuse(null))
            .Title(Trading.TitleText);
    }
}
