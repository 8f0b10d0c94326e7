using Engine;
using Quimbel.ShareLib;

namespace Tovrel.Building.Cmd;

/// <summary>
/// The edits in flight of one (owner, key): the value the server last confirmed and the values sent since,
/// oldest first. A refusal puts the confirmed value back; another builder's value shows only while none of
/// ours waits.
/// </summary>
public abstract class AtomEditBase : IAtomEdit
{
    public SerializableObject verifiedValue;

    private readonly IAtomOwner _master;
    protected readonly string _key;
    // The oldest value waiting, held inline: most atoms never hold more than one. Later ones queue behind it.
    private PendingValue _first;
    private bool _hasPending;
    private Queue<PendingValue>? _later;
    private int _preCount;
    // A refusal put the older verified value on screen while later values of ours still waited.
    private bool _showsStale;

    protected AtomEditBase(IAtomOwner owner, string key, SerializableObject verified)
    {
        _master = owner;
        _key = key;
        verifiedValue = verified;
        target = owner.GetRefer();
    }

    public virtual UnitRefer target { get; }

    public virtual bool isOtherVerified { get; private set; }

    public int pendingCount => _hasPending ? 1 + (_later?.Count ?? 0) : 0;

    public virtual void PreCommit() => _preCount++;

    public virtual void CancelCommit()
    {
        _DecrementPreCount();
        if (_preCount == 0 && !_hasPending)
            RemoveFromMaster();
    }

    public virtual void Commit(SerializableObject value, int sn)
    {
        _DecrementPreCount();
        if (_hasPending)
            (_later ??= new Queue<PendingValue>()).Enqueue(new PendingValue(value, sn));
        else
            (_first, _hasPending) = (new PendingValue(value, sn), true);
        isOtherVerified = false;
    }

    public virtual void Response(bool success, int sn)
    {
        var pending = _DequeuePending(sn);
        var keep = _hasPending || _preCount != 0;
        if (success)
        {
            verifiedValue = pending.value;
            if (_showsStale && !_hasPending)
            {
                _showsStale = false;
                RollbackToVerifiedValue();
            }
        }
        else
        {
            RollbackToVerifiedValue();
            _showsStale = _hasPending;
        }
        if (!keep)
            RemoveFromMaster();
    }

    public virtual bool IncomingOtherVerified(SerializableObject value)
    {
        verifiedValue = value;
        if (_hasPending)
            return false;
        RollbackToVerifiedValue();
        isOtherVerified = true;
        return true;
    }

    /// <summary>Puts <see cref="verifiedValue"/> back on the unit.</summary>
    public abstract void RollbackToVerifiedValue();

    public void RemoveFromMaster() => _master.RemoveAtom(_key);

    private void _DecrementPreCount()
    {
        if (--_preCount < 0)
            throw new InvalidOperationException("No way, logic error!");
    }

    private PendingValue _DequeuePending(int sn)
    {
        if (!_hasPending)
            throw new InvalidOperationException("No pending quest in queue! {sn}");
        var pending = _first;
        if (_later is { Count: > 0 })
            _first = _later.Dequeue();
        else
            _hasPending = false;
        if (pending.sn == sn)
            return pending;
        if (_hasPending)
            Log.Error(_first.sn.ToString());
        foreach (var waiting in _later ?? [])
            Log.Error(waiting.sn.ToString());
        throw new InvalidOperationException($"Logic fault: edit numbers out of step, waiting for {pending.sn} but {sn} came first");
    }
}
