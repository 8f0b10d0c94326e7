using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;
using Engine.Math;

namespace Tovrel.AssetLoading;

/// <summary>
/// Reads the game's data assets (JSON files under "Assets/Resources/"): public fields by name, colours and vectors as
/// number arrays ([r, g, b, a] bytes for a 32-bit colour, floats for the others), comments and trailing commas allowed.
/// </summary>
public static class DataAssetJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters =
        {
            new NumberArrayConverter<Vector3>(3, v => new Vector3(v[0], v[1], v[2]), v => [v.X, v.Y, v.Z]),
            new NumberArrayConverter<Color>(4, v => new Color(v[0], v[1], v[2], v[3]), c => [c.R, c.G, c.B, c.A]),
            new NumberArrayConverter<Color32>(4, v => new Color32(_Byte(v[0]), _Byte(v[1]), _Byte(v[2]), _Byte(v[3])), c => [c.R, c.G, c.B, c.A]),
        },
    };

    /// <summary>The asset at a path under the assets folder, loaded once; a missing file raises the engine's not-found error.</summary>
    public static T Load<T>(string path) where T : class
    {
        if (!Assets.HasLoader(typeof(T)))
            Assets.RegisterLoader(file => JsonSerializer.Deserialize<T>(File.ReadAllText(file), Options)!, ".json");
        return Assets.Load<T>(path);
    }

    private static byte _Byte(float v) => (byte)Math.Clamp(MathF.Round(v), 0, 255);

    /// <summary>A value written as a fixed-length array of numbers.</summary>
    private sealed class NumberArrayConverter<T>(int length, Func<float[], T> make, Func<T, float[]> parts) : JsonConverter<T>
    {
        public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var values = JsonSerializer.Deserialize<float[]>(ref reader, options);
            return values?.Length == length ? make(values) : throw new JsonException($"{typeof(T).Name} needs {length} numbers");
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
            JsonSerializer.Serialize(writer, parts(value), options);
    }
}
