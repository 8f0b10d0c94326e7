using System.Collections.Concurrent;
using System.Globalization;
using Quimbel.ShareLib;

namespace Tovrel.StandIn.Data;

/// <summary>
/// The public texture library the stand-in offers every builder: one record per single-tile land texture at first,
/// newest first by "createAt" and most used first by "hot"; and the thumbnails "land/textures/{id}_thumb", a
/// 64-pixel PNG of the texture's first tile colour, for every land texture.
/// </summary>
public static class PublicTextures
{
    public const string ThumbPostfix = "_thumb";
    public const int ThumbSize = 64;

    private static readonly ConcurrentDictionary<long, byte[]> _thumbs = new();

    /// <summary>The first records: ids 1 up, each naming one single-tile texture file.</summary>
    public static List<SerializableObject> Initial() =>
        [.. Enumerable.Range(0, (int)(LandTextures.LastSingle - LandTextures.FirstSingle + 1)).Select(i => Record(i + 1, LandTextures.FirstSingle + i, "Texture " + (i + 1).ToString(CultureInfo.InvariantCulture)))];

    public static SerializableObject Record(long id, long fileId, string name)
    {
        var record = new SerializableObject();
        record.Add("id", id);
        record.Add("fileId", fileId);
        record.Add("name", name);
        record.Add("mkrId", 9000 + (id % 7));
        record.Add("mkrName", "Builder " + (id % 7).ToString(CultureInfo.InvariantCulture));
        record.Add("width", 128);
        record.Add("height", 128);
        record.Add("format", 0);
        record.Add("hot", (int)((id * 37) % 101));
        record.Add("shared", true);
        record.Add("sysTags", Replies.EmptyArray());
        return record;
    }

    /// <summary>The thumbnail a logical path names, or null for any other path.</summary>
    public static byte[]? Thumb(string logicPath)
    {
        if (!logicPath.StartsWith(LandTextures.Prefix, StringComparison.Ordinal) || !logicPath.EndsWith(ThumbPostfix, StringComparison.Ordinal))
            return null;
        var digits = logicPath[LandTextures.Prefix.Length..^ThumbPostfix.Length];
        if (!long.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var id) || !LandTextures.Ids.Contains(id))
            return null;
        return _thumbs.GetOrAdd(id, static i =>
        {
            var c = LandTextures.ColorOf(i, 0);
            return DesignPng.Solid(ThumbSize, ThumbSize, c.R, c.G, c.B, 255);
        });
    }
}
