using Quimbel.ShareLib;
using Tovrel.Data;

namespace Tovrel.Scene;

/// <summary>
/// The land's voice chat as the land's plugins set it: free talk or a microphone queue, its hosts, the queue's
/// members (the performing one, deadlines of the ready ones), whether voices are placed in 3D, and the voice
/// service's authorisation. The voice engine itself reads this; without one nothing is heard.
/// </summary>
public sealed class VoiceChatController : IDisposable
{
    public enum Mode
    {
        None = 0,
        Free = 1,
        Queue = 2,
    }

    private readonly List<SerializableObject> _hosts = [];
    private readonly List<SerializableObject> _members = [];
    private readonly Dictionary<long, long> _readyDeadlines = [];

    public VoiceChatController(SceneController? scene) => this.scene = scene;

    public SceneController? scene { get; }

    public Mode mode { get; private set; }

    /// <summary>Whether voices come from the speakers' places (free talk outside the build editor).</summary>
    public bool spatializer { get; private set; }

    /// <summary>Whether the queue takes new members.</summary>
    public bool queueOpen { get; private set; }

    /// <summary>Minutes one member may perform.</summary>
    public int queuePerformTime { get; private set; }

    /// <summary>The member performing now, 0 for none.</summary>
    public long performerId { get; private set; }

    public byte[]? voiceAuth { get; set; }

    public bool isDisposed { get; private set; }

    public IReadOnlyList<SerializableObject> hosts => _hosts;

    public IReadOnlyList<SerializableObject> queueMembers => _members;

    /// <summary>The server time (ms) by which a ready member must start, or 0.</summary>
    public long GetReadyDeadline(long memberId) => _readyDeadlines.GetValueOrDefault(memberId);

    /// <summary>Voice chat off: no mode, nobody performing.</summary>
    public void SetDisableMode()
    {
        mode = Mode.None;
        spatializer = false;
        performerId = 0;
    }

    /// <summary>The plugin's mode: none once expired, free talk when not arranged, else a queue with its open flag and time.</summary>
    public void TrySetMode(SceneFnPluginInfo plugin)
    {
        if (TimeUtils.serverTimestamp >= plugin.validTime)
        {
            SetDisableMode();
            return;
        }
        mode = plugin.arrange ? Mode.Queue : Mode.Free;
        spatializer = mode == Mode.Free;
        if (mode != Mode.Queue)
            return;
        queueOpen = plugin.on;
        queuePerformTime = plugin.performTime;
    }

    public void SetSpatializer(bool on) => spatializer = on;

    public void SetQueueHosts(SerializableObject list) => _Fill(_hosts, list);

    public void SetQueueMembers(SerializableObject list)
    {
        _Fill(_members, list);
        _readyDeadlines.Clear();
    }

    public void QueueMemberAdd(SerializableObject member)
    {
        _members.RemoveAll(m => _Id(m) == _Id(member));
        _members.Add(member);
    }

    public void QueueMemberRemove(SerializableObject member)
    {
        var id = _Id(member);
        _members.RemoveAll(m => _Id(m) == id);
        _readyDeadlines.Remove(id);
        if (performerId == id)
            performerId = 0;
    }

    /// <summary>One place toward the front; the first stays first.</summary>
    public void QueueMemberUp(SerializableObject member)
    {
        var i = _members.FindIndex(m => _Id(m) == _Id(member));
        if (i > 0)
            (_members[i - 1], _members[i]) = (_members[i], _members[i - 1]);
    }

    public void QueueOpen(bool on) => queueOpen = on;

    public void QueuePerform(SerializableObject member)
    {
        performerId = _Id(member);
        _readyDeadlines.Remove(performerId);
    }

    public void QueueReady(long deadline, SerializableObject member) => _readyDeadlines[_Id(member)] = deadline;

    public void QueueHostAdd(SerializableObject host) => _hosts.Add(host);

    public void QueueHostRemove(long id) => _hosts.RemoveAll(h => SceneFnPluginInfo.HostInfo.GetId(h) == id);

    public void SetQueuePerformTime(int minutes) => queuePerformTime = minutes;

    public void Dispose()
    {
        SetDisableMode();
        _hosts.Clear();
        _members.Clear();
        _readyDeadlines.Clear();
        isDisposed = true;
    }

    private static long _Id(in SerializableObject record) => record.GetInt64KV("id", 0);

    private static void _Fill(List<SerializableObject> into, SerializableObject list)
    {
        into.Clear();
        foreach (var record in list.GetArray() ?? [])
            into.Add(record);
    }
}
