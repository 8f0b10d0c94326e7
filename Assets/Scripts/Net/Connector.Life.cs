using System.Net.Sockets;
using System.Security.Cryptography;
using Engine;
using Quimbel.ShareLib;
using Tovrel.WireProtocol;

namespace Tovrel.Net;

public sealed partial class Connector
{
    private const int ConnectTimeOutFixedTicks = 400;
    private const int RsaKeyBits = 1024;
    private const int RC4KeyLength = 256;
    private const float HeartbeatSeconds = 5;
    private const int TimeOutSweepFrames = 30;
    private const float KeyExchangeTimeOutSeconds = 15;

    private Action<string?>? _connectCallback;
    private UpdaterCall? _connectTimeoutCall;

    /// <summary>A connect is under way: from <see cref="Connect"/> until its callback is called or abandoned.</summary>
    public static bool isConnecting => Ins is { _connectCallback: not null };

    /// <summary>
    /// Connects to an address (an IPv4 literal or a host name) and exchanges keys. The callback gets null once the
    /// connection is ready, or the error text; it is called exactly once unless the caller closes first.
    /// </summary>
    public static void Connect(string addr, int port, Action<string?> callback)
    {
        var ins = _Instance();
        ins._BeginConnect(callback);
        try
        {
            ins._socket.Connect(addr, port, ins.__Connected);
        }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
            ins._FailConnect(e.Message);
        }
    }

    /// <summary>Connects again to the address last given to <see cref="Connect"/>.</summary>
    public static void Reconnect(Action<string?> callback)
    {
        var ins = _Instance();
        ins._BeginConnect(callback);
        Log.Error("Connector reconnect");
        ins._socket.Reconnect(ins.__Connected);
    }

    /// <summary>
    /// Closes the connection: every pending request gets CLOSED, the ciphers go, and <see cref="onDisconnected"/> is
    /// raised when a connection was open. A pending connect is abandoned silently on a close of the caller's own;
    /// an IO close during the key exchange reports to it alone, so that nobody waits forever and its owner alone
    /// decides on the next try (a disconnect event too would start a second chain of tries, whose late retry would
    /// close the connection the first one made).
    /// </summary>
    public static void Close(bool ioDisconnect) => _Instance()._Close(ioDisconnect);

    /// <summary>The owner's close of this connection, as <see cref="Close"/>; a login's session closes its own at its end.</summary>
    public void Disconnect() => _Close(false);

    /// <summary>Starts the key exchange with request <paramref name="cmd"/>; the handler gets null once both ciphers are keyed.</summary>
    public static void InitEncrypt(ushort cmd, Action<string?> handler)
    {
        var ins = _Instance();
        ins._sendArc4 = null;
        ins._recvArc4 = null;
        var key = RSAUtility.GenerateKey(RsaKeyBits);
        var data = new SerializableObject();
        data.Add("modulus", key.Modulus);
        data.Add("exponent", key.Exponent);
        Request(data, cmd, reply =>
        {
            var error = ins._TakeKey(reply, key);
            handler(error);
        }, CompressMethod.Auto, KeyExchangeTimeOutSeconds);
    }

    private void _Close(bool ioDisconnect)
    {
        var wasConnected = _connected;
        var abandoned = _connectCallback;
        _connectCallback = null;
        _CancelConnectTimeOut();
        toggleHeartbeat = false;
        // Down before the handlers run: what they send is refused, and a close they make raises no second event.
        _connected = false;
        _loggedIn = false;
        _sendArc4 = null;
        _recvArc4 = null;
        _ClearHandlers();
        _socket.Close();
        if (ioDisconnect && abandoned != null)
            abandoned("Connection lost during the key exchange");
        else if (wasConnected)
            onDisconnected?.Invoke(ioDisconnect);
    }

    /// <summary>
    /// A connect on an open connection closes it first, as the callers' own close would: its requests get CLOSED, and
    /// the new connection starts from a fresh socket and exchanges keys anew.
    /// </summary>
    private void _BeginConnect(Action<string?> callback)
    {
        _ThrowIfConnecting();
        if (_connected)
        {
            _Close(false);
            // A disconnect handler may have started a connect of its own.
            _ThrowIfConnecting();
        }
        _connectCallback = callback;
        toggleHeartbeat = false;
        _connected = false;
        _loggedIn = false;
        _CancelConnectTimeOut();
        _connectTimeoutCall = Updater.FixedLater(__ConnectTimeOut, ConnectTimeOutFixedTicks);
        _ResetReceiver();
    }

    /// <summary>Keys both ciphers from the reply; the error text when the reply failed or carries no usable key.</summary>
    private string? _TakeKey(SerializableObject reply, RSAParameters key)
    {
        if (!reply.IsResultSuccess())
            return reply.GetMessage();
        var sealedKey = reply.GetData().GetBytes();
        if (sealedKey == null || sealedKey.Length == 0)
            return "Key exchange reply carries no key";
        var plain = RSAUtility.Decrypt(sealedKey, key);
        if (plain == null || plain.Length == 0)
            return "Key exchange key does not decrypt";
        var rc4Key = plain.Length >= RC4KeyLength ? plain : [.. plain, .. new byte[RC4KeyLength - plain.Length]];
        _sendArc4 = new ARC4(rc4Key);
        _recvArc4 = new ARC4(rc4Key);
        return null;
    }

    private void __Connected(string? errMsg)
    {
        _CancelConnectTimeOut();
        if (errMsg != null)
        {
            Log.Error("Connect Error : " + errMsg);
            _TakeConnectCallback()?.Invoke(errMsg);
            return;
        }
        Log.Info("TCP Connected Success!");
        _connected = true;
        InitEncrypt((ushort)ConnectionCommand.KeyExchange, __Encrypted);
    }

    private void __Encrypted(string? error)
    {
        if (error == null)
        {
            toggleHeartbeat = true;
            _TakeConnectCallback()?.Invoke(null);
            return;
        }
        Log.Error("InitEncrypt Error : " + error);
        _FailConnect(error);
    }

    private void __ConnectTimeOut()
    {
        Log.Error("__Connected TimeOut");
        _connectTimeoutCall = null;
        var callback = _TakeConnectCallback();
        _Close(false);
        callback?.Invoke("TimeOut");
    }

    // A connect that cannot go on: the socket closes and the callback gets the reason. Without a waiting callback
    // the connect was already abandoned by a close, which has done the rest.
    private void _FailConnect(string error)
    {
        var callback = _TakeConnectCallback();
        if (callback == null)
            return;
        _Close(false);
        callback(error);
    }

    private void _ThrowIfConnecting()
    {
        if (_connectCallback != null)
            throw new InvalidOperationException("Already connecting");
    }

    private Action<string?>? _TakeConnectCallback()
    {
        var callback = _connectCallback;
        _connectCallback = null;
        return callback;
    }

    private void _CancelConnectTimeOut()
    {
        _connectTimeoutCall?.Interrupt();
        _connectTimeoutCall = null;
    }

    private void _FlushSocket()
    {
        try
        {
            _socket.Flush();
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            Log.Error("Send IO Error : " + e.Message);
            _Close(true);
        }
    }

    private void _CheckHeartbeat()
    {
        if (!toggleHeartbeat)
            return;
        var t = Time.realtimeSinceStartup;
        if (t - _lastHeartbeatTime <= HeartbeatSeconds)
            return;
        _lastHeartbeatTime = t;
        if (_socket.IsConnected)
            Notice((ushort)ConnectionNotice.Heartbeat, false);
    }

    private void _CheckTimeOutHandlers()
    {
        if (Time.frameCount % TimeOutSweepFrames != 0)
            return;
        var now = _Now();
        foreach (var request in _requestHandlers.Values)
        {
            if (now > request.timeOut)
                _removeList.Add(request);
        }
        // Out of the table before delivery, so a handler that throws or sends cannot get a second result.
        foreach (var request in _removeList)
            _requestHandlers.Remove(request.rid);
        foreach (var request in _removeList)
            _Deliver(request, _Result(ResultCode.TIME_OUT, "cmd=" + request.cmd + ", rid=" + request.rid));
        _removeList.Clear();
    }

    private void _ClearHandlers()
    {
        if (_requestHandlers.Count == 0)
            return;
        var pending = _requestHandlers.Values.ToArray();
        _requestHandlers.Clear();
        foreach (var request in pending)
            _Deliver(request, _Result(ResultCode.CLOSED, "Close socket because Pause, cmd=" + request.cmd + ", rid=" + request.rid));
    }

    private static SerializableObject _Result(ResultCode code, string msg)
    {
        var result = new SerializableObject();
        result.SetCode((int)code);
        result.SetMessage(msg);
        return result;
    }
}
