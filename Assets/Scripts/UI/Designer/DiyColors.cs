using Engine;
using Engine.Math;
using Quimbel.ShareLib;

namespace Tovrel.UI.Designer;

/// <summary>
/// The designer's 12 palette colours in "/diycolors": one packed array of 32-bit colours, r + 256 g + 65536 b +
/// 16777216 a. A slot the file does not give keeps its default.
/// </summary>
public static class DiyColors
{
    public const string FileName = "/diycolors";
    public const int Count = 12;

    public static string FilePath => Application.PersistentDataPath + FileName;

    public static Color[] Defaults() =>
    [
        new(0f, 0f, 0f, 1f), new(1f, 1f, 1f, 1f), new(0.5f, 0.5f, 0.5f, 1f), new(1f, 0f, 0f, 1f),
        new(1f, 0.92156863f, 0.015686275f, 1f), new(0f, 1f, 0f, 1f), new(0f, 1f, 1f, 1f), new(0f, 0f, 1f, 1f),
        new(1f, 0f, 1f, 1f), new(1f, 0.5f, 0f, 1f), new(0f, 0.5f, 1f, 1f), new(0f, 1f, 0.5f, 1f),
    ];

    /// <summary>The defaults with the file's colours over them; an unreadable file is logged and leaves the rest.</summary>
    public static Color[] Load(string path)
    {
        var colors = Defaults();
        if (FileUtils.Load(path) is not { } bytes)
            return colors;
        try
        {
            var data = new SerializableObject();
            if (data.Unpack(bytes) != SerializableObject.UnpackResult.Ok)
                throw new InvalidDataException("written by a newer version");
            var list = data.GetArray();
            for (var i = 0; list is not null && i < Count && i < list.Count; i++)
            {
                var c = list[i].GetColor32(0xFF000000u);
                colors[i] = new Color(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
            }
        }
        catch (Exception e) when (e is ArgumentException or InvalidDataException or OverflowException or InvalidOperationException)
        {
            Log.Warning("Load diy colors failed: " + e.Message);
        }
        return colors;
    }

    public static bool Save(string path, IReadOnlyList<Color> colors)
    {
        var data = new SerializableObject();
        var list = data.SetArray();
        foreach (var c in colors)
            list.Add(new SerializableObject(((Color32)c).ToPackedRgba()));
        return FileUtils.Save(path, data.Pack().GetSpan());
    }
}
