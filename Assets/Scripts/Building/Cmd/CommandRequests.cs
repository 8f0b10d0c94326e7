using Engine;
using Quimbel.ShareLib;
using Tovrel.Net;
using Tovrel.Startup;

namespace Tovrel.Building.Cmd;

/// <summary>
/// The one door between edit commands and the game server. Atom commits go out without waiting and are answered
/// group by group in send order; a blocking request freezes the history until its echo, or until it times out.
/// </summary>
public sealed partial class CommandRequests
{
    /// <summary>How long a blocking request waits for its echo, as long as any other request.</summary>
    public const float TimeOutSeconds = 15;

    private readonly SynCommandSystem _sys;
    private readonly Dictionary<int, Action<SerializableObject>?> _hs = [];
    private readonly Queue<PendingUnits> _pendingUnits = new();
    private readonly Stack<PendingUnits> _freeGroups = new();
    private readonly Stack<List<IAtomEdit>> _freeAtomLists = new();
    private ISelectionRemovedListener? _selectionRemovedListener;
    private UpdaterCall? _timeOutCall;
    private float _blockedAt;

    public CommandRequests(SynCommandSystem owner) => _sys = owner;

    /// <summary>Where the edits go out: the game's one connection, unless this build is shown over a connection of its own.</summary>
    public Action<SerializableObject, ushort> send { get; set; } = _Notice;

    /// <summary>The current session builds without the game server.</summary>
    public static bool offlineMode
    {
        get => Session.Current.offline;
        set => Session.Current.offline = value;
    }

    public bool blocking { get; private set; }

    /// <summary>The one map every atom commit of the land is filled into before it is sent.</summary>
    public CommitRecord commit { get; } = new();

    /// <summary>Atom commits whose echo has not come yet.</summary>
    public int pendingAtomGroups => _pendingUnits.Count;

    public void Dispose()
    {
        _hs.Clear();
        _StopTimeOut();
    }

    /// <summary>Sends an atom commit with the next sequence number; offline the number is used up and nothing goes out.</summary>
    public int Commit(SerializableObject map, ushort cmd)
    {
        var sn = _sys.SN();
        if (offlineMode)
            return sn;
        map.Add("sn", sn);
        send(map, cmd);
        return sn;
    }

    /// <summary>Sends a blocking request; offline its own map comes back at once as the echo.</summary>
    public int PendingRequest(ushort cmd, SerializableObject map, Action<SerializableObject>? handler)
    {
        var sn = _sys.SN();
        map.Add("sn", sn);
        if (offlineMode)
        {
            handler?.Invoke(map);
            _sys.Refresh();
            return sn;
        }
        StartBlocking();
        _hs[sn] = handler;
        send(map, cmd);
        return sn;
    }

    private static void _Notice(SerializableObject map, ushort cmd) => Connector.Notice(map, cmd);

    public void StartBlocking()
    {
        if (blocking)
            throw new InvalidOperationException("Please stop blocking before start new!");
        blocking = true;
        _blockedAt = Time.unscaledTime;
        AppPrompts.Current.ShowWait(this, LocalizationUtils.Common("pleaseWait"));
        if (Updater.Ins != null)
            _timeOutCall = Updater.Loop(__CheckTimeOut);
    }

    public void StopBlocking()
    {
        AppPrompts.Current.CloseWait(this);
        blocking = false;
        _StopTimeOut();
    }

    /// <summary>
    /// The echo of the local player's blocking request: its handler runs and the history is free again. False when
    /// no request waits for it: one that timed out, whose edit the server made all the same.
    /// </summary>
    public bool NoticeHeroEdit(ushort cmd, SerializableObject echo)
    {
        var sn = echo.GetInt32KV("sn", 0);
        if (sn < 1)
            return true;
        if (!_hs.Remove(sn, out var handler))
        {
            Log.Warning("No waiting request for cmd(" + cmd + "), sn(" + sn + "): a late echo");
            return false;
        }
        StopBlocking();
        handler?.Invoke(echo);
        _sys.Refresh();
        return true;
    }

    /// <summary>An empty list for a commit's atoms, one that an answered commit gave back when there is one.</summary>
    public List<IAtomEdit> TakeAtomList(int capacity)
    {
        if (!_freeAtomLists.TryPop(out var list))
            return new List<IAtomEdit>(capacity);
        list.EnsureCapacity(capacity);
        return list;
    }

