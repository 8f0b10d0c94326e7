/*
 * Keeps one list of plugin records and carries each change through to what depends on it: the
 * mannequins and the voice chat. Init fills the list from the land state, StartClient then lets a
 * voice record choose the mode, and HandleNotice sends later notices to the same add, update and
 * remove methods or to the queue operations. Before StartClient, an added or updated voice record
 * leaves the mode alone. Dispose releases the mannequins and the voice chat at the end of the
 * stay.
 */
using Engine;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.WireProtocol;

namespace Tovrel.Scene;

/// <summary>
/// The land's function plugins while the player is in it (voice chat, shops, fashion models), the trigger-unit links
/// to them, a figure per fashion model and the land's voice chat, which the voice plugin's mode, hosts and queue
/// drive. The scene controller hands it every land notice; plugin and queue notices change it.
/// </summary>
public sealed class ScenePluginManager
{
    public readonly LandPluginTriggerLinks pluginLinks;

    /// <summary>
    /// May be null: fashion-model records are then still listed, but no mannequin is made for them.
    /// </summary>
    private readonly SceneController? _sceneController;
    /// <summary>
    /// Kept in the order added, which matters because a lookup by type takes the first match.
    /// </summary>
    private readonly List<SceneFnPluginInfo> _plugins = [];
    private readonly VoiceChatController _voiceChatController;
    /// <summary>
    /// Keyed by plugin id; an entry is made in AddPlugin and released in RemovePlugin or Dispose.
    /// </summary>
    private readonly Dictionary<long, FashionModel> _fashionModels = [];
    /// <summary>
    /// Turned on by StartClient; until then UpdateOrAddPlugin does not set the voice mode.
    /// </summary>
    private bool _fnPluginsRunning;

    public ScenePluginManager(SceneController? controller)
    {
        _sceneController = controller;
        pluginLinks = new LandPluginTriggerLinks(controller, this);
        _voiceChatController = new VoiceChatController(controller);
    }

    public IReadOnlyList<SceneFnPluginInfo> GetPluginInfos() => _plugins;

    public VoiceChatController GetVoiceChatController() => _voiceChatController;

    /// <summary>The mannequin of a fashion-model plugin, or none.</summary>
    public FashionModel? GetFashionModel(long pluginId) => _fashionModels.GetValueOrDefault(pluginId);

    /// <summary>From the land state: the links, the voice authorisation and queue, then the plugins in order.</summary>
    public void Init(SerializableObject state)
    {
        pluginLinks.Init(state.Get("triggers"));
        if (state.Get("voiceAuth").GetBytes() is { } auth)
            _voiceChatController.voiceAuth = auth;
        _voiceChatController.SetQueueMembers(state.Get("performers"));
        // A state without a plugin array adds nothing.
        foreach (var record in state.GetArrayKV("plugins") ?? [])
            AddPlugin(new SceneFnPluginInfo(record));
    }

    /// <summary>The in-land client started: the first voice plugin sets the voice mode; without one voice chat is off.</summary>
    public void StartClient()
    {
        // From here on, voice records that arrive by notice set the mode themselves.
        _fnPluginsRunning = true;
        if (_TryGetPlugin(SceneFnPluginInfo.Type.VoiceChat, out var voice))
        {
            _voiceChatController.SetQueueHosts(voice.hosts);
            _voiceChatController.TrySetMode(voice);
        }
        // Catches both cases: no voice plugin at all, and one whose TrySetMode left the mode at
        // None.
        if (_voiceChatController.mode == VoiceChatController.Mode.None)
            _voiceChatController.SetDisableMode();
    }

    /// <summary>
    /// Only lists the record and makes a mannequin if needed; voice records get their effect from
    /// StartClient or UpdateOrAddPlugin.
    /// </summary>
    public void AddPlugin(SceneFnPluginInfo info)
    {
        _plugins.Add(info);
        if (info.type != SceneFnPluginInfo.Type.FashionModel || _sceneController == null)
            return;
        var model = new FashionModel(_sceneController, info);
        _fashionModels[info.id] = model;
        model.Reload();
    }

