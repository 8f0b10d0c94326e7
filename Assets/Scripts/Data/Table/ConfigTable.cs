using Quimbel.ShareLib;

namespace Tovrel.Data.Table;

/// <summary>
/// Key/value settings of the game service. Each getter gives its default only for an absent key; a present value is
/// converted by its own getter. Every rebuild sets the server's time-zone offset ("TimeZoneOffset", 8 when absent).
/// </summary>
public sealed class ConfigTable : ITable
{
    public const string TimeZoneOffsetKey = "TimeZoneOffset";
    public const int DefaultTimeZoneOffset = 8;

    private readonly Dictionary<string, SerializableObject> _configs = [];

    public void SetTable(List<SerializableObject>? rows)
    {
        _configs.Clear();
        if (rows != null)
        {
            foreach (var row in rows)
                _configs[row.GetStringKV("key")] = row.Get("value");
        }
        TimeUtils.ServerTimeZoneOffset = GetConfigInt32(TimeZoneOffsetKey, DefaultTimeZoneOffset);
    }

    public int GetConfigInt32(string key, int defaultValue) =>
        _configs.TryGetValue(key, out var v) ? v.GetInt32(defaultValue) : defaultValue;

    public int[]? GetConfigInt32Arr(string key, int[]? defaultValue) =>
        _configs.TryGetValue(key, out var v) ? v.GetInt32s() : defaultValue;

    public float GetConfigFloat(string key, float defaultValue) =>
        _configs.TryGetValue(key, out var v) ? v.GetFloat32(defaultValue) : defaultValue;

    public string? GetConfigString(string key, string? defaultValue) =>
        _configs.TryGetValue(key, out var v) ? v.GetString(defaultValue) : defaultValue;
}
