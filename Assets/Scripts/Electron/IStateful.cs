using Quimbel.ShareLib;

namespace Tovrel.Electron;

/// <summary>A tile whose state the scene host keeps authoritative: it predicts, keeps a short history and rolls back.</summary>
public interface IStateful
{
    short serialID { get; }

    /// <summary>The current state value.</summary>
    SerializableObject GetServerState();

    /// <summary>The host's state of this tile at tick <paramref name="tk"/>.</summary>
    void SetClientStateFromServer(uint tk, in SerializableObject value);

    /// <summary>Rolls the tile's own history back to tick <paramref name="tk"/>.</summary>
    void SetClientStateTo(uint tk);

    /// <summary>A client's submitted state, on the host's side.</summary>
    void SetServerStateFromClient(uint tk, in SerializableObject value);

    /// <summary>Whether the host takes <paramref name="value"/> for this tile from a player; most tiles take nothing.</summary>
    bool IsClientStateAccepted(in SerializableObject value) => false;
}