    /// <summary>
    /// A known id has its record updated in place, so holders of that object see the new data; an
    /// unknown id is added. The effect on voice chat or mannequin follows from the type the plugin
    /// has after that.
    /// </summary>
    public void UpdateOrAddPlugin(SerializableObject record)
    {
        var id = SceneFnPluginInfo.StaticGetId(record);
        var existing = _plugins.Find(p => p.id == id);
        var plugin = existing ?? new SceneFnPluginInfo(record);
        if (existing != null)
            existing.UpdateData(record);
        else
            AddPlugin(plugin);
        switch (plugin.type)
        {
            case SceneFnPluginInfo.Type.VoiceChat:
                if (_fnPluginsRunning)
                    _voiceChatController.TrySetMode(plugin);
                // Hosts are read from the incoming record, and are passed on even before the
                // client has started.
                _voiceChatController.SetQueueHosts(SceneFnPluginInfo.GetHosts(record));
                break;
            // Only for a plugin that was already listed: AddPlugin has just loaded the mannequin
            // of a new one, and a second Reload would repeat that.
            case SceneFnPluginInfo.Type.FashionModel when existing != null:
                if (_fashionModels.TryGetValue(id, out var model))
                    model.Reload();
                else
                    Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "FashionModel not found {0}", id));
                break;
        }
    }

    /// <summary>
    /// An unknown id changes nothing. Removing a voice plugin also turns voice chat off and
    /// replaces the queue's hosts and members.
    /// </summary>
    public void RemovePlugin(long id)
    {
        var i = _plugins.FindIndex(p => p.id == id);
        if (i < 0)
            return;
        var plugin = _plugins[i];
        _plugins.RemoveAt(i);
        if (_fashionModels.Remove(id, out var model))
            model.Release();
        if (plugin.type != SceneFnPluginInfo.Type.VoiceChat)
            return;
        _voiceChatController.SetDisableMode();
        _voiceChatController.SetQueueHosts(SerializableObject.Invalid);
        _voiceChatController.SetQueueMembers(SerializableObject.Invalid);
    }

    /// <summary>
    /// The out value is null when the result is false, despite its non-null type.
    /// </summary>
    public bool TryGetPlugin(long id, out SceneFnPluginInfo info)
    {
        info = _plugins.Find(p => p.id == id)!;
        return info != null;
    }

    public bool ContainsFnPlugin(long id) => _plugins.Exists(p => p.id == id);

    /// <summary>Links first (871 is theirs alone), then editor mode, plugin and queue notices; the rest is not ours.</summary>
    public void HandleNotice(ushort cmd, SerializableObject payload)
    {
        if (pluginLinks.HandleNotice(cmd, payload))
            return;
        switch (cmd)
        {
            // Both run-mode notices matter in Free mode only: stopping turns the spatializer off,
            // a completed rebuild turns it on again. In another mode they match no case.
            case (ushort)BuildNotice.StopRunMode when _voiceChatController.mode == VoiceChatController.Mode.Free:
                _voiceChatController.SetSpatializer(false);
                break;
            case (ushort)BuildNotice.RebuildComplete when _voiceChatController.mode == VoiceChatController.Mode.Free:
                _voiceChatController.SetSpatializer(true);
                break;
            case (ushort)PluginNotice.Changed:
                _PluginChanged(payload);
                break;
            case (ushort)PluginNotice.VoiceQueue:
                _QueueChanged(payload);
                break;
        }
    }

    public void Dispose()
    {
        foreach (var model in _fashionModels.Values)
            model.Release();
        _fashionModels.Clear();
        _voiceChatController.Dispose();
    }

    private bool _TryGetPlugin(SceneFnPluginInfo.Type type, out SceneFnPluginInfo info)
    {
        info = _plugins.Find(p => p.type == type)!;
        return info != null;
    }

    private void _PluginChanged(SerializableObject payload)
    {
        // Taken before the operation, so that a plugin added by the same notice sets its mode with
        // the new authorisation in place. A notice without one keeps the old.
        if (payload.Get("voiceAuth").GetBytes() is { } auth)
            _voiceChatController.voiceAuth = auth;
        // Operation 1 adds or updates, 2 removes; a missing one reads as 0 and does nothing.
        switch (payload.GetInt32KV("op", 0))
        {
            case 1:
                UpdateOrAddPlugin(payload.Get("plugin"));
                break;
            case 2:
                RemovePlugin(SceneFnPluginInfo.StaticGetId(payload.Get("plugin")));
                break;
        }
    }

    // A missing key, or a host or time op without a voice plugin, changes nothing.
    private void _QueueChanged(SerializableObject payload)
    {
        var voice = _voiceChatController;
        var op = payload.GetInt32KV("op", 0);
        // The pattern groups as (1 to 3) or 5 or 6, and the performer is looked up only for those.
        // Operation 4 therefore skips to the next branch, and 7 to 9 to the last.
        if (op is >= 1 and <= 3 or 5 or 6 && payload.TryGet("performer", out var performer))
            _MemberOp(op, performer, payload);
        else if (op == 4 && payload.TryGet("on", out var on))
            voice.QueueOpen(on.GetBool(false));
        else if (op is 7 or 8 or 9 && _TryGetPlugin(SceneFnPluginInfo.Type.VoiceChat, out var plugin))
            _VoicePluginOp(op, plugin, payload);
    }

    private void _MemberOp(int op, SerializableObject performer, SerializableObject payload)
    {
        var voice = _voiceChatController;
        switch (op)
        {
            case 1:
                voice.QueueMemberAdd(performer);
                break;
            case 2:
                voice.QueueMemberRemove(performer);
                break;
            case 3:
                voice.QueueMemberUp(performer);
                break;
            case 5:
                voice.QueuePerform(performer);
                break;
            case 6 when payload.TryGet("ready", out var ready):
                // The notice gives a number of seconds from now, turned into a point on the
                // server's millisecond clock: ready = 30 gives serverTimestamp + 30000. The long
                // factor keeps the product from overflowing an int.
                voice.QueueReady(TimeUtils.serverTimestamp + (ready.GetInt32(0) * 1000L), performer);
                break;
        }
    }

    private void _VoicePluginOp(int op, SceneFnPluginInfo plugin, SerializableObject payload)
    {
        var voice = _voiceChatController;
        if (op == 7 && payload.TryGet("host", out var host))
        {
            // The plugin's record and the live queue each hold the hosts, so every host change is
            // made in both.
            plugin.AddHost(host);
            voice.QueueHostAdd(host);
        }
        else if (op == 8 && payload.TryGet("host", out var gone) && plugin.TryRemoveHost(SceneFnPluginInfo.HostInfo.GetId(gone), out _))
        {
            // Reached only if the record held that host: TryRemoveHost has already taken it out as
            // part of the condition, and an unknown id leaves the queue alone.
            voice.QueueHostRemove(SceneFnPluginInfo.HostInfo.GetId(gone));
        }
        else if (op == 9 && payload.TryGet("performTime", out var minutes))
        {
            plugin.SetPerformTime(minutes.GetInt32(0));
            voice.SetQueuePerformTime(minutes.GetInt32(0));
        }
    }
}
