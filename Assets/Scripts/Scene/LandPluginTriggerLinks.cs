using Quimbel.ShareLib;
using Tovrel.Net;
using Tovrel.WireProtocol;

namespace Tovrel.Scene;

/// <summary>
/// Which plugin-trigger unit of the land (by its guid) is linked to which installed function plugin. Filled from the
/// land state's "triggers" and replaced by every notice 871; the owner's link page changes it and commits it.
/// Lookups take the first link of a guid or plugin.
/// </summary>
public sealed class LandPluginTriggerLinks
{
    public const string ITEMS = "items";
    public const string GUID = "_guid_";
    public const string PLUGIN = "plugin";

    private readonly List<Link> _links = [];
    private readonly ScenePluginManager? _plugins;

    /// <param name="plugins">The plugin manager that owns the links; the land's own when none is given.</param>
    public LandPluginTriggerLinks(SceneController? scene, ScenePluginManager? plugins = null)
    {
        this.scene = scene;
        _plugins = plugins;
    }

    public SceneController? scene { get; }

    public IReadOnlyList<Link> links => _links;

    /// <summary>Replaces every link with the object's "items", in order; none without the list.</summary>
    public void Init(SerializableObject data)
    {
        _links.Clear();
        foreach (var item in data.GetArrayKV(ITEMS) ?? [])
            _links.Add(new Link(item.GetStringKV(GUID), item.GetInt64KV(PLUGIN, 0)));
    }

    /// <summary>Notice 871 replaces the links and is consumed; any other is not.</summary>
    public bool HandleNotice(ushort cmd, SerializableObject payload)
    {
        if (cmd != (ushort)PluginCommand.TriggerLinks)
            return false;
        Init(payload);
        return true;
    }

    /// <summary>An id below 1 unlinks the guid; otherwise its first link changes, or a new one is appended.</summary>
    public void SetLink(string guid, long pluginId)
    {
        if (pluginId < 1)
        {
            _links.RemoveAll(l => l.guid == guid);
            return;
        }
        var i = _links.FindIndex(l => l.guid == guid);
        if (i >= 0)
            _links[i] = _links[i] with { pluginId = pluginId };
        else
            _links.Add(new Link(guid, pluginId));
    }

    /// <summary>Sends every link (request 871); a refusal is shown and the local list kept until the server's next.</summary>
    public void CommitToServer()
    {
        SceneManager.Interface.ShowWait(this);
        Connector.Request(ToData(), (ushort)PluginCommand.TriggerLinks, __Committed);
    }

    /// <summary>The links in their wire form.</summary>
    public SerializableObject ToData()
    {
        var items = new SerializableObject();
        items.SetArray();
        foreach (var link in _links)
        {
            var item = new SerializableObject();
            item.Add(GUID, link.guid);
            item.Add(PLUGIN, link.pluginId);
            items.Append(item);
        }
        var data = new SerializableObject();
        data.Add(ITEMS, items);
        return data;
    }

    public int GetLinkCount(long pluginId) => _links.Count(l => l.pluginId == pluginId);

    public string? GetLinkedGuid(long pluginId) => _links.Find(l => l.pluginId == pluginId)?.guid;

    /// <summary>The guid's first link names a plugin the land has installed.</summary>
    public bool IsLinked(string guid) =>
        _links.Find(l => l.guid == guid) is { } link && (_plugins ?? scene?.pluginManager)?.ContainsFnPlugin(link.pluginId) == true;

    public long GetLinkedPluginId(string guid) => _links.Find(l => l.guid == guid)?.pluginId ?? 0;

    private void __Committed(SerializableObject reply)
    {
        SceneManager.Interface.CloseWait(this);
        if (!reply.IsResultSuccess())
            SceneManager.Interface.ShowError(reply);
    }

    /// <summary>One trigger unit's link.</summary>
    public sealed record Link(string guid, long pluginId);
}
