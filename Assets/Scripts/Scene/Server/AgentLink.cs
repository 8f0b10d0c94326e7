using System.Net;
using System.Net.Sockets;
using System.Threading.Channels;
using Quimbel.ShareLib.Net;

namespace Tovrel.Scene.Server;

/// <summary>
/// One connection of the agent link, on its own socket and threads: the connect loop then the receive loop on one
/// worker, the sends in order on another. Everything it learns is posted to the client's main thread, tagged with
/// this link so that reports of a replaced link are ignored there.
/// </summary>
internal sealed class AgentLink(SceneAgentClient client, IPEndPoint endpoint)
{
    private readonly Socket _socket = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
    private readonly Channel<byte[]> _sends = Channel.CreateUnbounded<byte[]>(new UnboundedChannelOptions { SingleReader = true });
    private readonly CancellationTokenSource _closed = new();

    public bool IsConnected => !_closed.IsCancellationRequested && _socket.Connected;

    public void Start() => new Thread(_Run) { IsBackground = true, Name = "scene agent link" }.Start();

    /// <summary>Queues a frame; it goes out once connected, in order.</summary>
    public void Send(byte[] frame) => _sends.Writer.TryWrite(frame);

    public void Close()
    {
        if (_closed.IsCancellationRequested)
            return;
        _closed.Cancel();
        _sends.Writer.TryComplete();
        _socket.Close();
    }

    private void _Run()
    {
        if (!_ConnectLoop())
            return;
        client.Post(() => client.HandleConnected(this));
        _ = Task.Run(_SendLoop);
        var cause = "";
        try
        {
            using var stream = new NetworkStream(_socket, ownsSocket: false);
            while (!_closed.IsCancellationRequested && AgentFrame.ReadBody(stream) is { } body)
                client.Post(() => client.HandleMessage(this, body));
        }
        catch (Exception e) when (e is IOException or SocketException or InvalidDataException or ObjectDisposedException or OutOfMemoryException)
        {
            cause = e.Message;
        }
        client.Post(() => client.HandleDisconnect(this, cause));
    }

    private bool _ConnectLoop()
    {
        while (!_closed.IsCancellationRequested)
        {
            try
            {
                _socket.Connect(endpoint);
                return true;
            }
            catch (SocketException e)
            {
                var message = e.Message;
                client.Post(() => SceneAgentClient.LogConnectFailure(endpoint, message));
            }
            catch (ObjectDisposedException)
            {
                return false;
            }
            if (_closed.Token.WaitHandle.WaitOne(TimeSpan.FromSeconds(SceneAgentClient.RetrySeconds)))
                return false;
        }
        return false;
    }

    private async Task _SendLoop()
    {
        try
        {
            await foreach (var frame in _sends.Reader.ReadAllAsync(_closed.Token))
                await _socket.SendAsync(frame, SocketFlags.None, _closed.Token);
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            var message = e.Message;
            var connected = _socket.Connected;
            client.Post(() =>
            {
                SceneAgentClient.LogSendFailure(message, connected);
                if (!connected)
                    client.HandleDisconnect(this, message);
            });
        }
    }
}
