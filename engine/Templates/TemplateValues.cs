/*
 * Converts one JSON value from a template into an object of a requested runtime type. Convert
 * tries its cases in a fixed order, from null through references, enums and collections to the
 * JSON serializer, and the first that applies decides. Arrays and lists call back into Convert for
 * each element, so nested values follow the same rules, and the build travels along to resolve
 * references inside them. Input of the wrong shape ends in a FormatException.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;
using Engine.Math;

namespace Engine.Templates;

/// <summary>
/// Turns a template's JSON value into a field's type. Vectors, quaternions (x, y, z, w, or three Euler
/// degrees), colours and rects are number arrays; enums are names or numbers; arrays and lists take JSON arrays;
/// other types go through System.Text.Json. References and asset paths are handed to the build.
/// </summary>
internal static class TemplateValues
{
    private static readonly JsonSerializerOptions _json = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
    };

    /// <summary>
    /// _Numbers checks the length against Min and Max before Make runs, and the indexing relies on
    /// that: an entry with limits 3 and 4 must test v.Length before reading v[3]. For a Quaternion
    /// the length also picks the meaning, Euler degrees or components.
    /// </summary>
    private static readonly Dictionary<Type, (int Min, int Max, Func<float[], object> Make)> _numberArrays = new()
    {
        [typeof(Vector2)] = (2, 2, v => new Vector2(v[0], v[1])),
        [typeof(Vector3)] = (3, 3, v => new Vector3(v[0], v[1], v[2])),
        [typeof(Vector4)] = (4, 4, v => new Vector4(v[0], v[1], v[2], v[3])),
        [typeof(Quaternion)] = (3, 4, v => v.Length == 3 ? Rotations.Euler(v[0], v[1], v[2]) : Quaternion.Normalize(new Quaternion(v[0], v[1], v[2], v[3]))),
        [typeof(Color)] = (3, 4, v => new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f)),
        [typeof(Color32)] = (3, 4, v => new Color32(_Byte(v[0]), _Byte(v[1]), _Byte(v[2]), v.Length == 4 ? _Byte(v[3]) : byte.MaxValue)),
        [typeof(Rect)] = (4, 4, v => new Rect(v[0], v[1], v[2], v[3])),
    };

    /// <summary>Converts, or throws <see cref="FormatException"/> saying what was expected.</summary>
    public static object? Convert(JsonElement value, Type type, TemplateBuild build)
    {
        // Null comes first because it suits an EngineObject or a nullable struct alike, while a
        // plain int or Vector3 rejects it.
        if (value.ValueKind == JsonValueKind.Null)
        {
            return !type.IsValueType || Nullable.GetUnderlyingType(type) is not null
                ? null
                : throw new FormatException($"null does not fit {type.Name}");
        }
        // TryGetProperty throws on anything but an object, hence the kind test. This runs ahead of
        // the type checks, so "ref" marks a reference whatever the field's type, and it wins over
        // "asset" when both are present.
        if (value.ValueKind == JsonValueKind.Object && value.TryGetProperty("ref", out var reference))
            return build.Resolve(_Text(reference, "ref"), type);
        if (value.ValueKind == JsonValueKind.Object && value.TryGetProperty("asset", out var asset))
            return Assets.Load(type, _Text(asset, "asset"));
        // From here int? is handled as int; a boxed int fits either.
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type.IsEnum)
            return _Enum(value, type);
        if (_numberArrays.TryGetValue(type, out var maker))
            return maker.Make(_Numbers(value, type, maker.Min, maker.Max));
        if (type.IsArray && type.GetArrayRank() == 1)
            return _Array(value, type.GetElementType()!, build);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return _List(value, type, build);
        // Null and both object forms have already returned, so what remains cannot name an object
        // and is turned away before the serializer sees it.
        if (typeof(EngineObject).IsAssignableFrom(type))
            throw new FormatException($"a {type.Name} is given as {{\"ref\": \"path\"}} or {{\"asset\": \"path\"}}");
        try
        {
            return value.Deserialize(type, _json);
        }
        catch (JsonException e)
        {
            throw new FormatException($"{value.GetRawText()} does not fit {type.Name} ({e.Message})", e);
        }
    }

    private static string _Text(JsonElement value, string key) =>
        value.ValueKind == JsonValueKind.String ? value.GetString()! : throw new FormatException($"'{key}' must be a string path");

    private static object _Enum(JsonElement value, Type type)
    {
        if (value.ValueKind == JsonValueKind.String && Enum.TryParse(type, value.GetString(), ignoreCase: true, out var named))
            return named;
        // A fraction such as 1.5 fails TryGetInt64 and falls to the error. Whole numbers are not
        // matched against the names, so combined flags pass.
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out var number))
            return Enum.ToObject(type, number);
        throw new FormatException($"{value.GetRawText()} is not one of {type.Name}: {string.Join(", ", Enum.GetNames(type))}");
    }

    private static float[] _Numbers(JsonElement value, Type type, int min, int max)
    {
        // -1 lies below every Min in the table, so a value that is no array fails the same length
        // check.
        var count = value.ValueKind == JsonValueKind.Array ? value.GetArrayLength() : -1;
        if (count < min || count > max)
            throw new FormatException($"a {type.Name} is an array of {(min == max ? $"{min}" : $"{min} or {max}")} numbers, not {value.GetRawText()}");
        var numbers = new float[count];
        var i = 0;
        foreach (var item in value.EnumerateArray())
            numbers[i++] = item.ValueKind == JsonValueKind.Number ? item.GetSingle() : throw new FormatException($"{item.GetRawText()} is not a number");
        return numbers;
    }

    /// <summary>
    /// Rejects instead of rounding or clamping: 255 passes, 127.5 and 256 throw, and NaN fails the
    /// range test.
    /// </summary>
    private static byte _Byte(float value) =>
        value is >= 0f and <= 255f && value == MathF.Floor(value) ? (byte)value : throw new FormatException($"{value} is not a byte (0 to 255)");

    private static Array _Array(JsonElement value, Type elementType, TemplateBuild build)
    {
        var items = _Items(value, elementType, build);
        // The element type is known only at run time, so the array is made by reflection; SetValue
        // needs items that already fit, which Convert provides.
        var array = Array.CreateInstance(elementType, items.Count);
        for (var i = 0; i < items.Count; i++)
            array.SetValue(items[i], i);
        return array;
    }

    private static IList _List(JsonElement value, Type listType, TemplateBuild build)
    {
        var list = (IList)Activator.CreateInstance(listType)!;
        foreach (var item in _Items(value, listType.GetGenericArguments()[0], build))
            list.Add(item);
        return list;
    }

    private static List<object?> _Items(JsonElement value, Type elementType, TemplateBuild build)
    {
        if (value.ValueKind != JsonValueKind.Array)
            throw new FormatException($"expected an array, not {value.GetRawText()}");
        var items = new List<object?>(value.GetArrayLength());
        // For a list of Vector3, [[1,2,3],[4,5,6]] makes two calls that each end in _Numbers. One
        // bad element throws, and no partial collection is returned.
        foreach (var item in value.EnumerateArray())
            items.Add(Convert(item, elementType, build));
        return items;
    }
}
