/*
 * Turns JSON files into action configurations such as PlayerActionCollectionConfig. Load makes
 * sure the asset system has a JSON loader for the requested type, then asks it for the path; that
 * loader deserializes with Options. Options is the general data-asset setup plus three private
 * converters, which the serializer calls for the clips, points and curves it meets inside a
 * configuration.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;
using Engine.Animation;
using Tovrel.AssetLoading;

namespace Tovrel.Player.Actions;

/// <summary>
/// Reads action configurations: the data assets' rules, plus clips named by their packaged path, mixer points as
/// [x, y] and curves as lists of keys ([time, value] or [time, value, in tangent, out tangent]).
/// </summary>
public static class ActionJson
{
    public static readonly JsonSerializerOptions Options = _Options();

    public static T Load<T>(string path) where T : class
    {
        // One loader per type: a second load of the same T finds it and registers nothing.
        if (!Assets.HasLoader(typeof(T)))
            Assets.RegisterLoader(file => JsonSerializer.Deserialize<T>(File.ReadAllText(file), Options)!, ".json");
        return Assets.Load<T>(path);
    }

    private static JsonSerializerOptions _Options()
    {
        // A copy, so the converters added below leave the shared data-asset options as they are.
        var options = new JsonSerializerOptions(DataAssetJson.Options);
        options.Converters.Add(new ClipConverter());
        options.Converters.Add(new Vector2Converter());
        options.Converters.Add(new CurveConverter());
        return options;
    }

    private sealed class ClipConverter : JsonConverter<AnimationClip>
    {
        public override AnimationClip Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            AnimationClip.Load(reader.GetString() ?? throw new JsonException("a clip needs its path"));

        public override void Write(Utf8JsonWriter writer, AnimationClip value, JsonSerializerOptions options) => writer.WriteStringValue(value.Name);
    }

    private sealed class Vector2Converter : JsonConverter<Vector2>
    {
        public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            // Reading the whole array leaves the reader on its closing bracket, as a converter
            // must. [0.5, 1] gives (0.5, 1); null, [1] and [1, 2, 3] throw.
            var v = JsonSerializer.Deserialize<float[]>(ref reader, options);
            return v?.Length == 2 ? new Vector2(v[0], v[1]) : throw new JsonException("a point needs 2 numbers");
        }

        public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options) =>
            JsonSerializer.Serialize(writer, new[] { value.X, value.Y }, options);
    }

    private sealed class CurveConverter : JsonConverter<AnimationCurve>
    {
        public override AnimationCurve Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var keys = JsonSerializer.Deserialize<float[][]>(ref reader, options) ?? [];
            return new AnimationCurve([.. keys.Select(_Key)]);
        }

        /// <summary>
        /// Writes four numbers per key, so a key read from two comes back with its tangents spelled
        /// out.
        /// </summary>
        public override void Write(Utf8JsonWriter writer, AnimationCurve value, JsonSerializerOptions options) =>
            JsonSerializer.Serialize(writer, value.Keys.Select(k => new[] { k.Time, k.Value, k.InTangent, k.OutTangent }).ToArray(), options);

        /// <summary>
        /// The length picks the form: [0, 1] leaves the tangents to Keyframe's constructor, [0, 1,
        /// 0, 2] sets them, three numbers throw. One curve may mix both forms.
        /// </summary>
        private static Keyframe _Key(float[] k) => k.Length switch
        {
            2 => new Keyframe(k[0], k[1]),
            4 => new Keyframe(k[0], k[1], k[2], k[3]),
            _ => throw new JsonException("a key is [time, value] or [time, value, in, out]"),
        };
    }
}
