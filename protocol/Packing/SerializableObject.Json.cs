using System.Text;

namespace Quimbel.ShareLib;

/// <summary>
/// A one-line text for logs, close to JSON but not strict: texts are not escaped, truth values are True and False,
/// and byte strings show only their length. Nothing reads it back.
/// </summary>
public partial struct SerializableObject
{
    public readonly string ToJson() => StringUtils.ToStringAndClear(ToJson(StringUtils.stringBuilder));

    public readonly StringBuilder ToJson(StringBuilder str)
    {
        switch (_type)
        {
            case Type.Invalid: return str.Append("\"empty\"");
            case Type.Bool: return str.Append(GetBoolDirect());
            case Type.Int: return str.AppendNonAlloc(GetInt64Direct());
            case Type.UInt: return str.AppendNonAlloc(GetUInt64Direct());
            case Type.Float: return str.Append(GetFloat32Direct());
            case Type.Float64: return str.Append(GetFloat64Direct());
            case Type.String: return str.Append('"').Append((string?)_refValue).Append('"');
            case Type.Array: return _ArrayJson(str, _GetArrayDirect());
            case Type.Map: return _MapJson(str, GetMapEntries());
            case Type.Bytes or Type.SmallBytes or Type.SmallBytesFull:
                return str.Append("\"$binary(").AppendNonAlloc(_BytesContent().Length).Append(")\"");
            default: return str.Append("\"$class(").Append(_refValue?.GetType().Name).Append(")\"");
        }
    }

    private static StringBuilder _ArrayJson(StringBuilder str, List<SerializableObject> list)
    {
        str.Append('[');
        for (var i = 0; i < list.Count; i++)
        {
            if (i > 0)
                str.Append(',');
            list[i].ToJson(str);
        }
        return str.Append(']');
    }

    private static StringBuilder _MapJson(StringBuilder str, MapEntries map)
    {
        str.Append('{');
        var first = true;
        foreach (var (key, value) in map)
        {
            if (!first)
                str.Append(',');
            first = false;
            key.ToJson(str).Append(':');
            value.ToJson(str);
        }
        return str.Append('}');
    }
}
