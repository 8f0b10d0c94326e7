using System.Security.Cryptography;
using System.Text;
using Engine;
using Engine.Networking;

namespace Tovrel.Scene;

/// <summary>
/// Admission to a land's scene server by the ticket the game server handed out with the land. The client presents
/// its ticket once its connection is up; the server holds each presented ticket as pending until its check answers
/// (<see cref="AuthResponse(string, bool)"/>) and forgets pending tickets after 10 s.
/// </summary>
public sealed class SceneAgentAuthenticator : Authenticator
{
    public const float PendingLifetime = 10f;
    public const float ExpiryCheckInterval = 5f;
    private const string Tag = "[SceneAgentAuthenticator] ";

    private readonly Dictionary<string, TokenConnection> _pending = new(StringComparer.Ordinal);
    private readonly Dictionary<int, long> _playerIds = [];
    private float _lastExpiryCheck;

    /// <summary>The ticket this client presents.</summary>
    public string Token { get; set; } = "";

    /// <summary>Server side: every presented ticket passes, the empty one included.</summary>
    public bool DisableAuth { get; init; }

    /// <summary>Server side: asks for the check of one presented ticket; the answer comes back through <see cref="AuthResponse(string, bool)"/>.</summary>
    public Action<string>? AuthRequest { get; set; }

    /// <summary>Client side: the server's last answer, none before the first.</summary>
    public bool? lastAnswer { get; private set; }

    public int pendingCount => _pending.Count;

    public override event Action<NetworkConnection, bool>? OnAuthenticationResult;

    /// <summary>Client side: the server answered the presented ticket.</summary>
    public event Action<bool>? OnAnswer;

    /// <summary>A ticket as the logs show it: a short digest, never the ticket itself.</summary>
    public static string Fingerprint(string? token) =>
        string.IsNullOrEmpty(token) ? "(empty)" : "#" + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)).AsSpan(0, 4));

    /// <summary>
    /// Server side: whether <paramref name="connection"/> may call itself player <paramref name="playerId"/>: the
    /// player its ticket was issued to, or anyone while tickets are not checked.
    /// </summary>
    public bool Admits(NetworkConnection connection, long playerId) =>
        DisableAuth || (_playerIds.TryGetValue(connection.ClientId, out var admitted) && admitted == playerId);

    /// <summary>Server side: the player the connection's ticket was issued to, when known.</summary>
    public long? GetPlayerId(NetworkConnection connection) => _playerIds.TryGetValue(connection.ClientId, out var id) ? id : null;

    public override void InitializeOnce(NetworkManager networkManager)
    {
        base.InitializeOnce(networkManager);
        networkManager.ClientManager.OnClientConnectionState += __ClientConnectionState;
        networkManager.ServerManager.RegisterBroadcast<TokenBroadcast>(__Token, requireAuthentication: false);
        networkManager.ClientManager.RegisterBroadcast<TokenResponseBroadcast>(__TokenResponse);
        networkManager.TimeManager.OnUpdate += __Update;
        networkManager.ServerManager.OnRemoteConnectionState += __RemoteConnectionState;
    }

    private void __RemoteConnectionState(NetworkConnection connection, LocalConnectionState state)
    {
        if (state == LocalConnectionState.Stopped)
            _playerIds.Remove(connection.ClientId);
    }

    /// <summary>Answers one connection: the answer reaches it before the server admits or refuses it.</summary>
    public void AuthResponse(NetworkConnection connection, bool passed)
    {
        NetworkManager.ServerManager.Broadcast(connection, new TokenResponseBroadcast { Passed = passed }, requireAuthenticated: false);
        OnAuthenticationResult?.Invoke(connection, passed);
    }

    /// <summary>Answers the connection that presented <paramref name="token"/>, while it is pending.</summary>
    public void AuthResponse(string token, bool passed) => AuthResponse(token, passed, 0);

    /// <summary>Answers the connection that presented <paramref name="token"/>; a passed one is known as player <paramref name="playerId"/> from now on.</summary>
    public void AuthResponse(string token, bool passed, long playerId)
    {
        if (!_pending.Remove(token, out var entry))
        {
            Log.Warning(Tag + "token expired: " + Fingerprint(token) + " " + passed);
            return;
        }
        if (passed && playerId != 0)
            _playerIds[entry.Connection.ClientId] = playerId;
        AuthResponse(entry.Connection, passed);
        Log.Info(Tag + "token auth success: " + Fingerprint(token) + " " + passed);
    }

    /// <summary>Drops the tickets pending longer than <see cref="PendingLifetime"/>, at most every <see cref="ExpiryCheckInterval"/>.</summary>
    public void RemoveExpired(float now)
    {
        if (now - _lastExpiryCheck <= ExpiryCheckInterval)
            return;
        _lastExpiryCheck = now;
        var removed = 0;
        foreach (var entry in _pending.Values.ToArray())
        {
            if (now - entry.CreateAt > PendingLifetime && _pending.Remove(entry.Token))
                removed++;
        }
        if (removed > 0)
            Log.Info(Tag + "remove expired connection: " + removed);
    }

    private void __ClientConnectionState(LocalConnectionState state)
    {
        if (state == LocalConnectionState.Started)
            NetworkManager.ClientManager.Broadcast(new TokenBroadcast { Token = Token });
    }

    private void __TokenResponse(TokenResponseBroadcast response)
    {
        lastAnswer = response.Passed;
        Log.Info(Tag + (response.Passed ? "Authentication complete." : "Authentication failed."));
        OnAnswer?.Invoke(response.Passed);
    }

    private void __Token(NetworkConnection connection, TokenBroadcast message)
    {
        if (connection.IsAuthenticated)
        {
            Log.Warning(Tag + "Client is already authenticated." + connection);
            connection.Disconnect(true);
            return;
        }
        if (DisableAuth)
        {
            AuthResponse(connection, true);
            return;
        }
        var token = message.Token ?? "";
        if (token.Length == 0)
        {
            Log.Warning(Tag + "Token is empty." + connection);
            AuthResponse(connection, false);
            return;
        }
        // A ticket is good for one admission: presenting it again while its check runs is refused, and the first
        // presentation keeps its place (a copied ticket must not take over the owner's answer).
        if (_pending.ContainsKey(token))
        {
            Log.Warning(Tag + "Token already pending, refused: " + Fingerprint(token) + " " + connection);
            AuthResponse(connection, false);
            return;
        }
        _pending[token] = new TokenConnection(token, connection, Time.time);
        AuthRequest?.Invoke(token);
        Log.Info(Tag + "auth request: " + Fingerprint(token));
    }

    private void __Update()
    {
        if (NetworkManager.IsServerStarted)
            RemoveExpired(Time.time);
    }
}
