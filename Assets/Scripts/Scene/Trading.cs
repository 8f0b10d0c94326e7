using System.Collections;
using Engine;
using Engine.Core;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.Player;
using Tovrel.Player.HeadSymbols;
using Tovrel.Startup;
using Tovrel.WireProtocol;

namespace Tovrel.Scene;

/// <summary>
/// Player-to-player trade invitations between two players in the same land: one sent and one received at most,
/// the hero's exchange-wait symbol while either is pending, and the clashes between a new invitation and a
/// pending one. A second invitation received closes the first before it takes its place. The invitations are the
/// login session's.
/// </summary>
public static class Trading
{
    public const string KEY_EXCHANGE_ID = "__exhange_id__";

    public static int waitingCount => _Slots.waiting;

    public static ReceiveRequest? receiveRequest => _Slots.received;

    /// <summary>The pending sent invitation, or none.</summary>
    internal static SendRequest? sentRequest => _Slots.sent;

    public static bool IsInTrading => SceneManager.Interface.trading;

    public static bool IsInWaiting => receiveRequest != null;

    public static bool IsInRequest => SendRequest.current != null;

    public static bool CanStartNewRequest => !IsInWaiting && !IsInRequest;

    public static string TitleText => LocalizationUtils.Player("tradeRstTitle");

    [LoadHook]
    private static void _ListenAtLogin() => InstantRequestManager.Add(Init);

    /// <summary>Once per login: listens for invitations from other players.</summary>
    public static void Init()
    {
        var slots = _Slots;
        if (slots.listening)
            return;
        slots.listening = true;
        GameSession.Current.listeners.Listen((ushort)TradeNotice.Invited, __TradeRequest);
    }

    public static void SetExchangeId(ItemData item, long id) => item.so.Add(KEY_EXCHANGE_ID, id);

    public static long GetExchangeId(ItemData item) => item.so.GetInt64KV(KEY_EXCHANGE_ID, 0);

    /// <summary>Invites a player, or settles the clash with a pending invitation first.</summary>
    public static void SendNewRequest(PlayerData pd)
    {
        if (pd.id == HeroCircle.Hero.id)
            return;
        if (CanStartNewRequest)
            _StartSend(pd);
        else if (receiveRequest is { } received)
            _ClashWithReceived(received, pd);
        else
            _ClashWithSent(SendRequest.current!, pd);
    }

    private static void _ClashWithReceived(ReceiveRequest received, PlayerData pd)
    {
        if (received.playerData.id == pd.id)
            received.Accept(true, false, null);
        else
            SceneManager.Interface.Ask(TitleText, LocalizationUtils.Player("refusePendingTradeRst"), () => received.Accept(false, false, () => _StartSend(pd)));
    }

    private static void _ClashWithSent(SendRequest sent, PlayerData pd)
    {
        if (sent.playerData.id == pd.id)
        {
            sent.item?.PopIn();
            SceneManager.Interface.Tip(LocalizationUtils.Player("tradeAlreadyRequested"));
        }
        else
        {
            SceneManager.Interface.Ask(TitleText, LocalizationUtils.Player("cancelPendingTradeRst"), () => sent.Refuse(() => _StartSend(pd)));
        }
    }

    private static void _StartSend(PlayerData pd) => Updater.StartCoro(_Send(pd));

    private static IEnumerator _Send(PlayerData pd)
    {
        SceneManager.Interface.ShowWait(pd);
        var request = new SendRequest(pd);
        _SetSent(request);
        var payload = new SerializableObject();
        payload.Add(Protocol.ID, pd.id);
        var reply = Connector.Request(payload, (ushort)TradeCommand.Invite);
        yield return reply;
        SceneManager.Interface.CloseWait(pd);
        if (!reply.result.IsResultSuccess())
        {
            SceneManager.Interface.ShowError(reply.result);
            request.Dispose(true);
            yield break;
        }
        yield return request;
    }

    // Only from a player standing in the same land; a second invitation closes the one it replaces.
    private static void __TradeRequest(SerializableObject data)
    {
        var id = data.GetInt64KV(Protocol.ID, 0);
        if (SceneManager.Current?.controller is not { } scene || !scene.TryGetPlayer(id, out var player))
        {
            Log.Error("The player asking to trade is not in the land: " + id);
            return;
        }
        receiveRequest?.Dispose(true);
        _SetReceived(new ReceiveRequest(player!));
    }

    /// <summary>A finished request leaves its slot at once, so the next one may start.</summary>
    internal static void Forget(RequestBase request)
    {
        var slots = _Slots;
        if (request == slots.sent)
            _SetSent(null);
        else if (request == slots.received)
            _SetReceived(null);
    }

    private static TradeSlots _Slots => Session.Current.Part<TradeSlots>();

    private static void _SetSent(SendRequest? request)
    {
        var slots = _Slots;
        _Count(slots, slots.sent != null, request != null);
        slots.sent = request;
    }

    private static void _SetReceived(ReceiveRequest? request)
    {
        var slots = _Slots;
        _Count(slots, slots.received != null, request != null);
        slots.received = request;
    }

    // The exchange-wait symbol shows from the first filled slot until both are empty again.
    private static void _Count(TradeSlots slots, bool wasFilled, bool filled)
    {
        var before = slots.waiting;
        slots.waiting += (filled ? 1 : 0) - (wasFilled ? 1 : 0);
        if (!PlayerManager.HasHero)
            return;
        var symbols = PlayerManager.Ins.hero!.headSymbolContainer;
        if (before == 0 && slots.waiting > 0)
            symbols.Foreground(HeadSymbolType.ExchangeWait, HeadSymbolFlags.CreateIfNotExist | HeadSymbolFlags.SearchSleep);
        else if (before > 0 && slots.waiting == 0)
            symbols.Sleep(HeadSymbolType.ExchangeWait);
    }
}
