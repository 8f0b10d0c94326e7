using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.Player.HeadSymbols;
using Tovrel.WireProtocol;

namespace Tovrel.Scene;

// The microphone queue: its hosts, its members, the member called up and the one at the microphone, the turn dialog
// and the queue pages. The lists change only through the server's notices.
public sealed partial class VoiceChatController
{
    public const float TurnDialogSeconds = 10;

    private readonly BasicListModel<VoiceQueueHost> _queueHostsModel = new();
    private readonly BasicListModel<HeapStruct<SerializableObject>> _members = new();
    private readonly Dictionary<long, long> _readyDeadlines = [];
    private bool _queueOpen;
    private int _queuePerformTime;
    private IVoiceQueuePage? _queueManagerView;
    private IShownBox? _queuePerformConfirmView;
    private long _queuePerformingId;
    private long _queueReadyingId;
    private bool _queueSelfIsHost;

    /// <summary>Whether the queue takes new members.</summary>
    public bool queueOpen => _queueOpen;

    public bool isQueueOpened => _queueOpen;

    /// <summary>Minutes one member may perform.</summary>
    public int queuePerformTime => _queuePerformTime;

    /// <summary>The member at the microphone, 0 for none.</summary>
    public long performerId => _queuePerformingId;

    /// <summary>The member called up last, 0 for none.</summary>
    public long queueReadyingId => _queueReadyingId;

    public IEnumerable<SerializableObject> hosts => _queueHostsModel.Select(h => h.value);

    /// <summary>The hosts as the host sub-page lists them.</summary>
    public BasicListModel<VoiceQueueHost> queueHostsModel => _queueHostsModel;

    public IEnumerable<SerializableObject> queueMembers => _members.Select(m => m.value);

    /// <summary>The queue as the queue page lists it; index 0 is the head.</summary>
    public IListModel<HeapStruct<SerializableObject>> queueMembersModel => _members;

    /// <summary>The hero's turn dialog while it shows.</summary>
    public IShownBox? queuePerformConfirmView => _queuePerformConfirmView is { IsDestroyed: false } box ? box : null;

    /// <summary>The hero is one of the queue's hosts.</summary>
    public bool queueSelfIsHost => _queueSelfIsHost;

    public bool queueSelfInQueue => GetQueueMemberNumber(HeroCircle.Hero.id) >= 0;

    /// <summary>The hero owns the land, so he also chooses its hosts.</summary>
    public bool queueSelfIsOwner => mode == Mode.Queue && HeroCircle.Hero.ContainsLand(SceneManager.CurrentId);

    /// <summary>The queue page, once shown.</summary>
    public IVoiceQueuePage? queueManagerView => _queueManagerView is { IsDestroyed: false } page ? page : null;

    /// <summary>The member's place in the queue, -1 when absent.</summary>
    public int GetQueueMemberNumber(long id) => _members.list.FindIndex(m => _Id(m.value) == id);

    /// <summary>The server time (ms) by which a called-up member must start, or 0.</summary>
    public long GetReadyDeadline(long memberId) => _readyDeadlines.GetValueOrDefault(memberId);

    public void SetQueueMode(bool open, int performTime)
    {
        _SetMode(Mode.Queue);
        _queueOpen = open;
        _queuePerformTime = performTime;
        _queueSelfIsHost = _IsHost(HeroCircle.Hero.id);
        if (_queueSelfIsHost)
            SetMic(_microphoneButtonStatus.selected, true);
        queueManagerView?.SetOpenQueue(open);
        queueManagerView?.SetPerformTime(performTime);
    }

    public void SetQueuePerformTime(int minutes)
    {
        _queuePerformTime = minutes;
        queueManagerView?.SetPerformTime(minutes);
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
            hosts.Add(new VoiceQueueHost(records[i]));
        _queueHostsModel.FireRefresh(true);
        queueManagerView?.HostsChanged();
        _QueueHostChanged();
    }

    public void QueueHostAdd(SerializableObject host)
    {
        _queueHostsModel.Add(new VoiceQueueHost(host));
        queueManagerView?.HostsChanged();
        _QueueHostChanged();
    }

    public void QueueHostRemove(long id)
    {
        if (_queueHostsModel.list.Find(h => h.id == id) is not { } host)
            return;
        _queueHostsModel.Remove(host);
        _QueueHostChanged();
        _FireSpeaker(id);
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
        var hero = id == HeroCircle.Hero.id;
        if (GetQueueMemberNumber(id) is var i and >= 0)
        {
            _members.RemoveAt(i);
            if (hero)
            {
                _TrySetSelfPerformFinishMic();
                _CloseQueuePerformConfirmView();
            }
            if (id == _queuePerformingId)
                _CleanQueuePerforming(0);
            _MembersChanged();
            _FireSpeaker(id);
        }
        _readyDeadlines.Remove(id);
        if (id == _queueReadyingId)
            _CleanQueueReadying();
        if (hero)
            _SetCountdown(0, true);
    }

    /// <summary>One place toward the head; the head has no place to go and stays.</summary>
    public void QueueMemberUp(SerializableObject member)
    {
        var i = GetQueueMemberNumber(_Id(member));
        if (i > 0)
            _members.Move(_members.list[i], i - 1);
    }

    /// <summary>A member called up to start by the deadline; the hero's microphone button counts it down.</summary>
    public void QueueReady(long deadline, SerializableObject member)
    {
        var id = _Id(member);
        _queueReadyingId = id;
        if (GetQueueMemberNumber(id) < 0)
            return;
        _readyDeadlines[id] = deadline;
        _SymbolsOf(id)?.Foreground(HeadSymbolType.QueueMicReady, Forward);
        if (id == HeroCircle.Hero.id)
            _SetCountdown(deadline, true);
        _FireSpeaker(id);
    }