    /// <summary>The commit's atoms wait for its echo; the group keeps <paramref name="atoms"/> until it is answered.</summary>
    public void EnqueuePendingAtoms(int sn, List<IAtomEdit> atoms)
    {
        if (!_freeGroups.TryPop(out var group))
            group = new PendingUnits();
        group.Begin(atoms, sn);
        _pendingUnits.Enqueue(group);
    }

    /// <summary>
    /// Answers the waiting group of the echoed sn with the units it confirms. Older groups still waiting lost their
    /// echo or had it overtaken: each counts as refused. False when no group has the sn: an sn older than every
    /// waiting group is an overtaken echo that came late.
    /// </summary>
    public bool AnswerPendingAtoms(int sn, IReadOnlyList<UnitRefer> confirmed)
    {
        while (_pendingUnits.TryPeek(out var oldest) && oldest.sn < sn)
        {
            _pendingUnits.Dequeue();
            Log.Warning("No echo for atom commit " + oldest.sn + " before " + sn + ": counted as refused");
            _Answer(oldest, []);
        }
        if (_pendingUnits.TryPeek(out var match) && match.sn == sn)
        {
            _Answer(_pendingUnits.Dequeue(), confirmed);
            return true;
        }
        Log.Warning("Atom echo " + sn + " has no waiting commit");
        return false;
    }

    private void _Answer(PendingUnits group, IReadOnlyList<UnitRefer> confirmed)
    {
        group.Response(confirmed);
        _freeAtomLists.Push(group.TakeAtoms());
        _freeGroups.Push(group);
    }

    /// <summary>After a reconnection nothing sent before it will be answered: every wait ends as a refusal.</summary>
    public void Reset()
    {
        while (_pendingUnits.TryDequeue(out var group))
            _Answer(group, []);
        if (_hs.Count == 0)
            return;
        _FailWaiting();
    }

    public void SetSelectionRemovedPassivelyHandler(ISelectionRemovedListener handler)
    {
        if (_selectionRemovedListener != null)
        {
            _ShowBug();
            throw new InvalidOperationException("Already listening!");
        }
        _selectionRemovedListener = handler;
        Log.Info("+++SetSelectionRemovedPassivelyHandler");
    }

    public void UnSetSelectionRemovedPassivelyHandler(ISelectionRemovedListener handler)
    {
        if (_selectionRemovedListener != handler)
        {
            _ShowBug();
            throw new InvalidOperationException(_selectionRemovedListener + " Current handler is not this " + handler);
        }
        _selectionRemovedListener = null;
        Log.Info("---UnSetSelectionRemovedPassivelyHandler");
    }

    public bool isListeningSelectionRemoved => _selectionRemovedListener != null;

    public void FireSelectionRemovedPassively(List<UnitRefer> removed) => _selectionRemovedListener?.SelectionRemovedBeforeConfirm(removed);

    private static void _ShowBug() => AppPrompts.Current.ShowMessage(new PromptBox(LocalizationUtils.Builder("editFaultTip")));

    private void __CheckTimeOut()
    {
        if (!blocking || Time.unscaledTime - _blockedAt < TimeOutSeconds)
            return;
        Log.Error("Edit request got no echo in " + TimeOutSeconds + " s");
        _FailWaiting();
        AppPrompts.Current.ShowMessage(new PromptBox(LocalizationUtils.Builder("editTimedOut")));
    }

    // Each waiting command hears an echo that names nothing: every unit refused, nothing created.
    private void _FailWaiting()
    {
        KeyValuePair<int, Action<SerializableObject>?>[] waiting = [.. _hs];
        _hs.Clear();
        StopBlocking();
        foreach (var (sn, handler) in waiting)
            handler?.Invoke(_Refusal(sn));
        _sys.Refresh();
    }

    private static SerializableObject _Refusal(int sn)
    {
        var echo = new SerializableObject();
        echo.Add("sn", sn);
        echo.Add("ids", new SerializableObject(new List<SerializableObject>()));
        echo.Add("values", new SerializableObject(new List<SerializableObject>()));
        return echo;
    }

    private void _StopTimeOut()
    {
        _timeOutCall?.Interrupt();
        _timeOutCall = null;
    }
}
