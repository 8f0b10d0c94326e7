using System.Net;
using System.Net.Sockets;
using Engine;
using Quimbel.ShareLib;

namespace Tovrel.Net;

/// <summary>
/// One non-blocking TCP client socket. Connects asynchronously and reports on the main thread; otherwise only
/// moves bytes that are already there, so nothing on the main thread ever waits on the network.
/// </summary>
public sealed class TCPConnector
{
    private const int InitialTailCapacity = 64 * 1024;

    private volatile bool _isConnected;
    private Socket? _socket;
    private Action<string?>? _connectCallback;

    // Bumped by every attempt and close, so that a completion of an abandoned attempt can tell it is stale.
    private int _attempt;

    // Bytes a full send buffer did not take; the frame stream cannot survive a lost tail, so they go out first.
    private byte[] _tail = [];
    private int _tailOffset;
    private int _tailCount;

    /// <summary>The remote address: an <see cref="IPEndPoint"/>, or a <see cref="DnsEndPoint"/> resolved off the main thread.</summary>
    public EndPoint? endPoint { get; set; }

    public bool IsConnected
    {
        get => _isConnected;
        set => _isConnected = value;
    }

    public bool hasRemotePoint => endPoint != null;

    /// <summary>Bytes not yet taken by the socket (a full send buffer).</summary>
    public int pendingSendBytes => _tailCount;

    /// <summary>
    /// Connects to an IPv4 literal or a host name. A text that is neither raises <see cref="FormatException"/> and
    /// nothing is stored.
    /// </summary>
    public void Connect(string address, int port, Action<string?> callback)
    {
        Log.Info("TCP address=" + address);
        endPoint = _ParseEndPoint(address, port);
        Reconnect(callback);
    }

    public void Reconnect(Action<string?> callback)
    {
        IsConnected = false;
        _connectCallback = callback;
        var attempt = ++_attempt;
        // A socket that has been connected cannot connect again.
        if (_socket is { Connected: true })
            _CloseSocket();
        try
        {
            CheckCreateInternalSocket();
            var socket = _socket!;
            var remote = endPoint ?? throw new InvalidOperationException("No remote address to connect to");
            Task.Run(() => _ConnectBlocking(socket, remote)).ContinueWith(t => __Connected(t, socket, attempt), TaskScheduler.Default);
        }
        catch (Exception e)
        {
            if (e is SocketException se)
            {
                Log.Error(se.ToString());
                Log.Error(se.SocketErrorCode.ToString());
            }
            else
            {
                Log.Error(e.ToString());
            }
            Close();
            _connectCallback = null;
            callback(e.Message);
        }
    }

    public void CheckCreateInternalSocket()
    {
        if (_socket != null)
            return;
        // Blocking until connected: see _ConnectBlocking.
        _socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
    }

    public void Close()
    {
        _attempt++;
        _CloseSocket();
    }

    private void _CloseSocket()
    {
        if (_socket != null)
        {
            try
            {
                _socket.Close();
            }
            catch (Exception e)
            {
                Log.Error("Socket close error: " + e.Message);
            }
        }
        _socket = null;
        IsConnected = false;
        _tailOffset = 0;
        _tailCount = 0;
    }

    /// <summary>Sends all of <paramref name="data"/>, after any earlier bytes the socket did not take yet. Socket errors reach the caller.</summary>
    public void Send(ReadOnlySpan<byte> data)
    {
        if (_socket == null)
            return;
        if (_tailCount > 0)
        {
            Flush();
            if (_tailCount > 0)
            {
                _AppendTail(data);
                return;
            }
        }
        var sent = _SendSome(data);
        if (sent < data.Length)
            _AppendTail(data[sent..]);
    }

    public void Send(byte[] data) => Send(data.AsSpan());

    public void Send(byte[] data, int offset, int size) => Send(data.AsSpan(offset, size));

    /// <summary>Hands the socket what an earlier send left over; called every frame by the owner.</summary>
    public void Flush()
    {
        if (_socket == null || _tailCount == 0)
            return;
        var sent = _SendSome(_tail.AsSpan(_tailOffset, _tailCount));
        _tailOffset += sent;
        _tailCount -= sent;
        if (_tailCount == 0)
            _tailOffset = 0;
    }

