using System.Globalization;
using System.Numerics;
using System.Text;
using Engine.Math;
using Quimbel.ShareLib;

namespace Tovrel.Data;

// The face code: the controller values as plain text that players copy out of the face screen and paste back in.
// Values are hundredths: 0.125 is written 12, a skin line is "key:style,RRGGBB,pointerX,pointerY".
public sealed partial class FaceConfigData
{
    public const string Header = "====== Begin Face Code v{0} ======";
    public const string Footer = "====== End Face Code ======";
    private const string SkinStarter = "@";
    private const string ValueIndent = "    ";

    /// <summary>The face code of the controller record, every line ending with a line feed.</summary>
    public string EncodeControllersToCode()
    {
        var sb = new StringBuilder();
        var map = controllers.Get("map");
        sb.AppendFormat(CultureInfo.InvariantCulture, Header, controllers.GetInt32KV("version", 0)).Append('\n');
        foreach (var tab in controllers.GetArrayKV("structure") ?? [])
        {
            sb.Append("------ ").Append(LocalizationUtils.Pinch(tab.GetStringKV("name"))).Append(" ------\n");
            foreach (var sub in tab.GetArrayKV("children") ?? [])
            {
                sb.Append("-- ").Append(LocalizationUtils.Pinch(sub.GetStringKV("name"))).Append(" --\n");
                foreach (var key in sub.GetArrayKV("children") ?? [])
                    _AppendValueLine(sb, key.GetString(), map.Get(key));
            }
        }
        return sb.Append(Footer).Append('\n').ToString();
    }

    /// <summary>
    /// Merges a face code into the controller record's value map and returns how many settings it read. A line that
    /// cannot be read abandons the import, returns -1, and the record stays exactly as it was.
    /// </summary>
    public int ImportControllersFromCode(string text)
    {
        var read = new List<(string key, SerializableObject value)>();
        foreach (var piece in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var line = piece.Trim();
            if (line.StartsWith('-') || line.StartsWith('='))
                continue;
            if (!_TryReadLine(line, out var entry, out var counted))
                return -1;
            if (counted)
                read.Add(entry);
        }
        if (read.Count > 0)
            _MergeValues(read);
        return read.Count;
    }

    /// <summary>The setting in hundredths: formed in single precision, halves to the even neighbour.</summary>
    public static int ToHundredths(float value) => (int)MathF.Round(value * 100f, MidpointRounding.ToEven);

    private static void _AppendValueLine(StringBuilder sb, string key, in SerializableObject value)
    {
        sb.Append(ValueIndent).Append(key).Append(':');
        if (value.GetMap() != null)
        {
            var skin = SkinValue.From(value);
            sb.Append(skin.style).Append(',')
                .Append(CultureInfo.InvariantCulture, $"{skin.color.R:X2}{skin.color.G:X2}{skin.color.B:X2}").Append(',')
                .Append(ToHundredths(skin.pointer.X)).Append(',').Append(ToHundredths(skin.pointer.Y));
        }
        else
        {
            sb.Append(ToHundredths(value.GetFloat32(0)));
        }
        sb.Append('\n');
    }

    // False: the line cannot be read and the whole import stops. Counted false: a value line to skip.
    private static bool _TryReadLine(string line, out (string key, SerializableObject value) entry, out bool counted)
    {
        entry = default;
        counted = false;
        var parts = line.Split(':');
        if (line.Length == 0 || parts.Length < 2)
            return false;
        var key = parts[0];
        if (!key.StartsWith(SkinStarter, StringComparison.Ordinal))
        {
            if (int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var hundredths))
            {
                entry = (key, new SerializableObject(hundredths * 0.01f));
                counted = true;
            }
            return true;
        }
        if (!_TryReadSkin(parts[1], out var skin))
            return false;
        entry = (key, skin.Encode());
        counted = true;
        return true;
    }

    private static bool _TryReadSkin(string setting, out SkinValue skin)
    {
        skin = new SkinValue();
        var fields = setting.Split(',');
        if (fields.Length < 4 || !_TryInt(fields[0], out skin.style) || !_TryInt(fields[2], out var x) || !_TryInt(fields[3], out var y))
            return false;
        skin.color = TryParseHtmlColor(fields[1], out var color) ? color : SkinValue.White;
        skin.pointer = new Vector2(x * 0.01f, y * 0.01f);
        return true;
    }

    private static bool _TryInt(string s, out int value) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    private void _MergeValues(List<(string key, SerializableObject value)> read)
    {
        var map = controllers.Get("map");
        if (!map.isValid)
            map.SetMap();
        foreach (var (key, value) in read)
            map.Add(key, value);
        controllers.Add("map", map);
    }

    /// <summary>RGB, RGBA, RRGGBB or RRGGBBAA hexadecimal digits; a missing alpha is opaque.</summary>
    public static bool TryParseHtmlColor(string hex, out Color32 color)
    {
        color = SkinValue.White;
        if (hex.Length is not (3 or 4 or 6 or 8) || !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
            return false;
        if (hex.Length <= 4)
        {
            // One digit a channel, each doubled: F80 is FF8800.
            var shift = hex.Length == 4 ? 12 : 8;
            byte Digit(int at) => (byte)((v >> at & 0xF) * 17);
            color = new Color32(Digit(shift), Digit(shift - 4), Digit(shift - 8), hex.Length == 4 ? Digit(0) : (byte)255);
            return true;
        }
        if (hex.Length == 6)
            v = (v << 8) | 0xFF;
        color = new Color32((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }
}
