using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Data;
using Tovrel.UI.Voice;

namespace Tovrel.Scene;

/// <summary>
/// The land's voice chat as the land's plugins set it: free talk or a microphone queue, its hosts, the queue's
/// members (the performing one, deadlines of the ready ones), whether voices are placed in 3D, and the voice
/// service's authorisation. The voice engine itself reads this; without one nothing is heard. In queue mode it keeps
/// the microphone queue page and tells its queue sub-page every change the notices bring.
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
    private readonly BasicListModel<HeapStruct<SerializableObject>> _members = new();
    private readonly Dictionary<long, long> _readyDeadlines = [];
    private CsQueueMicManager? _queueManagerView;
    private CsQueueMicQueueManager? _queueQueueManagerView;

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

    public IEnumerable<SerializableObject> queueMembers => _members.Select(m => m.value);

    /// <summary>The queue as the queue page lists it; index 0 is the head.</summary>
    public IListModel<HeapStruct<SerializableObject>> queueMembersModel => _members;

    /// <summary>The voice engine has entered the land's room; only then may the hero join the queue.</summary>
    public bool roomEntered { get; private set; }

    /// <summary>The hero is one of the queue's hosts.</summary>
    public bool queueSelfIsHost => mode == Mode.Queue && _IsHost(UI.Social.DataManager.Hero.id);

    public bool queueSelfInQueue => GetQueueMemberNumber(UI.Social.DataManager.Hero.id) >= 0;

    /// <summary>The queue page, once shown.</summary>
    public CsQueueMicManager? queueManagerView => _queueManagerView is { IsDestroyed: false } page ? page : null;

    /// <summary>The member's place in the queue, -1 when absent.</summary>
    public int GetQueueMemberNumber(long id) => _members.list.FindIndex(m => _Id(m.value) == id);

    /// <summary>The server time (ms) by which a ready member must start, or 0.</summary>
    public long GetReadyDeadline(long memberId) => _readyDeadlines.GetValueOrDefault(memberId);

    /// <summary>Voice chat off: no mode, nobody performing.</summary>
    public void SetDisableMode()
    {
        mode = Mode.None;
        spatializer = false;
        performerId = 0;
        CloseQueueManagerView();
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
        {
            CloseQueueManagerView();
            return;
        }
        queueOpen = plugin.on;
        SetQueuePerformTime(plugin.performTime);
        _queueQueueManagerView?.SetOpenQueue(queueOpen);
        _HostChanged();
    }

    public void SetSpatializer(bool on) => spatializer = on;

    /// <summary>The voice engine's report of entering (or failing to enter) the land's room.</summary>
    public void OnEnterRoom(bool entered)
    {
        roomEntered = entered;
        _queueQueueManagerView?.SetRoomEntered(entered);
    }

    public void SetQueueHosts(SerializableObject list)
    {
        _Fill(_hosts, list);
        _HostChanged();
    }

    /// <summary>The whole queue anew; the rows already shown are kept and given the new records.</summary>
    public void SetQueueMembers(SerializableObject list)
    {
        var records = list.GetArray() ?? [];
        var rows = _members.list;
        for (var i = 0; i < Math.Min(rows.Count, records.Count); i++)
            rows[i].value = records[i];
        if (rows.Count > records.Count)
            rows.RemoveRange(records.Count, rows.Count - records.Count);
        for (var i = rows.Count; i < records.Count; i++)
            rows.Add(new HeapStruct<SerializableObject>(records[i]));
        _readyDeadlines.Clear();
        _members.FireRefresh(true);
        _MembersChanged();
    }

    public void QueueMemberAdd(SerializableObject member)
    {
        if (GetQueueMemberNumber(_Id(member)) is var i and >= 0)
            _members.RemoveAt(i);
        _members.Add(new HeapStruct<SerializableObject>(member));
        _MembersChanged();
    }

    public void QueueMemberRemove(SerializableObject member)
    {
        var id = _Id(member);
        if (GetQueueMemberNumber(id) is var i and >= 0)
            _members.RemoveAt(i);
        _readyDeadlines.Remove(id);
        if (performerId == id)
            performerId = 0;
        _MembersChanged();
    }

    /// <summary>One place toward the front; the first stays first.</summary>
    public void QueueMemberUp(SerializableObject member)
    {
        var i = GetQueueMemberNumber(_Id(member));
        if (i > 0)
            _members.Move(_members.list[i], i - 1);
    }

    /// <summary>A closed queue has nobody in it: no member, no performer, no one called up.</summary>
    public void QueueOpen(bool on)
    {
        queueOpen = on;
        if (!on)
        {
            _members.Clear();
            _readyDeadlines.Clear();
            performerId = 0;
        }
        _queueQueueManagerView?.SetOpenQueue(on);
        _MembersChanged();
    }

    /// <summary>The performer's record replaces the one in the queue, so its row shows its time.</summary>
    public void QueuePerform(SerializableObject member)
    {
        var id = _Id(member);
        _readyDeadlines.Remove(id);
        if (GetQueueMemberNumber(id) is not (var i and >= 0))
            return;
        var row = _members.list[i];
        row.value = member;
        _members.FireUpdate(row);
        performerId = id;
    }

    public void QueueReady(long deadline, SerializableObject member) => _readyDeadlines[_Id(member)] = deadline;

    public void QueueHostAdd(SerializableObject host)
    {
        _hosts.Add(host);
        _HostChanged();
    }

    public void QueueHostRemove(long id)
    {
        if (_hosts.RemoveAll(h => SceneFnPluginInfo.HostInfo.GetId(h) == id) > 0)
            _HostChanged();
    }

    public void SetQueuePerformTime(int minutes)
    {
        queuePerformTime = minutes;
        _queueQueueManagerView?.SetPerformTime(minutes);
    }

    /// <summary>Shows the queue page in queue mode, making it and its queue sub-page on first use.</summary>
    public CsQueueMicManager? TryShowQueueManagerView()
    {
        if (mode != Mode.Queue)
            return null;
        var page = queueManagerView ?? (_queueManagerView = CsQueueMicManager.Create());
        if (_queueQueueManagerView == null && page.queueManager is { } sub)
        {
            _queueQueueManagerView = sub;
            sub.Init(_members, queueOpen, roomEntered, queueSelfInQueue, queueSelfIsHost, queuePerformTime);
        }
        page.ShowQueueManagePage();
        return page;
    }

    public void CloseQueueManagerView() => queueManagerView?.Close();

    public void Dispose()
    {
        SetDisableMode();
        _hosts.Clear();
        _members.Clear();
        _readyDeadlines.Clear();
        if (queueManagerView is { } page)
            Engine.SceneObject.Destroy(page.SceneObject);
        (_queueManagerView, _queueQueueManagerView) = (null, null);
        isDisposed = true;
    }

    private bool _IsHost(long id) => _hosts.Exists(h => SceneFnPluginInfo.HostInfo.GetId(h) == id);

    private void _HostChanged() => _queueQueueManagerView?.SetHost(queueSelfIsHost);

    private void _MembersChanged()
    {
        if (_queueQueueManagerView is not { } sub)
            return;
        sub.SetSelfInQueuing(queueSelfInQueue);
        sub.QueueMembersChanged();
    }

    private static long _Id(in SerializableObject record) => record.GetInt64KV("id", 0);

    private static void _Fill(List<SerializableObject> into, SerializableObject list)
    {
        into.Clear();
        foreach (var record in list.GetArray() ?? [])
            into.Add(record);
    }
}