    public int Receive(Span<byte> buffer)
    {
        if (_socket == null || !IsConnected)
            return 0;
        try
        {
            return _socket.Receive(buffer, SocketFlags.None);
        }
        catch (SocketException e) when (e.SocketErrorCode == SocketError.WouldBlock)
        {
            return 0;
        }
    }

    /// <summary>
    /// One read of what has arrived, up to the buffer's size, without waiting: 0 when nothing is there. A read that
    /// finds the stream ended sets <paramref name="peerClosed"/>, so no separate poll is needed for it. Errors other
    /// than an empty socket reach the caller.
    /// </summary>
    public int ReceiveAvailable(Span<byte> buffer, out bool peerClosed)
    {
        peerClosed = false;
        if (_socket == null || !IsConnected || buffer.IsEmpty)
            return 0;
        var n = _socket.Receive(buffer, SocketFlags.None, out var error);
        if (error == SocketError.WouldBlock)
            return 0;
        if (error != SocketError.Success)
            throw new SocketException((int)error);
        peerClosed = n == 0;
        return n;
    }

    public int Receive(byte[] buffer, int size) => Receive(buffer.AsSpan(0, size));

    public int Receive(byte[] buffer, int offset, int size) => Receive(buffer.AsSpan(offset, size));

    public int Available => _socket != null && IsConnected ? _socket.Available : 0;

    private static EndPoint _ParseEndPoint(string address, int port)
    {
        if (IPAddress.TryParse(address, out var ip))
            return new IPEndPoint(ip, port);
        if (Uri.CheckHostName(address) == UriHostNameType.Dns)
            return new DnsEndPoint(address, port, AddressFamily.InterNetwork);
        throw new FormatException("An invalid IP address or host name was specified: " + address);
    }

    private int _SendSome(ReadOnlySpan<byte> data)
    {
        var total = 0;
        while (total < data.Length)
        {
            var n = _socket!.Send(data[total..], SocketFlags.None, out var error);
            if (error == SocketError.WouldBlock)
                break;
            if (error != SocketError.Success)
                throw new SocketException((int)error);
            total += n;
        }
        return total;
    }

    private void _AppendTail(ReadOnlySpan<byte> data)
    {
        var needed = _tailOffset + _tailCount + data.Length;
        if (needed > _tail.Length)
        {
            if (_tailOffset > 0)
            {
                _tail.AsSpan(_tailOffset, _tailCount).CopyTo(_tail);
                _tailOffset = 0;
            }
            if (_tailCount + data.Length > _tail.Length)
                Array.Resize(ref _tail, Math.Max(InitialTailCapacity, 2 * (_tailCount + data.Length)));
        }
        data.CopyTo(_tail.AsSpan(_tailOffset + _tailCount));
        _tailCount += data.Length;
    }

    // Worker thread. A socket that was ever non-blocking stays so underneath, and the runtime then emulates a blocking
    // connect on its socket-event thread, which wakes on every arrival from then on. Made non-blocking only once
    // connected, and then only read without waiting, it never reaches that thread.
    private static void _ConnectBlocking(Socket socket, EndPoint remote)
    {
        socket.Connect(remote);
        socket.Blocking = false;
    }

    // Worker thread. Only the callback moves to the main thread; the state it sets is read there next frame.
    private void __Connected(Task connect, Socket socket, int attempt)
    {
        if (attempt != _attempt || socket != _socket)
        {
            // An abandoned attempt: its socket was closed or replaced already; leave the current one alone.
            connect.Exception?.Handle(_ => true);
            return;
        }
        string? errMsg = null;
        if (connect.IsFaulted || connect.IsCanceled)
        {
            var e = connect.Exception?.GetBaseException() ?? new SocketException((int)SocketError.OperationAborted);
            Log.Error("EndConnect error:" + e);
            errMsg = e.Message;
            _CloseSocket();
        }
        else
        {
            IsConnected = true;
        }
        Log.Info("Socket connected " + (IsConnected ? "True" : "False"));
        Updater.Later(() => _ReportConnected(errMsg, attempt), 0, true);
    }

    private void _ReportConnected(string? errMsg, int attempt)
    {
        Log.Info("Later invoke connect handler");
        if (attempt != _attempt)
            return;
        var callback = _connectCallback;
        _connectCallback = null;
        callback?.Invoke(errMsg);
    }
}
