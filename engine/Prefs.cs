using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Core;

namespace Engine;

/// <summary>
/// The running host's stored settings: ints, floats and strings by key, kept in one JSON file in the persistent data folder.
/// Loaded on first use; written by <see cref="Save"/> and at shutdown, atomically (a temporary file renamed over
/// the old one), so a crash mid-write leaves the previous settings intact. A key holds one kind of value; reading
/// it as another kind gives the default. A file that cannot be read starts the settings empty; one that reads
/// but is broken in places (a kind that is not a map of its values, an entry of another kind) reads as empty
/// there and keeps the rest. Main thread only.
/// </summary>
public static partial class Prefs
{
    public const string FileName = "prefs.json";

    private static readonly JsonSerializerOptions _json = new()
    {
        WriteIndented = true,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    public static string FilePath => Path.Combine(Application.PersistentDataPath, FileName);

    public static int GetInt(string key, int defaultValue = 0) => _Data.Ints.GetValueOrDefault(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => _Data.Floats.GetValueOrDefault(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => _Data.Strings.GetValueOrDefault(key, defaultValue);

    public static bool HasKey(string key) => _Data.Ints.ContainsKey(key) || _Data.Floats.ContainsKey(key) || _Data.Strings.ContainsKey(key);

    public static void SetInt(string key, int value) => _Set(_Data.Ints, key, value);

    public static void SetFloat(string key, float value) => _Set(_Data.Floats, key, value);

    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        _Set(_Data.Strings, key, value);
    }

    public static void DeleteKey(string key) => _Host.Dirty |= _Data.Ints.Remove(key) | _Data.Floats.Remove(key) | _Data.Strings.Remove(key);

    public static void DeleteAll()
    {
        _Host.Stored = new Stored();
        _Host.Dirty = true;
    }

    /// <summary>Writes the settings if anything changed since the last write.</summary>
    public static void Save()
    {
        var host = _Host;
        if (!host.Dirty || host.Stored is null)
            return;
        var path = FilePath;
        var temporary = path + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            JsonSerializer.Serialize(stream, host.Stored, _json);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temporary, path, overwrite: true);
        host.Dirty = false;
    }

    /// <summary>Forgets what was loaded (not the file), so the next read loads again.</summary>
    internal static void Reset()
    {
        _Host.Stored = null;
        _Host.Dirty = false;
    }

    private static HostPrefs _Host => HostState.Current.Prefs;

    private static Stored _Data => _Host.Stored ??= _Load();

    private static void _Set<T>(Dictionary<string, T> kind, string key, T value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        var data = _Data;
        data.Ints.Remove(key);
        data.Floats.Remove(key);
        data.Strings.Remove(key);
        kind[key] = value;
        _Host.Dirty = true;
    }

    private static Stored _Load()
    {
        var path = FilePath;
        if (!File.Exists(path))
            return new Stored();
        byte[] bytes;
        try
        {
            bytes = _ReadBounded(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Settings file {path} cannot be read ({e.Message}); starting empty");
            return new Stored();
        }
        try
        {
            return _Parse(bytes);
        }
        catch (JsonException e)
        {
            _SetAside(path, e.Message);
            return new Stored();
        }
    }

    // Keep the unreadable file for inspection instead of overwriting it on the next save.
    private static void _SetAside(string path, string why)
    {
        var aside = path + ".bad";
        try
        {
            File.Move(path, aside, overwrite: true);
            Log.Warning($"Settings file {path} is unreadable ({why}); moved to {aside}, starting empty");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Settings file {path} is unreadable ({why}) and cannot be moved aside ({e.Message}); starting empty");
        }
    }

    internal sealed class Stored
    {
        public Dictionary<string, int> Ints { get; set; } = [];
        public Dictionary<string, float> Floats { get; set; } = [];
        public Dictionary<string, string> Strings { get; set; } = [];
    }
}
