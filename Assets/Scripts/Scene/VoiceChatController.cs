using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.UI;
using Tovrel.UI.Voice;

namespace Tovrel.Scene;

/// <summary>
/// The land's voice chat as the land's plugins set it: free talk or a microphone queue, its hosts, the queue's
/// members (the performing one, deadlines of the ready ones), whether voices are placed in 3D, and the voice
/// service's authorisation. The voice engine itself reads this; without one nothing is heard. In queue mode it keeps
/// the microphone queue page and tells its sub-pages every change the notices bring, offers the hero his turn when
/// it comes and keeps the microphone button's state: open for hosts and for the member at the microphone.
/// </summary>
public sealed class VoiceChatController : IDisposable
{
    public enum Mode
    {
        None = 0,
        Free = 1,
        Queue = 2,
    }

    public const ushort AcceptTurnCmd = 867;
    public const ushort DeclineTurnCmd = 862;
    public const float TurnDialogSeconds = 10;

    private readonly BasicListModel<QueueMicHostItem.ItemData> _queueHostsModel = new();
    private readonly BasicListModel<HeapStruct<SerializableObject>> _members = new();
    private readonly Dictionary<long, long> _readyDeadlines = [];
    private CsQueueMicManager? _queueManagerView;
    private CsQueueMicQueueManager? _queueQueueManagerView;
    private CsQueueMicHostManager? _queueHostManagerView;
    private CsMessageBox? _queuePerformConfirmView;
    private MicrophoneButtonStatus _microphoneButtonStatus;

    public VoiceChatController(SceneController? scene) => this.scene = scene;

    /// <summary>The microphone button's state as the land's controller last published it.</summary>
    public static MicrophoneButtonStatus microphoneButtonStatus { get; private set; }

    public static event Action? OnMicrophoneButtonStatusChanged;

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

    public IEnumerable<SerializableObject> hosts => _queueHostsModel.Select(h => h.value);

    /// <summary>The hosts as the host sub-page lists them.</summary>
    public BasicListModel<QueueMicHostItem.ItemData> queueHostsModel => _queueHostsModel;

    /// <summary>The hero's turn dialog while it shows.</summary>
    public CsMessageBox? queuePerformConfirmView => _queuePerformConfirmView is { IsDestroyed: false } box ? box : null;

    public IEnumerable<SerializableObject> queueMembers => _members.Select(m => m.value);

    /// <summary>The queue as the queue page lists it; index 0 is the head.</summary>
    public IListModel<HeapStruct<SerializableObject>> queueMembersModel => _members;

    /// <summary>The voice engine has entered the land's room; only then may the hero join the queue.</summary>
    public bool roomEntered { get; private set; }

    /// <summary>The hero is one of the queue's hosts.</summary>
    public bool queueSelfIsHost => mode == Mode.Queue && _IsHost(UI.Social.DataManager.Hero.id);

    public bool queueSelfInQueue => GetQueueMemberNumber(UI.Social.DataManager.Hero.id) >= 0;

    /// <summary>The hero owns the land, so he also chooses its hosts.</summary>
    public bool queueSelfIsOwner => mode == Mode.Queue && UI.Social.DataManager.Hero.ContainsLand(SceneManager.CurrentId);

    /// <summary>The queue page, once shown.</summary>
    public CsQueueMicManager? queueManagerView => _queueManagerView is { IsDestroyed: false } page ? page : null;

    /// <summary>The member's place in the queue, -1 when absent.</summary>
    public int GetQueueMemberNumber(long id) => _members.list.FindIndex(m => _Id(m.value) == id);

    /// <summary>The server time (ms) by which a ready member must start, or 0.</summary>
    public long GetReadyDeadline(long memberId) => _readyDeadlines.GetValueOrDefault(memberId);

