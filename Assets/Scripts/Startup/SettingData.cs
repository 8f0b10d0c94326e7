using Engine;
using Quimbel.ShareLib;
using Tovrel.Net;

namespace Tovrel.Startup;

/// <summary>
/// The settings store: integer values (and the language code) under text keys, kept in one packed map in the file
/// "/setting" under the persistent data folder, written whole with no framing. Main thread only.
/// </summary>
public sealed class SettingData
{
    public const string FileName = "/setting";

    private SerializableObject _data;
    private bool _loaded;

    public SerializableObject data => _data;

    public static string filePath => Application.PersistentDataPath + FileName;

    /// <summary>Reads the file once; a missing file keeps the store as it is, a corrupt one keeps what unpacked.</summary>
    public void Load()
    {
        _loaded = true;
        var bytes = FileUtils.Load(filePath);
        if (bytes == null)
            return;
        _data = new SerializableObject();
        try
        {
            _data.Unpack(bytes);
        }
        catch (Exception e) when (e is ArgumentException or InvalidDataException or OverflowException or InvalidOperationException)
        {
            Log.Error("Load settings failed: " + e.Message);
        }
    }

    public void CheckLoad()
    {
        if (!_loaded)
            Load();
    }

    /// <summary>
    /// Writes the store whole. A store the packed form cannot carry (keys taken from the server that would read back
    /// as one) is not written, so the file keeps its last readable form.
    /// </summary>
    public void Save()
    {
        ref var buffer = ref ByteArrayUtils.cleanedShared;
        try
        {
            _data.Pack(ref buffer);
        }
        catch (InvalidOperationException e)
        {
            Log.Error("Save settings failed: " + e.Message);
            return;
        }
        FileUtils.Save(filePath, buffer.GetSpan());
    }

    public int GetInt32(string key, int defaultValue) => _data.GetInt32KV(key, defaultValue);

    public bool GetBool(string key, bool defaultValue) => _data.GetBoolKV(key, defaultValue);

    public string GetString(string key, string defaultValue) => _data.GetStringKV(key, defaultValue) ?? defaultValue;

    public int GetKeyCode(string key, int defaultValue) => _data.GetInt32KV(key, defaultValue);

    public void SetValue(string key, int value) => _data.Add(key, value);

    public void SetValue(string key, bool value) => _data.Add(key, value);

    public void SetValue(string key, string value) => _data.Add(key, value);

    public bool Has(string key) => _data.Get(key).isValid;

    /// <summary>Copies every entry of <paramref name="map"/> into the store, replacing equal keys.</summary>
    public void Override(in SerializableObject map)
    {
        var entries = map.GetMap();
        if (entries == null)
            return;
        foreach (var (key, value) in entries)
            _data.Add(key, value);
    }

    /// <summary>True when every entry of <paramref name="map"/> equals the stored entry under its key; true for an empty map.</summary>
    public bool IsSameValues(in SerializableObject map)
    {
        var entries = map.GetMap();
        if (entries == null)
            return true;
        foreach (var (key, value) in entries)
        {
            if (!_data.Get(key).Equals(in value))
                return false;
        }
        return true;
    }
}
