using System.Runtime.CompilerServices;
using Engine.Coroutines;

namespace Engine.Core;

/// <summary>
/// The live state of the scene graph as the frame loop sees it, in the running host's state: who is awake, who waits
/// for Start, who gets each per-frame callback, and what is to be destroyed at the end of the frame. All of it belongs
/// to the main thread.
/// </summary>
internal static class Lifecycle
{
    public static CoroutineScheduler Coroutines => HostState.Current.Lifecycle.Coroutines;

    private static BehaviourList[] _Lists => HostState.Current.Lifecycle.Lists;

    public static int Count(CallbackList list) => _Lists[(int)list].Count;

    /// <summary>Brings a behaviour up as far as its object allows: Awake once, then OnEnable if enabled.</summary>
    public static void Activate(Behaviour behaviour)
    {
        if (behaviour.Destroying || !behaviour.SceneObject.ActiveInHierarchy)
            return;
        if (!behaviour.Awoken)
        {
            behaviour.Awoken = true;
            if (behaviour.Callbacks.Joins(CallbackList.ApplicationEvents))
                _Lists[(int)CallbackList.ApplicationEvents].Add(behaviour);
            Call(behaviour, Callback.Awake);
        }
        if (!behaviour.Enabled || behaviour.Live || behaviour.Destroying || !behaviour.SceneObject.ActiveInHierarchy)
            return;
        behaviour.Live = true;
        _CountUiChange(behaviour);
        if (behaviour.Started)
            _Join(behaviour);
        else if (!behaviour.Callbacks.WaitsForStart)
            behaviour.Started = true;
        else if (!behaviour.StartQueued)
        {
            behaviour.StartQueued = true;
            HostState.Current.Lifecycle.PendingStarts.Add(behaviour);
        }
        Call(behaviour, Callback.OnEnable);
    }

    public static void Disable(Behaviour behaviour)
    {
        if (!behaviour.Live)
            return;
        behaviour.Live = false;
        _CountUiChange(behaviour);
        _Leave(behaviour);
        Call(behaviour, Callback.OnDisable);
    }

    /// <summary>Called when a behaviour's object goes inactive: OnDisable, and its coroutines stop.</summary>
    public static void Deactivate(Behaviour behaviour)
    {
        Disable(behaviour);
        behaviour.StopAllCoroutines();
    }

    public static void Release(Behaviour behaviour)
    {
        Deactivate(behaviour);
        if (!behaviour.Awoken)
            return;
        _Lists[(int)CallbackList.ApplicationEvents].Remove(behaviour);
        Call(behaviour, Callback.OnDestroy);
    }

    /// <summary>Start for every behaviour enabled before this frame began; ones enabled during it wait a frame.</summary>
    public static void RunStarts()
    {
        var pending = HostState.Current.Lifecycle.PendingStarts;
        var count = pending.Count;
        for (var i = 0; i < count; i++)
        {
            var behaviour = pending[i];
            behaviour.StartQueued = false;
            if (!behaviour.Live || behaviour.Started)
                continue;
            behaviour.Started = true;
            _Join(behaviour);
            Call(behaviour, Callback.Start);
        }
        pending.RemoveRange(0, count);
    }

    public static void RunPass(CallbackList list, Callback callback, bool argument = false)
    {
        var members = _Lists[(int)list];
        var count = members.BeginPass();
        try
        {
            for (var next = 0; next < count;)
                next = _RunFrom(members, next, count, callback, argument);
        }
        finally
        {
            members.EndPass();
        }
    }