    /// <summary>Voice chat off: no mode, nobody performing.</summary>
    public void SetDisableMode()
    {
        _SetMode(Mode.None);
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
        _SetMode(plugin.arrange ? Mode.Queue : Mode.Free);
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
        if (queueSelfIsHost)
            SetMic(_microphoneButtonStatus.selected, true);
    }

    public void SetSpatializer(bool on) => spatializer = on;

    /// <summary>The voice engine's report of entering (or failing to enter) the land's room.</summary>
    public void OnEnterRoom(bool entered)
    {
        roomEntered = entered;
        if (mode != Mode.None)
            SetMic(false, _IsMicLogicInteractable());
        _queueQueueManagerView?.SetRoomEntered(entered);
    }

    /// <summary>The hosts anew; the entries already listed are kept and given the new records.</summary>
    public void SetQueueHosts(SerializableObject list)
    {
        var records = list.GetArray() ?? [];
        var hosts = _queueHostsModel.list;
        for (var i = 0; i < Math.Min(hosts.Count, records.Count); i++)
            hosts[i].Init(records[i]);
        if (hosts.Count > records.Count)
            hosts.RemoveRange(records.Count, hosts.Count - records.Count);
        for (var i = hosts.Count; i < records.Count; i++)
            hosts.Add(new QueueMicHostItem.ItemData(records[i]));
        _queueHostsModel.FireRefresh(true);
        _queueHostManagerView?.SetListDirty();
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
        var hero = id == UI.Social.DataManager.Hero.id;
        if (GetQueueMemberNumber(id) is var i and >= 0)
        {
            if (hero)
                _EndSelfTurn();
            _members.RemoveAt(i);
        }
        _readyDeadlines.Remove(id);
        if (performerId == id)
            performerId = 0;
        if (hero)
            _SetCountdown(0, true);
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
            _EndSelfTurn();
            _members.Clear();
            _readyDeadlines.Clear();
            performerId = 0;
            _SetCountdown(0, true);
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
        _CloseQueuePerformConfirmView();
        var hero = id == UI.Social.DataManager.Hero.id;
        if (id != performerId && hero)
            _SetCountdown(member.GetInt64KV("time", 0), false);
        performerId = id;
        if (hero)
            _ShowQueuePerformConfirmView();
    }

    /// <summary>A member called up to start by the deadline; the hero's microphone button counts it down.</summary>
    public void QueueReady(long deadline, SerializableObject member)
    {
        var id = _Id(member);
        _readyDeadlines[id] = deadline;
        if (id == UI.Social.DataManager.Hero.id && GetQueueMemberNumber(id) >= 0)
            _SetCountdown(deadline, true);
    }

    public void QueueHostAdd(SerializableObject host)
    {
        _queueHostsModel.Add(new QueueMicHostItem.ItemData(host));
        _queueHostManagerView?.SetListDirty();
        _HostChanged();
    }

