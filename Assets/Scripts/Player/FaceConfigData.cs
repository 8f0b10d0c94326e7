using Quimbel.ShareLib;

namespace Tovrel.Player;

/// <summary>
/// A player's face: controller values by bind name, and the snapshot of bones and skins taken from them. A new one
/// is the default face, whose records are empty maps.
/// </summary>
public sealed class FaceConfigData
{
    private SerializableObject _controllers = _EmptyMap();
    private SerializableObject _snapshot = _EmptyMap();

    /// <summary>The packed controller record, as requests 100 and 104 send it.</summary>
    public byte[] EncodeControllers() => _controllers.Pack().bytes;

    /// <summary>The packed snapshot record, as requests 100 and 104 send it.</summary>
    public byte[] EncodeSnapshot() => _snapshot.Pack().bytes;

    /// <summary>This face shares the other's records from now on.</summary>
    public void RefFrom(FaceConfigData other)
    {
        _controllers = other._controllers;
        _snapshot = other._snapshot;
    }

    private static SerializableObject _EmptyMap()
    {
        var map = new SerializableObject();
        map.SetMap();
        return map;
    }
}
