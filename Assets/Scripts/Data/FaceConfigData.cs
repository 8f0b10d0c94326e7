using Quimbel.ShareLib;

namespace Tovrel.Data;

/// <summary>
/// A player's face as two packed records: the snapshot (bone transforms, skin settings, leg length offset) that an
/// avatar body shows, and the controller record (slider values and the tab tree) that the face screen edits. A new
/// one holds two invalid records.
/// </summary>
public sealed partial class FaceConfigData
{
    public SerializableObject snapshot;
    public SerializableObject controllers;

    /// <summary>Whether the last controller record or snapshot handed in had bytes that did not unpack.</summary>
    public bool controllersDamaged { get; private set; }

    public bool snapshotDamaged { get; private set; }

    /// <summary>The packed controller record, as requests 100 and 104 send it ("cfg").</summary>
    public byte[] EncodeControllers() => controllers.Pack().bytes;

    /// <summary>The packed snapshot record, as requests 100 and 104 send it ("data").</summary>
    public byte[] EncodeSnapshot() => snapshot.Pack().bytes;

    /// <summary>Replaces the controller record with the packed one ("pinchCfg" of a player record).</summary>
    public void DecodeControllers(byte[]? bytes)
    {
        controllers = _Unpack(bytes);
        controllersDamaged = bytes is { Length: > 0 } && !controllers.isValid;
    }

    /// <summary>Replaces the snapshot with the packed one ("pinch" of a player record).</summary>
    public void DecodeSnapshot(byte[]? bytes)
    {
        snapshot = _Unpack(bytes);
        snapshotDamaged = bytes is { Length: > 0 } && !snapshot.isValid;
    }

    /// <summary>Back to the two invalid records a new one holds.</summary>
    public void Clear()
    {
        DecodeControllers(null);
        DecodeSnapshot(null);
    }

    /// <summary>This face shares the other's records from now on.</summary>
    public void RefFrom(FaceConfigData other)
    {
        controllers = other.controllers;
        snapshot = other.snapshot;
        (controllersDamaged, snapshotDamaged) = (other.controllersDamaged, other.snapshotDamaged);
    }

    // Bytes that do not unpack leave an invalid record: a face shown at its defaults rather than a half-read one.
    private static SerializableObject _Unpack(byte[]? bytes)
    {
        var record = new SerializableObject();
        if (bytes == null || bytes.Length == 0)
            return record;
        try
        {
            record.Unpack(bytes);
        }
        catch (Exception e) when (e is ArgumentException or InvalidDataException or OverflowException or InvalidOperationException)
        {
            Engine.Log.Error("Face record does not unpack: " + e.Message);
            return new SerializableObject();
        }
        // Both records are maps; anything else read from the bytes is as damaged as bytes that do not unpack.
        if (record.type != SerializableObject.Type.Map)
        {
            Engine.Log.Error("Face record is not a map: " + record.type);
            return new SerializableObject();
        }
        return record;
    }
}