    /// <summary>
    /// Calls from <paramref name="from"/> on in one guarded loop per callback kind, so a frame pays neither a guard
    /// nor a choice of callback per behaviour; returns where the pass goes on: the end, or just after one that threw.
    /// </summary>
    private static int _RunFrom(BehaviourList members, int from, int count, Callback callback, bool argument)
    {
        Behaviour? current = null;
        var i = from;
        try
        {
            switch (callback)
            {
                case Callback.Update:
                    for (; i < count; i++)
                    {
                        current = members[i];
                        current?.Update();
                    }
                    break;
                case Callback.LateUpdate:
                    for (; i < count; i++)
                    {
                        current = members[i];
                        current?.LateUpdate();
                    }
                    break;
                case Callback.FixedUpdate:
                    for (; i < count; i++)
                    {
                        current = members[i];
                        current?.FixedUpdate();
                    }
                    break;
                default:
                    for (; i < count; i++)
                    {
                        current = members[i];
                        if (current is not null)
                            _Invoke(current, callback, argument);
                    }
                    break;
            }
            return count;
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{callback} of {current} threw");
            return i + 1;
        }
    }

    public static void BroadcastPause(bool paused) => _Broadcast(Callback.OnApplicationPause, paused);

    public static void BroadcastFocus(bool focused) => _Broadcast(Callback.OnApplicationFocus, focused);

    public static void BroadcastQuit() => _Broadcast(Callback.OnApplicationQuit, false);

    public static void QueueDestroy(EngineObject value) => HostState.Current.Lifecycle.PendingDestroys.Add(value);

    /// <summary>Destroys what was queued, including whatever those OnDestroy callbacks queue in turn.</summary>
    public static void FlushDestroys()
    {
        var pending = HostState.Current.Lifecycle.PendingDestroys;
        for (var i = 0; i < pending.Count; i++)
        {
            try
            {
                pending[i].DestroyNow();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Destroy of {pending[i]} failed");
            }
        }
        pending.Clear();
    }

    /// <summary>The callback if the behaviour's type has one; an exception from it is logged.</summary>
    // The guard is apart so that this check inlines: most types have nothing to call.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Call(Behaviour behaviour, Callback callback, bool argument = false)
    {
        if (behaviour.Callbacks.Has(callback))
            _CallGuarded(behaviour, callback, argument);
    }

    private static void _CallGuarded(Behaviour behaviour, Callback callback, bool argument)
    {
        try
        {
            _Invoke(behaviour, callback, argument);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{callback} of {behaviour} threw");
        }
    }

    private static void _Invoke(Behaviour behaviour, Callback callback, bool argument)
    {
        switch (callback)
        {
            case Callback.Awake: behaviour.Awake(); break;
            case Callback.OnEnable: behaviour.OnEnable(); break;
            case Callback.Start: behaviour.Start(); break;
            case Callback.FixedUpdate: behaviour.FixedUpdate(); break;
            case Callback.Update: behaviour.Update(); break;
            case Callback.LateUpdate: behaviour.LateUpdate(); break;
            case Callback.OnDisable: behaviour.OnDisable(); break;
            case Callback.OnDestroy: behaviour.OnDestroy(); break;
            case Callback.OnApplicationPause: behaviour.OnApplicationPause(argument); break;
            case Callback.OnApplicationFocus: behaviour.OnApplicationFocus(argument); break;
            case Callback.OnApplicationQuit: behaviour.OnApplicationQuit(); break;
        }
    }

    private static void _Broadcast(Callback callback, bool argument) => RunPass(CallbackList.ApplicationEvents, callback, argument);

    private static void _Join(Behaviour behaviour)
    {
        var lists = _Lists;
        for (var list = 0; list < (int)CallbackList.ApplicationEvents; list++)
        {
            if (behaviour.Callbacks.Joins((CallbackList)list))
                lists[list].Add(behaviour);
        }
    }

    private static void _Leave(Behaviour behaviour)
    {
        var lists = _Lists;
        for (var list = 0; list < (int)CallbackList.ApplicationEvents; list++)
            lists[list].Remove(behaviour);
    }

    private static void _CountUiChange(Behaviour behaviour)
    {
        if (behaviour.Callbacks.ChangesUi)
            UI.UIChanges.Structure++;
    }
}