    /// <summary>The performer's record replaces the one in the queue, so its row shows its time; the hero is offered his turn.</summary>
    public void QueuePerform(SerializableObject member)
    {
        var id = _Id(member);
        if (id == _queueReadyingId)
            _CleanQueueReadying();
        _readyDeadlines.Remove(id);
        if (GetQueueMemberNumber(id) is not (var i and >= 0))
            return;
        var row = _members.list[i];
        row.value = member;
        _members.FireUpdate(row);
        _CloseQueuePerformConfirmView();
        var hero = id == HeroCircle.Hero.id;
        if (id != _queuePerformingId)
        {
            _CleanQueuePerforming(id);
            _SymbolsOf(id)?.Foreground(HeadSymbolType.QueueMicPerform, Forward);
            if (hero)
                _SetCountdown(member.GetInt64KV("time", 0), false);
            _FireSpeaker(id);
        }
        if (hero)
            _ShowQueuePerformConfirmView();
    }

    /// <summary>A closed queue has nobody in it: no member, no performer, no one called up.</summary>
    public void QueueOpen(bool on)
    {
        _queueOpen = on;
        if (!on)
        {
            _TrySetSelfPerformFinishMic();
            _members.Clear();
            _readyDeadlines.Clear();
            _CloseQueuePerformConfirmView();
            _CleanQueueReadying();
            _CleanQueuePerforming(0);
            _SetCountdown(0, true);
        }
        queueManagerView?.SetOpenQueue(on);
        _MembersChanged();
    }

    /// <summary>Shows the queue page in queue mode, making it and its queue sub-page on first use.</summary>
    public IVoiceQueuePage? TryShowQueueManagerView()
    {
        if (mode != Mode.Queue)
            return null;
        var page = _TryCreateQueueManagerView();
        page.ShowQueue(this);
        return page;
    }

    /// <summary>Shows the host sub-page in queue mode; the owner's view may invite and remove hosts.</summary>
    public IVoiceQueuePage? TryShowQueueHostManagerView()
    {
        if (mode != Mode.Queue)
            return null;
        var page = _TryCreateQueueManagerView();
        page.ShowHosts(this);
        return page;
    }

    public void CloseQueueManagerView() => queueManagerView?.Close();

    private IVoiceQueuePage _TryCreateQueueManagerView() => queueManagerView ?? (_queueManagerView = SceneManager.Interface.CreateVoiceQueuePage());

    private void _DestroyPages()
    {
        queueManagerView?.Destroy();
        _queueManagerView = null;
    }

    private bool _IsHost(long id) => _queueHostsModel.list.Exists(h => h.id == id);

    private void _QueueHostChanged()
    {
        _queueSelfIsHost = mode == Mode.Queue && _IsHost(HeroCircle.Hero.id);
        queueManagerView?.SetHost(_queueSelfIsHost);
        _members.FireRefresh(true);
        if (!_IsMicLogicInteractable())
            SetMic(false, false);
    }

    // The hero at the microphone gives it back; a host keeps his button.
    private void _TrySetSelfPerformFinishMic()
    {
        if (Player.PlayerManager.HasHero && _queuePerformingId != 0 && _queuePerformingId == HeroCircle.Hero.id)
            SetMic(false, _queueSelfIsHost);
    }

    private void _CleanQueueReadying()
    {
        if (_queueReadyingId == 0)
            return;
        _SymbolsOf(_queueReadyingId)?.Sleep(HeadSymbolType.QueueMicReady);
        _queueReadyingId = 0;
    }

    private void _CleanQueuePerforming(long id)
    {
        var previous = _queuePerformingId;
        _queuePerformingId = id;
        if (previous == 0)
            return;
        _SymbolsOf(previous)?.Sleep(HeadSymbolType.QueueMicPerform);
        _FireSpeaker(previous);
    }

    private void _SetCountdown(long time, bool ready)
    {
        if (time == 0)
            _microphoneButtonStatus.ClearCountdown();
        else
            _microphoneButtonStatus.SetCountdown(time, ready);
        _MicrophoneButtonStatusChanged();
    }

    // Accepting sends 867 and opens the microphone; declining leaves the queue (862); letting it run out sends nothing.
    private void _ShowQueuePerformConfirmView()
    {
        _CloseQueuePerformConfirmView();
        _queuePerformConfirmView = SceneManager.Interface.AskWithin(LocalizationUtils.Land("yourMicTurnTip"), TurnDialogSeconds, __AcceptTurn, __DeclineTurn,
            _CloseQueuePerformConfirmView);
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
        Connector.AskLent((ushort)VoiceQueueCommand.AcceptTurn, reply =>
        {
            if (reply.IsResultSuccess())
                SetMic(true, true);
            else
                SceneManager.Interface.ShowError(reply);
        });
    }

    private void __DeclineTurn()
    {
        _queuePerformConfirmView = null;
        Connector.AskLent((ushort)VoiceQueueCommand.Leave, reply =>
        {
            if (!reply.IsResultSuccess())
                SceneManager.Interface.ShowError(reply);
        });
    }

    private void _MembersChanged()
    {
        queueManagerView?.MembersChanged(queueSelfInQueue);
    }

    private static long _Id(in SerializableObject record) => record.GetInt64KV("id", 0);
}
