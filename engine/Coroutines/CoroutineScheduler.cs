/*
 * Advances each coroutine to its next yield and files it under the point in the frame where that
 * wait is checked. _Step runs the routine, _Schedule turns the yielded value into a wait and a
 * list entry, and _Pass later steps the entries whose wait is over. A coroutine awaiting another
 * is in none of the lists: it sits in the other's Waiters until _Finish or ResumeLater brings it
 * back.
 */
namespace Engine.Coroutines;

/// <summary>
/// Resumes waiting coroutines at their points in the frame: after Update (frames, timed and custom waits),
/// after each fixed step's FixedUpdate pass, and after rendering. A wait always ends at a later pass than the
/// one it was made in, so a coroutine that yields during a pass is not resumed twice by it.
/// </summary>
internal sealed class CoroutineScheduler
{
    private readonly List<Coroutine> _afterUpdate = [];
    private readonly List<Coroutine> _afterFixedStep = [];
    private readonly List<Coroutine> _afterRender = [];
    private int _fixedSteps;
    private int _endOfFramePasses;

    /// <summary>
    /// Runs the routine at once up to its first yield, before the caller gets control back.
    /// </summary>
    public void Start(Coroutine coroutine) => _Step(coroutine);

    public void RunAfterUpdate() => _Pass(_afterUpdate);

    public void RunAfterFixedStep()
    {
        // Counted before the pass, so a wait made after step 4 has ReadyAt 5 and ends in step 5's
        // pass, while one made during that pass gets 6.
        _fixedSteps++;
        _Pass(_afterFixedStep);
    }

    public void RunAfterRender()
    {
        _endOfFramePasses++;
        _Pass(_afterRender);
    }

    public void ResumeLater(List<Coroutine> waiters)
    {
        foreach (var waiter in waiters)
        {
            if (!waiter.IsRunning)
                continue;
            waiter.Wait = CoroutineWait.Frame;
            // No + 1 here, unlike _Schedule: the next after-Update pass may resume them, even in
            // this frame if it is still to come.
            waiter.ReadyAt = Time.frameCount;
            _afterUpdate.Add(waiter);
        }
    }

    public void Clear()
    {
        _afterUpdate.Clear();
        _afterFixedStep.Clear();
        _afterRender.Clear();
        _fixedSteps = _endOfFramePasses = 0;
    }

    private void _Pass(List<Coroutine> waiting)
    {
        // Only entries present at the start are visited, as stepping one can append to this same
        // list. With A waiting, B ready and yielding again, and C stopped, [A, B, C] becomes [A,
        // B, C, B]; kept is 1 and added 1, so B moves to index 1 and the last two entries go,
        // leaving [A, B].
        var count = waiting.Count;
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var coroutine = waiting[i];
            if (!coroutine.IsRunning)
                continue;
            if (_IsReady(coroutine))
                _Step(coroutine);
            else
                waiting[kept++] = coroutine;
        }
        // Waits made during the pass were appended after `count`; close the gap over them.
        var added = waiting.Count - count;
        for (var i = 0; i < added; i++)
            waiting[kept + i] = waiting[count + i];
        waiting.RemoveRange(kept + added, count - kept);
    }

    private bool _IsReady(Coroutine coroutine)
    {
        switch (coroutine.Wait)
        {
            case CoroutineWait.FixedStep:
                return _fixedSteps >= coroutine.ReadyAt;
            case CoroutineWait.EndOfFrame:
                return _endOfFramePasses >= coroutine.ReadyAt;
        }
        // Checked before the wait itself, so even a zero-second wait lasts until a later frame.
        if (Time.frameCount < coroutine.ReadyAt)
            return false;
        return coroutine.Wait switch
        {
            CoroutineWait.Seconds => Time.time >= coroutine.Until,
            CoroutineWait.Realtime => Time.realtimeSinceStartup >= coroutine.Until,
            CoroutineWait.Custom => !_KeepsWaiting(coroutine),
            _ => true,
        };
    }

    private static bool _KeepsWaiting(Coroutine coroutine)
    {
        try
        {
            return coroutine.Custom!.KeepWaiting;
        }
        catch (Exception e)
        {
            Log.Exception(e, $"A wait of a coroutine on {coroutine.Owner} threw");
            coroutine.Stop();
            // Reported as still waiting so that _Pass does not step the stopped coroutine; the
            // next pass drops it.
            return true;
        }
    }

    private void _Step(Coroutine coroutine)
    {
        object? yielded;
        try
        {
            if (!coroutine.MoveNext(out yielded))
            {
                _Finish(coroutine);
                return;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, $"A coroutine on {coroutine.Owner} threw");
            // Stop hands the waiters to ResumeLater, so after a failure they go on in a later
            // pass, not at once as in _Finish.
            coroutine.Stop();
            return;
        }
        // The routine may have stopped itself (or its owner) before yielding.
        if (coroutine.IsRunning)
            _Schedule(coroutine, yielded);
    }

    // A finished coroutine's waiters go on at once, in the same pass, as a nested routine's caller would.
    private void _Finish(Coroutine coroutine)
    {
        var waiters = coroutine.End();
        if (waiters is null)
            return;
        foreach (var waiter in waiters)
        {
            if (waiter.IsRunning)
                _Step(waiter);
        }
    }

    private void _Schedule(Coroutine coroutine, object? yielded)
    {
        coroutine.ReadyAt = Time.frameCount + 1;
        coroutine.Custom = null;
        switch (yielded)
        {
            case WaitForFixedUpdate:
                coroutine.Wait = CoroutineWait.FixedStep;
                coroutine.ReadyAt = _fixedSteps + 1;
                _afterFixedStep.Add(coroutine);
                return;
            case WaitForEndOfFrame:
                coroutine.Wait = CoroutineWait.EndOfFrame;
                coroutine.ReadyAt = _endOfFramePasses + 1;
                _afterRender.Add(coroutine);
                return;
            // A coroutine that has already ended, or that yields itself, fails this guard and gets
            // the default one-frame wait, since nothing would resume it from a Waiters list.
            case Coroutine { IsRunning: true } awaited when awaited != coroutine:
                coroutine.Wait = CoroutineWait.Coroutine;
                (awaited.Waiters ??= []).Add(coroutine);
                return;
            case WaitForSeconds wait:
                coroutine.Wait = CoroutineWait.Seconds;
                coroutine.Until = Time.time + wait.Seconds;
                break;
            case WaitForSecondsRealtime wait:
                coroutine.Wait = CoroutineWait.Realtime;
                coroutine.Until = Time.realtimeSinceStartup + wait.Seconds;
                break;
            case IYieldInstruction custom:
                coroutine.Wait = CoroutineWait.Custom;
                coroutine.Custom = custom;
                break;
            default:
                coroutine.Wait = CoroutineWait.Frame;
                break;
        }
        _afterUpdate.Add(coroutine);
    }
}
