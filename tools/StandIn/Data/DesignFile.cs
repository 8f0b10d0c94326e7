using Quimbel.ShareLib;

namespace Tovrel.StandIn.Data;

/// <summary>
/// The designer's saves on disk: the file "designs" in the data folder holds every saved design, the painted textures
/// of published items and the editions on sale (<see cref="DesignShelf"/>). It is read at start and written again (to
/// a side file, then moved over) after each save, publish or edition. A file that can not be read is logged and
/// moved aside, and the designs start empty.
/// </summary>
public sealed class DesignFile
{
    public const string FileName = "designs";
    public const string DamagedSuffix = DamagedFile.Suffix;

    // Bounds of what a file may hold; a file past them is not read.
    public const int MaxFileBytes = 256 << 20;
    public const int MaxEntries = 4096;
    public const int MaxPngBytes = 16 << 20;

    private readonly object _lock = new();
    private readonly string _path;
    private readonly DesignSaveService _saves;
    private readonly Action<string> _log;

    public DesignFile(string dataFolder, DesignSaveService saves, Action<string> log)
    {
        (_path, _saves, _log) = (Path.Combine(dataFolder, FileName), saves, log);
        if (File.Exists(_path))
            _Load();
    }

    /// <summary>Writes what the designer keeps; a failed write is logged and tried again next time.</summary>
    public void Save()
    {
        lock (_lock)
        {
            try
            {
                var temp = _path + ".tmp";
                File.WriteAllBytes(temp, _saves.Shelf().ToPacked().Pack().GetSpan().ToArray());
                File.Move(temp, _path, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log("the designs could not be saved to " + _path + ": " + e.Message);
            }
        }
    }

    /// <summary>The shelf a "designs" file holds; entries without an id or their value are left out.</summary>
    /// <exception cref="InvalidDataException">The file is too large, does not unpack or is no map.</exception>
    public static DesignShelf Read(byte[] bytes)
    {
        if (bytes.Length > MaxFileBytes)
            throw new InvalidDataException("the file is larger than " + MaxFileBytes + " bytes");
        var packed = new SerializableObject();
        try
        {
            if (packed.Unpack(bytes) != SerializableObject.UnpackResult.Ok || packed.GetMap() == null)
                throw new InvalidDataException("not a map of designs");
        }
        catch (Exception e) when (e is ArgumentException or OverflowException)
        {
            throw new InvalidDataException("the file does not unpack: " + e.Message, e);
        }
        var shelf = new DesignShelf();
        foreach (var entry in _Entries(packed, "designs"))
        {
            if (entry.Get("record") is { type: SerializableObject.Type.Map } record)
                shelf.Designs.Add((entry.GetInt64KV("id", 0), record));
        }
        foreach (var entry in _Entries(packed, "textures"))
        {
            if (entry.GetBytesKV("png") is { Length: > 0 and <= MaxPngBytes } png)
                shelf.Textures.Add((entry.GetInt64KV("id", 0), png));
        }
        shelf.Editions.AddRange(_Entries(packed, "editions"));
        return shelf;
    }

    // The maps of a list with a positive id, at most MaxEntries of them.
    private static IEnumerable<SerializableObject> _Entries(in SerializableObject packed, string key) =>
        (packed.GetArrayKV(key) ?? []).Where(e => e.type == SerializableObject.Type.Map && e.GetInt64KV("id", 0) > 0).Take(MaxEntries);

    private void _Load()
    {
        try
        {
            _saves.Restore(Read(File.ReadAllBytes(_path)));
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            _log("the designs file " + _path + " is damaged and was moved aside; the designs start empty: " + e.Message);
            DamagedFile.MoveAside(_path, _log);
        }
    }
}