    public void QueueHostRemove(long id)
    {
        if (_queueHostsModel.list.Find(h => h.id == id) is not { } host)
            return;
        _queueHostsModel.Remove(host);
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

    /// <summary>Shows the host sub-page in queue mode; the owner's view may remove hosts.</summary>
    public CsQueueMicManager? TryShowQueueHostManagerView()
    {
        if (mode != Mode.Queue)
            return null;
        var page = queueManagerView ?? (_queueManagerView = CsQueueMicManager.Create());
        if (_queueHostManagerView == null && page.hostManager is { } sub)
        {
            _queueHostManagerView = sub;
            sub.Init(_queueHostsModel, queueSelfIsOwner);
        }
        page.ShowHostManagePage();
        return page;
    }

    public void CloseQueueManagerView() => queueManagerView?.Close();

    /// <summary>
    /// The hero's microphone on or off. It opens only inside the voice room; with no system permission to ask for
    /// on this platform an opening is granted at once.
    /// </summary>
    public void SetMic(bool on, bool interactable)
    {
        _microphoneButtonStatus.selected = on && roomEntered;
        _microphoneButtonStatus.interactable = on ? roomEntered : interactable && roomEntered;
        _PublishMicrophone();
    }

    public void Dispose()
    {
        SetDisableMode();
        _queueHostsModel.Clear();
        _members.Clear();
        _readyDeadlines.Clear();
        if (queueManagerView is { } page)
            Engine.SceneObject.Destroy(page.SceneObject);
        (_queueManagerView, _queueQueueManagerView, _queueHostManagerView) = (null, null, null);
        isDisposed = true;
    }

    private bool _IsHost(long id) => _queueHostsModel.list.Exists(h => h.id == id);

    private void _HostChanged()
    {
        _queueQueueManagerView?.SetHost(queueSelfIsHost);
        _members.FireRefresh(true);
        if (!_IsMicLogicInteractable())
            SetMic(false, false);
    }

    // Free talk: everyone; a queue: its hosts and the member at the microphone.
    private bool _IsMicLogicInteractable() => mode switch
    {
        Mode.Free => true,
        Mode.Queue => queueSelfIsHost || (performerId != 0 && performerId == UI.Social.DataManager.Hero.id),
        _ => false,
    };

    // Any change of mode starts with the microphone off; the buttons show while there is voice chat.
    private void _SetMode(Mode m)
    {
        if (m == mode && _microphoneButtonStatus.visible == (m != Mode.None))
            return;
        if (m != mode)
            _CloseQueuePerformConfirmView();
        mode = m;
        _microphoneButtonStatus = new MicrophoneButtonStatus(m != Mode.None, false, false, 0, true);
        _PublishMicrophone();
    }

    // The hero at the microphone gives it back; a host keeps his button.
    private void _EndSelfTurn()
    {
        if (Player.PlayerManager.HasHero && performerId != 0 && performerId == UI.Social.DataManager.Hero.id)
            SetMic(false, queueSelfIsHost);
        _CloseQueuePerformConfirmView();
    }

    private void _SetCountdown(long time, bool ready)
    {
        if (time == 0)
            _microphoneButtonStatus.ClearCountdown();
        else
            _microphoneButtonStatus.SetCountdown(time, ready);
        _PublishMicrophone();
    }

    private void _PublishMicrophone()
    {
        if (microphoneButtonStatus == _microphoneButtonStatus)
            return;
        microphoneButtonStatus = _microphoneButtonStatus;
        OnMicrophoneButtonStatusChanged?.Invoke();
    }

    // Accepting sends 867 and opens the microphone; declining leaves the queue (862); letting it run out sends nothing.
    private void _ShowQueuePerformConfirmView()
    {
        _CloseQueuePerformConfirmView();
        var box = CsMessageBox.ShowOkCancel(LocalizationUtils.Land("yourMicTurnTip"), __AcceptTurn, __DeclineTurn);
        _queuePerformConfirmView = box;
        QueuePerformConfirm.Attach(box, TurnDialogSeconds, _CloseQueuePerformConfirmView);
    }

    private void _CloseQueuePerformConfirmView()
    {
        if (queuePerformConfirmView is { } box)
            box.Dispose();
        _queuePerformConfirmView = null;
    }

    private void __AcceptTurn()
    {
        _queuePerformConfirmView = null;
        Connector.Request(AcceptTurnCmd, reply =>
        {
            if (reply.IsResultSuccess())
                SetMic(true, true);
            else
                CsMessageBox.ShowError(reply);
        });
    }

    private void __DeclineTurn()
    {
        _queuePerformConfirmView = null;
        Connector.Request(DeclineTurnCmd, reply =>
        {
            if (!reply.IsResultSuccess())
                CsMessageBox.ShowError(reply);
        });
    }

    private void _MembersChanged()
    {
        if (_queueQueueManagerView is not { } sub)
            return;
        sub.SetSelfInQueuing(queueSelfInQueue);
        sub.QueueMembersChanged();
    }

    private static long _Id(in SerializableObject record) => record.GetInt64KV("id", 0);
}
