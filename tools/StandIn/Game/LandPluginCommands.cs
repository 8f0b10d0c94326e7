using System.Collections.Concurrent;
using Quimbel.ShareLib;
using Tovrel.WireProtocol;

namespace Tovrel.StandIn.Game;

/// <summary>
/// A land's function plugins and its trigger-unit links, as the land state carries them ("plugins", "triggers").
/// Request 871 replaces a land's links and every player there hears them back as notice 871; tests push plugin
/// (854), queue (866) and sky (372) notices to a land's players.
/// </summary>
public sealed class LandPluginCommands
{
    private readonly GameServer _server;
    private readonly SceneCommands _scenes;
    private readonly ConcurrentDictionary<long, List<SerializableObject>> _plugins = new();
    private readonly ConcurrentDictionary<long, SerializableObject> _links = new();

    public LandPluginCommands(GameServer server, SceneCommands scenes)
    {
        (_server, _scenes) = (server, scenes);
        server.Handle((ushort)PluginCommand.TriggerLinks, _SetLinks);
    }

    /// <summary>The land's microphone queue, carried by its land state.</summary>
    public VoiceQueueCommands? Queue { get; set; }

    /// <summary>When set, request 871 is refused with this message and nothing changes.</summary>
    public string? RefuseLinks { get; set; }

    /// <summary>Installs a plugin record in a land, for the next land state.</summary>
    public void Install(long land, SerializableObject plugin) => _plugins.GetOrAdd(land, _ => []).Add(plugin);

    /// <summary>The plugin of that id installed in any land, or none.</summary>
    public SerializableObject? Installed(long pluginId) =>
        _plugins.Values.SelectMany(p => p).Where(p => p.GetInt64KV("id", 0) == pluginId).Select(p => (SerializableObject?)p).FirstOrDefault();

    /// <summary>Takes a plugin out of a land, for the next land state; false when the land has no plugin of that id.</summary>
    public bool Uninstall(long land, long pluginId) =>
        _plugins.TryGetValue(land, out var plugins) && plugins.RemoveAll(p => p.GetInt64KV("id", 0) == pluginId) > 0;

    /// <summary>The land's links as last set ({"items": [...]}), or none.</summary>
    public SerializableObject? LinksOf(long land) => _links.TryGetValue(land, out var links) ? links : (SerializableObject?)null;

    /// <summary>The land's first voice chat plugin record (type 1), shared: changes show in the next land state.</summary>
    public SerializableObject? VoicePluginOf(long land)
    {
        foreach (var plugin in _plugins.GetValueOrDefault(land) ?? [])
        {
            if (plugin.GetInt32KV("type", 0) == 1)
                return plugin;
        }
        return null;
    }

    /// <summary>Adds the land's plugins, links and microphone queue to a land state.</summary>
    public void AddTo(SerializableObject state, long land)
    {
        var plugins = new SerializableObject();
        plugins.SetArray();
        foreach (var plugin in _plugins.GetValueOrDefault(land) ?? [])
            plugins.Append(plugin.Clone());
        state.Add("plugins", plugins);
        if (_links.TryGetValue(land, out var links))
            state.Add("triggers", links.Clone());
        if (Queue != null)
            state.Add("performers", Queue.Performers(land));
    }

    /// <summary>Sends a notice to every player standing in the land.</summary>
    public void Push(long land, ushort cmd, SerializableObject payload)
    {
        foreach (var session in _server.Sessions.Where(s => !s.IsClosed && _scenes.LandOf(s) == land))
            session.SendNotice(cmd, payload);
    }

    private SerializableObject? _SetLinks(CommandContext context)
    {
        var land = _scenes.LandOf(context.Session);
        if (land < 0)
            return Replies.Fail(Replies.NotExist, "not in a land");
        if (RefuseLinks != null)
            return Replies.Fail(Replies.NoAccess, RefuseLinks);
        var links = new SerializableObject();
        links.Add("items", context.Payload.Get("items").Clone());
        _links[land] = links;
        Push(land, (ushort)PluginCommand.TriggerLinks, links);
        return Replies.Ok();
    }
}
