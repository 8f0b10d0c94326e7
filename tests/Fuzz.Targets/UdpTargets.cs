namespace Tovrel.Fuzz.Targets;

/// <summary>
/// What arrives over the UDP transport, through the game's own transport and network managers on 127.0.0.1: raw
/// datagrams at a scene server's socket, and reliable packets (the transport's batches) from a far end that speaks
/// the transport's protocol, to a scene server and to a game client. Nothing allowed: what the managers refuse they
/// log as a warning, without an exception.
/// </summary>
public static class UdpTargets
{
    /// <summary>Datagrams, each a uint16 length and its bytes, sent as they stand to a scene server started afresh.</summary>
    public static void ServerDatagrams(byte[] data)
    {
        FuzzHost.Logs.Clear();
        DatagramEnd.Instance.Send(data);
        FuzzHost.Logs.ThrowUndocumented(_ => false);
    }

    /// <summary>One reliable packet from an admitted client to the scene server.</summary>
    public static void ServerBatches(byte[] data)
    {
        FuzzHost.Logs.Clear();
        ServerBatchEnd.Instance.Send(data);
        FuzzHost.Logs.ThrowUndocumented(_ => false);
    }

    /// <summary>One reliable packet from the scene server to an admitted game client; its tick estimate stays one a round trip can give.</summary>
    public static void ClientBatches(byte[] data)
    {
        FuzzHost.Logs.Clear();
        var end = ClientBatchEnd.Instance;
        end.Send(data);
        FuzzHost.Logs.ThrowUndocumented(_ => false);
        var time = end.client.TimeManager;
        var seconds = time.RoundTripAverage * time.TickDelta;
        Broken.Unless(seconds >= 0 && seconds <= Engine.Time.unscaledTimeAsDouble + 1, "a round trip of " + seconds + " s after " + Engine.Time.unscaledTimeAsDouble + " s");
    }
}
