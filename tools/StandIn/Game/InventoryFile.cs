using Quimbel.ShareLib;

namespace Tovrel.StandIn.Game;

/// <summary>
/// The heroes' items on disk: one packed file holding every hero's bag, equipment, storages, boxes and other
/// containers, read at start and written again (to a temporary file, then renamed over the old one) whenever what
/// the heroes hold differs from what was last written. A file that can not be read is logged and moved aside, and
/// the items start empty; accounts and heroes are kept apart and are not touched by it.
/// </summary>
public sealed class InventoryFile
{
    public const string FileName = "items";
    public const string DamagedSuffix = DamagedFile.Suffix;

    private readonly object _lock = new();
    private readonly string _path;
    private readonly InventoryCommands _inventory;
    private readonly Action<string> _log;
    private byte[] _written = [];

    public InventoryFile(string dataFolder, InventoryCommands inventory, Action<string> log)
    {
        _path = Path.Combine(dataFolder, FileName);
        _inventory = inventory;
        _log = log;
        if (File.Exists(_path))
            _Load();
    }

    /// <summary>Writes the heroes' items when they changed since the last write; a failed write is logged and tried again next time.</summary>
    public void Save()
    {
        lock (_lock)
        {
            var bytes = _inventory.Export().Pack().GetSpan().ToArray();
            if (bytes.AsSpan().SequenceEqual(_written))
                return;
            try
            {
                _Write(bytes);
                _written = bytes;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log("the items could not be saved to " + _path + ": " + e.Message);
            }
        }
    }

    private void _Write(byte[] bytes)
    {
        var temp = _path + ".tmp";
        using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write))
        {
            file.Write(bytes);
            file.Flush(flushToDisk: true);
        }
        File.Move(temp, _path, overwrite: true);
    }

    private void _Load()
    {
        try
        {
            var bytes = File.ReadAllBytes(_path);
            var heroes = new SerializableObject();
            heroes.Unpack(bytes);
            if (heroes.GetMap() == null)
                throw new InvalidDataException("not a map of heroes");
            _inventory.Import(heroes);
            _written = bytes;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _log("the items file " + _path + " is damaged and was moved aside; the heroes' items start empty: " + e.Message);
            DamagedFile.MoveAside(_path, _log);
        }
    }
}
