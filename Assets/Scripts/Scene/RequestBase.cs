using Engine;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.WireProtocol;

namespace Tovrel.Scene;

/// <summary>
/// A pending trade invitation, sent or received: the other player, its floating bubble, and the refusal (609),
/// exchange start (615) and land-entered listeners. Both notices name the other player ("id" and "rival"); a
/// notice about another player leaves the request alone. Waits a routine until it finishes.
/// </summary>
public abstract class RequestBase : IYieldInstruction
{

    private bool _finish;
    private bool _listenerRemoved;
    private readonly bool _showRefuseDialog;
    // The login's set: an invitation its end leaves open stops hearing the connection with it.
    private readonly ConnectorListeners _listeners = GameSession.Current.listeners;

    protected RequestBase(PlayerData playerData, bool showRefuseDialog)
    {
        this.playerData = playerData;
        _showRefuseDialog = showRefuseDialog;
        item = SceneManager.Interface.ShowTradeBubble(this);
        _listeners.Listen((ushort)TradeNotice.Refused, __Refused);
        _listeners.Listen((ushort)TradeNotice.Started, __Started);
        SceneManager.landEntered += __LandEntered;
        item?.PopIn();
    }

    public PlayerData playerData { get; }

    /// <summary>The floating bubble, while it shows.</summary>
    public ITradeBubble? item { get; private set; }

    public bool isFinished => _finish;

    public bool isListening => !_listenerRemoved;

    public virtual bool keepWaiting => !_finish;

    bool IYieldInstruction.KeepWaiting => keepWaiting;

    /// <summary>Closes the bubble and finishes; with <paramref name="removeListen"/> it stops listening too.</summary>
    public void Dispose(bool removeListen)
    {
        if (removeListen && !_listenerRemoved)
        {
            _listeners.Remove((ushort)TradeNotice.Refused, __Refused);
            _listeners.Remove((ushort)TradeNotice.Started, __Started);
            SceneManager.landEntered -= __LandEntered;
            _listenerRemoved = true;
        }
        item?.Close();
        item = null;
        _finish = true;
        Trading.Forget(this);
    }

    private bool _About(in SerializableObject payload) => payload.GetInt64KV(Protocol.ID, 0) == playerData.id;

    private void __Refused(SerializableObject payload)
    {
        if (!_About(payload))
            return;
        if (_showRefuseDialog)
            SceneManager.Interface.Tell(LocalizationUtils.Player("refusedYourRequest0", SceneManager.Interface.Escape(playerData.name)));
        Dispose(true);
    }

    private void __Started(SerializableObject payload)
    {
        if (payload.GetInt64KV("rival", 0) != playerData.id)
            return;
        Dispose(true);
        SceneManager.Interface.OpenTrade(payload.GetInt64KV(Protocol.ID, 0), playerData);
    }

    private void __LandEntered() => Dispose(true);
}
