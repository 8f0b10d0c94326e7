using Quimbel.ShareLib;

namespace Tovrel.Data;

/// <summary>
/// The land being entered or played: a land record with the channel, the scene server's address and ticket, the
/// build data or the path of its build file, the load error, editing state and the land's build storage box.
/// </summary>
public sealed class SceneInfo : SceneDataBase
{
    public SceneInfo(SerializableObject record) : base(record) => channel = so.GetInt64KV("channel", 0);

    public long channel { get; set; }

    public long storageId { get; set; }

    public string host => so.GetStringKV("host");

    public int port => so.GetInt32KV("port", 0);

    public string ticket => so.GetStringKV("ticket");

    public bool isEditing => so.GetBoolKV("editing", false);

    public IReadOnlyList<SerializableObject>? editorStates => so.GetArrayKV("editorStates");

    // A build file's unit maps, kept packed: each is unpacked only when its unit is made, and dropped after.
    private SerializableObject.PackedList? _packedBuild;

    public bool hasBuild => _packedBuild != null || so.Has("build");

    /// <summary>The unit maps in order: of the build file, else the build the record carries.</summary>
    public IReadOnlyCollection<SerializableObject>? build => _packedBuild ?? (IReadOnlyCollection<SerializableObject>?)so.GetArrayKV("build");

    public void InsertBuild(SerializableObject buildData)
    {
        _packedBuild = null;
        so.Add("build", buildData);
    }

    public void InsertBuild(SerializableObject.PackedList buildData)
    {
        so.Remove("build");
        _packedBuild = buildData;
    }

    public void ClearBuild()
    {
        _packedBuild = null;
        so.Remove("build");
    }

    public void InsertLoadError(string message) => so.Add("error", message);

    public bool IsError => so.Has("error");

    public string errorMsg => so.GetStringKV("error");

    /// <summary>The record's own "path"; else none for an official public land, else the template's build file.</summary>
    public string? buildResourcePath
    {
        get
        {
            if (so.TryGet("path", out var path))
                return path.type == SerializableObject.Type.String || path.isInteger || path.isFloatingPoint ? path.GetString() : "";
            return isOfficialPublic ? null : cehua.GetStringKV("path");
        }
    }

    public bool hasBuildPermission { get => so.GetBoolKV("buildPs", false); set => so.Add("buildPs", value); }

    /// <summary>Merges the record sent after a reconnection; the design row stays the one of the entered template.</summary>
    public void UpdateData(SerializableObject update) => MergeRecord(update);

    /// <summary>The first inventory item of the build storage template becomes the storage box.</summary>
    public void UpdateSceneInventory()
    {
        foreach (var record in so.GetArrayKV("inventory") ?? [])
        {
            var item = new ItemData(record);
            if (item.tmpl == ItemData.TPL_BUILD_STORAGE_BOX)
            {
                SetStorageId(item.id);
                return;
            }
        }
    }

    public void SetStorageId(long id) => storageId = id;

    public LandData ToLandData() => new(so);
}
