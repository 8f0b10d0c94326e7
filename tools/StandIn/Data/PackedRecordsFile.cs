using Quimbel.ShareLib;

namespace Tovrel.StandIn.Data;

/// <summary>A data-folder file of records: one packed array of maps, written whole so a crash mid-write keeps the last good list.</summary>
public static class PackedRecordsFile
{
    /// <summary>The maps of the file's array that <paramref name="keep"/> accepts; a file that does not unpack, or is no array, holds none.</summary>
    public static List<SerializableObject> Read(byte[] bytes, Func<SerializableObject, bool> keep)
    {
        var packed = new SerializableObject();
        try
        {
            if (packed.Unpack(bytes) != SerializableObject.UnpackResult.Ok)
                return [];
        }
        catch (Exception e) when (e is ArgumentException or InvalidDataException or OverflowException)
        {
            return [];
        }
        return packed.GetArray() is { } records ? [.. records.Where(r => r.type == SerializableObject.Type.Map && keep(r))] : [];
    }

    /// <summary>The records of the file at <paramref name="path"/>, none when there is no file.</summary>
    public static List<SerializableObject> Load(string? path, Func<SerializableObject, bool> keep) =>
        path != null && File.Exists(path) ? Read(File.ReadAllBytes(path), keep) : [];

    // Written to a side file and moved over.
    public static void Write(string? path, List<SerializableObject> records)
    {
        if (path == null)
            return;
        File.WriteAllBytes(path + ".new", new SerializableObject(records).Pack().GetSpan().ToArray());
        File.Move(path + ".new", path, overwrite: true);
    }
}
