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
    private Action<List<UnitRefer>>? _selectionRemovedPassivelyHandler;
    private UpdaterCall? _timeOutCall;
    private float _blockedAt;

    public CommandRequests(SynCommandSystem owner) => _sys = owner;

    /// <summary>Building works without the game server; developer test scenes set it, the login page clears it.</summary>
    public static bool offlineMode { get; set; }

    public bool blocking { get; private set; }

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
        Connector.Notice(map, cmd);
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
        Connector.Notice(map, cmd);
        return sn;
    }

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

    /// <summary>The echo of the local player's blocking request: its handler runs and the history is free again.</summary>
    public void NoticeHeroEdit(ushort cmd, SerializableObject echo)
    {
        var sn = echo.GetInt32KV("sn", 0);
        if (sn < 1)
            return;
        if (!_hs.Remove(sn, out var handler))
        {
            Log.Error("No handler for cmd(" + cmd + "), sn(" + sn + ")");
            return;
        }
        StopBlocking();
        handler?.Invoke(echo);
        _sys.Refresh();
    }

    public void EnqueuePendingAtoms(int sn, IReadOnlyList<IAtomEdit> atoms) => _pendingUnits.Enqueue(new PendingUnits(atoms, sn));

    /// <summary>
    /// The waiting group of the echoed sn. Older groups still waiting lost their echo or had it overtaken: each
    /// counts as refused. An sn older than every waiting group (an overtaken echo that came late) yields none.
    /// </summary>
    public PendingUnits? DequeuePendingAtoms(int sn)
    {
        while (_pendingUnits.TryPeek(out var oldest) && oldest.sn < sn)
        {
            _pendingUnits.Dequeue();
            Log.Warning("No echo for atom commit " + oldest.sn + " before " + sn + ": counted as refused");
            oldest.Response([]);
        }
        if (_pendingUnits.TryPeek(out var match) && match.sn == sn)
            return _pendingUnits.Dequeue();
        Log.Warning("Atom echo " + sn + " has no waiting commit");
        return null;
    }

    /// <summary>After a reconnection nothing sent before it will be answered: every wait ends as a refusal.</summary>
    public void Reset()
    {
        while (_pendingUnits.TryDequeue(out var group))
            group.Response([]);
        if (_hs.Count == 0)
            return;
        _FailWaiting();
    }

    public void SetSelectionRemovedPassivelyHandler(Action<List<UnitRefer>> handler)
    {
        if (_selectionRemovedPassivelyHandler != null)
        {
            _ShowBug();
            throw new InvalidOperationException("Already listening!");
        }
        _selectionRemovedPassivelyHandler = handler;
        Log.Info("+++SetSelectionRemovedPassivelyHandler");
    }

    public void UnSetSelectionRemovedPassivelyHandler(Action<List<UnitRefer>> handler)
    {
        if (_selectionRemovedPassivelyHandler != handler)
        {
            _ShowBug();
            throw new InvalidOperationException(_selectionRemovedPassivelyHandler + " Current handler is not this " + handler);
        }
        _selectionRemovedPassivelyHandler = null;
        Log.Info("---UnSetSelectionRemovedPassivelyHandler");
    }

    public bool isListeningSelectionRemoved => _selectionRemovedPassivelyHandler != null;

    public void FireSelectionRemovedPassively(List<UnitRefer> removed) => _selectionRemovedPassivelyHandler?.Invoke(removed);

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

    /// <summary>The atoms of one commit, one per unit of the committed selection, and the commit's sn.</summary>
    public sealed class PendingUnits(IReadOnlyList<IAtomEdit> atoms, int sn)
    {
        public IReadOnlyList<IAtomEdit> atoms { get; } = atoms;

        public int sn { get; } = sn;

        /// <summary>Confirms the atoms of the units the echo names and rolls back the others.</summary>
        public void Response(IReadOnlyList<UnitRefer> confirmed)
        {
            foreach (var atom in atoms)
                atom.Response(_Contains(confirmed, atom.target), sn);
        }

        private static bool _Contains(IReadOnlyList<UnitRefer> nodes, UnitRefer node)
        {
            foreach (var n in nodes)
            {
                if (n == node)
                    return true;
            }
            return false;
        }
    }
}
