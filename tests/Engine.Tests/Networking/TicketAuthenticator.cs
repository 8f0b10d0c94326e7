/*
 * Plays both ends of a ticket check over two broadcasts. InitializeOnce hooks up the handlers; a
 * client that reaches Started sends its Ticket, the server compares it and replies, and the client
 * stores the verdict in Answers.
 */
using Engine.Networking;

namespace Engine.Tests.Networking;

/// <summary>Admits a client whose ticket is "good": the client presents it when started, the server answers before admitting.</summary>
public sealed class TicketAuthenticator : Authenticator
{
    public string Ticket { get; set; } = "good";

    public List<bool> Answers { get; } = [];

    public override event Action<NetworkConnection, bool>? OnAuthenticationResult;

    public override void InitializeOnce(NetworkManager networkManager)
    {
        base.InitializeOnce(networkManager);
        networkManager.ClientManager.OnClientConnectionState += __ClientState;
        // The sender is not admitted yet, so requiring authentication here would shut out the
        // message that admits it.
        networkManager.ServerManager.RegisterBroadcast<TokenBroadcast>(__Token, requireAuthentication: false);
        networkManager.ClientManager.RegisterBroadcast<TokenResponseBroadcast>(__Response);
    }

    private void __ClientState(LocalConnectionState state)
    {
        if (state == LocalConnectionState.Started)
            NetworkManager.ClientManager.Broadcast(new TokenBroadcast { Token = Ticket });
    }

    private void __Token(NetworkConnection connection, TokenBroadcast message)
    {
        var passed = message.Token == "good";
        // Sent before the result is raised, so the answer precedes whatever the verdict sets off.
        NetworkManager.ServerManager.Broadcast(connection, new TokenResponseBroadcast { Passed = passed }, requireAuthenticated: false);
        OnAuthenticationResult?.Invoke(connection, passed);
    }

    private void __Response(TokenResponseBroadcast message) => Answers.Add(message.Passed);
}
