/*
 * Checks the connector against a real loopback listener, with the harness pumping updates until a
 * condition holds. Every connect result lands in a list of strings, where null means success and
 * text is the error. The tests cover success, refusal, use after closing, a send larger than the
 * socket takes at once, an abandoned attempt and a malformed address.
 */
using System.Net;
using System.Net.Sockets;
using Tovrel.Net;

namespace Tovrel.Tests.Net;

/// <summary>The socket client over real sockets on 127.0.0.1; connect results arrive through the call hub.</summary>
public sealed class TCPConnectorTests : IDisposable
{
    private readonly NetHarness _net = new(standIn: false);
    /// <summary>
    /// Port 0 lets the system pick a free port, which _Port reads back once the constructor has
    /// started the listener.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly TCPConnector _client = new();
    private readonly List<string?> _calls = [];

    public TCPConnectorTests() => _listener.Start();

    private int _Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    public void Dispose()
    {
        _client.Close();
        _listener.Stop();
        _net.Dispose();
    }

    [Fact]
    public void SuccessfulConnectReportsOnTheMainThreadNextUpdate()
    {
        _client.Connect("127.0.0.1", _Port, _calls.Add);
        // Connect must not call back from inside itself; the result comes only while WaitFor runs
        // updates.
        Assert.Empty(_calls);
        _net.WaitFor(() => _calls.Count == 1, "the connect callback");
        Assert.Equal([null], _calls);
        Assert.True(_client.IsConnected);
        Assert.True(_net.Logs.Has("TCP address=127.0.0.1"));
        Assert.True(_net.Logs.Has("Socket connected True"));
    }

    [Fact]
    public void RefusedConnectClosesAndReportsTheError()
    {
        // The port is read before Stop, while the listener still has its bound endpoint;
        // afterwards nothing listens there and the connect is refused.
        var port = _Port;
        _listener.Stop();
        _client.Connect("127.0.0.1", port, _calls.Add);
        _net.WaitFor(() => _calls.Count == 1, "the connect callback");
        Assert.NotNull(_calls[0]);
        Assert.False(_client.IsConnected);
        Assert.True(_net.Logs.Has("Socket connected False"));
        Assert.Equal(0, _client.Available);
    }

    [Fact]
    public void ClosedConnectorDoesNothingAndReconnectMakesANewSocket()
    {
        _client.Connect("127.0.0.1", _Port, _calls.Add);
        _net.WaitFor(() => _calls.Count == 1, "the first connect");
        // Accepting the first connection takes it out of the backlog, so the later accept returns
        // the reconnected socket.
        using var first = _listener.AcceptSocket();
        _client.Close();
        Assert.Equal(0, _client.Available);
        Assert.Equal(0, _client.Receive(new byte[4], 4));
        // Bytes sent while closed are dropped, not queued: the first byte the second socket
        // receives below is 7, not 1.
        _client.Send([1, 2, 3]);

        _client.Reconnect(_calls.Add);
        _net.WaitFor(() => _calls.Count == 2, "the reconnect");
        Assert.Null(_calls[1]);
        using var second = _listener.AcceptSocket();
        _client.Send([7]);
        var got = new byte[1];
        Assert.Equal(1, second.Receive(got));
        Assert.Equal(7, got[0]);
    }

    [Fact]
    public void WhatAFullSendBufferRefusesGoesOutLaterInOrder()
    {
        _client.Connect("127.0.0.1", _Port, _calls.Add);
        _net.WaitFor(() => _calls.Count == 1, "the connect");
        using var server = _listener.AcceptSocket();
        // The shift makes each 8192-byte block differ from the one before: i * 31 alone repeats
        // every 256 bytes, but index 0 gives 0 and index 8192 gives 1, so swapped blocks would
        // show.
        var data = Enumerable.Range(0, 8 * 1024 * 1024).Select(i => (byte)(i * 31 + (i >> 13))).ToArray();

        _client.Send(data);
        // The server has read nothing yet, so 8 MiB overfills the socket buffers and the rest
        // stays pending in the client.
        Assert.True(_client.pendingSendBytes > 0);
        var received = new MemoryStream();
        var chunk = new byte[64 * 1024];
        _net.WaitFor(() =>
        {
            // Each round flushes and then drains the server, which makes room for the next flush.
            // Reading only while bytes are available keeps Receive from blocking the thread that
            // runs the updates.
            _client.Flush();
            while (server.Available > 0)
                received.Write(chunk, 0, server.Receive(chunk));
            return received.Length == data.Length;
        }, "all bytes at the server");
        Assert.Equal(0, _client.pendingSendBytes);
        Assert.Equal(data, received.ToArray());
    }

    [Fact]
    public void AbandonedAttemptNeverReportsToTheNextOne()
    {
        // The abandoned attempt gets its own list, so a late report from it can't be mistaken for
        // the second one's.
        var early = new List<string?>();
        _client.Connect("127.0.0.1", _Port, early.Add);
        _client.Close();
        _client.Connect("127.0.0.1", _Port, _calls.Add);
        _net.WaitFor(() => _calls.Count == 1, "the second connect");
        // Further steps after the second result give a stray callback time to arrive before the
        // lists are checked.
        _net.Host.Step(10);
        Assert.Empty(early);
        Assert.Equal([null], _calls);
        Assert.True(_client.IsConnected);
    }

    [Fact]
    public void AddressThatIsNeitherIpNorHostNameIsAFormatError()
    {
        // The bad address throws straight from Connect instead of going to the callback, and no
        // remote point is kept.
        Assert.Throws<FormatException>(() => _client.Connect("no such:host", 1, _calls.Add));
        Assert.False(_client.hasRemotePoint);
    }
}
