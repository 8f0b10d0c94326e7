using Quimbel.ShareLib;

namespace Tovrel.Net;

/// <summary>
/// One owner's notice listeners and disconnect handlers on the connection object, taken off together when the owner
/// goes, so that a login's services stop hearing the connection when its session ends and the next login's do not hear
/// it twice.
/// </summary>
public sealed class ConnectorListeners : IDisposable
{
    private readonly List<(ushort Cmd, Action<SerializableObject> Listener)> _listeners = [];
    private readonly List<ConnectionEvent> _disconnects = [];
    private Connector? _on;

    /// <summary>
    /// Whether the owner has yet to listen on the connection object of now: true once per connection object, after
    /// the listeners put on an earlier one were dropped.
    /// </summary>
    public bool Begin()
    {
        if (_on && _on == Connector.Ins)
            return false;
        Dispose();
        _on = Connector.Ins;
        return true;
    }

    /// <summary>Listens on the connection object of now; those put on an earlier one went with it.</summary>
    public void Listen(ushort cmd, Action<SerializableObject> listener)
    {
        _ = Begin();
        Connector.Listen(cmd, listener);
        _listeners.Add((cmd, listener));
    }

    /// <summary>Hears the close of the connection object of now, as its <see cref="Connector.onDisconnected"/>.</summary>
    public void Listen(ConnectionEvent disconnected)
    {
        _ = Begin();
        _on!.onDisconnected += disconnected;
        _disconnects.Add(disconnected);
    }

    /// <summary>Takes one disconnect handler off before the owner goes, as <see cref="Remove(ushort, Action{SerializableObject})"/>.</summary>
    public void Remove(ConnectionEvent disconnected)
    {
        if (_disconnects.Remove(disconnected) && _on && _on == Connector.Ins)
            _on!.onDisconnected -= disconnected;
    }

    /// <summary>Takes one listener off before the owner goes: a page or a request that ends before its login.</summary>
    public void Remove(ushort cmd, Action<SerializableObject> listener)
    {
        var index = _listeners.IndexOf((cmd, listener));
        if (index < 0)
            return;
        _listeners.RemoveAt(index);
        if (_on && _on == Connector.Ins)
            Connector.RemoveListen(cmd, listener);
    }

    /// <summary>Takes the listeners off; a connection object that is gone, or was replaced, took them with it.</summary>
    public void Dispose()
    {
        if (_on && _on == Connector.Ins)
        {
            foreach (var (cmd, listener) in _listeners)
                Connector.RemoveListen(cmd, listener);
            foreach (var disconnected in _disconnects)
                _on!.onDisconnected -= disconnected;
        }
        _listeners.Clear();
        _disconnects.Clear();
        _on = null;
    }
}
