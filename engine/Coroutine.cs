using System.Collections;
using Engine.Core;
using Engine.Coroutines;

namespace Engine;

/// <summary>
/// A running routine started by <see cref="Behaviour.StartCoroutine"/>. Yield <c>null</c> for the next frame,
/// a wait object, another <see cref="IEnumerator"/> to run it nested, or a <see cref="Coroutine"/> to wait for it.
/// </summary>
public sealed class Coroutine
{
    private IEnumerator _routine;
    private List<IEnumerator>? _callers;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        _routine = routine;
    }

    public Behaviour Owner { get; }

    public bool IsRunning { get; private set; } = true;

    internal CoroutineWait Wait;

    /// <summary>The frame, fixed step or end-of-frame pass from which the wait may end.</summary>
    internal int ReadyAt;

    /// <summary>The time a timed wait ends at.</summary>
    internal float Until;

    internal IYieldInstruction? Custom;

    /// <summary>Coroutines that yielded this one; they resume when it ends.</summary>
    internal List<Coroutine>? Waiters;

    /// <summary>Ends the coroutine; those waiting on it resume after the next Update.</summary>
    public void Stop()
    {
        var waiters = End();
        if (waiters is not null)
            Lifecycle.Coroutines.ResumeLater(waiters);
    }

    /// <summary>Ends the coroutine and hands back its waiters for the caller to resume.</summary>
    internal List<Coroutine>? End()
    {
        if (!IsRunning)
            return null;
        IsRunning = false;
        Custom = null;
        _callers = null;
        Owner.ForgetCoroutine(this);
        var waiters = Waiters;
        Waiters = null;
        return waiters;
    }

    /// <summary>Advances the innermost routine once; finished nested routines hand back to their callers.</summary>
    internal bool MoveNext(out object? yielded)
    {
        while (true)
        {
            if (_routine.MoveNext())
            {
                yielded = _routine.Current;
                if (yielded is not IEnumerator nested)
                    return true;
                (_callers ??= []).Add(_routine);
                _routine = nested;
                continue;
            }
            if (_callers is not { Count: > 0 })
            {
                yielded = null;
                return false;
            }
            _routine = _callers[^1];
            _callers.RemoveAt(_callers.Count - 1);
        }
    }
}
