namespace Tovrel.Fuzz.Targets;

/// <summary>The string tables, JSON files of key to text.</summary>
public static class LocalizationTargets
{
    /// <summary>Allowed: JsonException (not JSON), InvalidDataException (not an object of texts).</summary>
    public static void StringTable(byte[] data)
    {
        var path = Path.Combine(FuzzHost.DataFolder, "table.json");
        FuzzHost.Place(path, data);
        Engine.Localization.StringTable.Load(path, "fuzz", "en");
    }
}
