using Quimbel.ShareLib;
using Tovrel.AssetLoading;

namespace Tovrel.Building.Data;

/// <summary>One texture of the player's library: the record that names a texture file on the resource service.</summary>
public sealed class TexInfo : IEquatable<TexInfo>
{
    public const int DefaultSize = 128;
    public const string DeletedNameKey = "texDeletedByAuthor";

    public TexInfo(long id, string name, long fileId, int[]? tags)
    {
        this.id = id;
        this.name = name;
        this.fileId = fileId;
        this.tags = tags;
        width = height = DefaultSize;
    }

    public TexInfo(in SerializableObject record)
    {
        id = record.GetInt64KV("id", 0);
        fileId = record.GetInt64KV("fileId", 0);
        // The file is gone once its author deleted it; the record stays in collections that point at it.
        name = fileId < 1 ? LocalizationUtils.Builder(DeletedNameKey) : record.GetStringKV("name");
        mkrId = record.GetInt64KV("mkrId", 0);
        mkrName = record.GetStringKV("mkrName");
        width = record.GetInt32KV("width", 0);
        height = record.GetInt32KV("height", 0);
        hasAlpha = record.GetInt32KV("format", 0) == 1;
        shared = record.GetBoolKV("shared", false);
        tags = record.GetArrayKV("sysTags")?.Select(t => t.GetInt32(0)).ToArray();
    }

    public long id { get; }

    public string name { get; set; }

    public long fileId { get; }

    public int[]? tags { get; set; }

    public long mkrId { get; }

    public string mkrName { get; } = "";

    public int width { get; }

    public int height { get; }

    public bool hasAlpha { get; }

    public bool shared { get; set; }

    public bool isValid => fileId > 0;

    /// <summary>The texture file's remote logical path, compressed form.</summary>
    public string path => Res.GetRemoteLandTexLogicPath(fileId, true);

    /// <summary>The thumbnail's logical path; none for a deleted file.</summary>
    public string? iconPath => fileId < 1 ? null : Res.GetRemoteLandTexLogicPath(fileId, false) + "_thumb";

    /// <summary>A negative tag stands for every texture.</summary>
    public bool IsTag(int tag) => tag < 0 || (tags != null && Array.IndexOf(tags, tag) >= 0);

    public bool Equals(TexInfo? other) => other != null && other.id == id;

    public override bool Equals(object? obj) => Equals(obj as TexInfo);

    public override int GetHashCode() => id.GetHashCode();
}
