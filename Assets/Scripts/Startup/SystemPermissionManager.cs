using Engine;
using Engine.Services;

namespace Tovrel.Startup;

/// <summary>
/// Asks for run-time permissions with at most one system dialog open at a time, queues every caller
/// until its type's answer arrives, and polls the permissions of running <see cref="Listener"/>s each
/// frame so a change made in the system settings is reported. Main thread only; nothing is locked.
/// </summary>
public sealed partial class SystemPermissionManager : Behaviour
{
    private static SystemPermissionManager? _ins;

    private readonly Dictionary<PermissionType, HashSet<ListenerKey>> _listeners = [];
    private readonly HashSet<ListenerKey> _willRemoveListeners = [];
    private readonly List<(PermissionType Type, ListenerKey Key)> _willAddListeners = [];
    private readonly Dictionary<PermissionType, List<Action<bool>>> _requestCallbacks = [];
    private readonly HashSet<PermissionType> _requesting = [];
    private List<Action<bool>> _swapRequestCallbacks = [];
    private bool _requestPermissionResultWaitting;
    private bool _updating;
    private uint _listenerIdGenerator;

    public static SystemPermissionManager Ins
    {
        get
        {
            if (!_ins)
            {
                var host = new SceneObject(nameof(SystemPermissionManager));
                SceneObject.DontDestroyOnLoad(host);
                _ins = host.AddComponent<SystemPermissionManager>();
            }
            return _ins!;
        }
    }

    /// <summary>The platform's name of a type's permission, or null for a value that maps to none.</summary>
    public static string? PermissionName(PermissionType type) => type switch
    {
        PermissionType.Microphone => "android.permission.RECORD_AUDIO",
        _ => null,
    };

    public bool HasPermission(PermissionType type) =>
        PermissionName(type) is { } name && Permission.HasUserAuthorizedPermission(name);

    /// <summary>
    /// Calls back with true at once when granted; otherwise queues the callback for the type's answer,
    /// asking the system when the type is not asked for yet. A type with no platform permission answers
    /// false at once, as no dialog could ever answer it.
    /// </summary>
    public void Request(PermissionType type, Action<bool>? callback)
    {
        if (callback is null)
        {
            return;
        }
        if (PermissionName(type) is null || HasPermission(type))
        {
            callback(PermissionName(type) is not null);
            return;
        }
        if (!_requestCallbacks.TryGetValue(type, out List<Action<bool>>? waiting))
        {
            _requestCallbacks[type] = waiting = [];
        }
        waiting.Add(callback);
        if (_requesting.Add(type))
        {
            _SystemRequest(type);
        }
    }

    protected override void Update()
    {
        _updating = true;
        foreach ((PermissionType type, HashSet<ListenerKey> keys) in _listeners)
        {
            if (_requesting.Contains(type) || keys.Count == 0)
            {
                continue;
            }
            bool granted = HasPermission(type);
            foreach (ListenerKey key in keys)
            {
                key.listener.Tick(key.id, granted);
            }
        }
        _updating = false;
        foreach (ListenerKey key in _willRemoveListeners)
        {
            _RemoveNow(key);
        }
        _willRemoveListeners.Clear();
        foreach ((PermissionType type, ListenerKey key) in _willAddListeners)
        {
            _AddNow(type, key);
        }
        _willAddListeners.Clear();
    }

    internal uint NextListenerId() => ++_listenerIdGenerator;

    // Watchers started from a change callback join after the tick, like removals, so the sets are never
    // changed while they are walked.
    internal void AddListenerKey(PermissionType type, ListenerKey key)
    {
        if (_updating)
        {
            _willAddListeners.Add((type, key));
        }
        else
        {
            _AddNow(type, key);
        }
    }

    internal void RemoveListenerKey(ListenerKey key)
    {
        if (_updating)
        {
            _willRemoveListeners.Add(key);
        }
        else
        {
            _RemoveNow(key);
        }
    }

    /// <summary>Listeners registered for the type (for tests and diagnostics).</summary>
    internal int ListenerCount(PermissionType type) => _listeners.TryGetValue(type, out HashSet<ListenerKey>? keys) ? keys.Count : 0;

    private void _AddNow(PermissionType type, ListenerKey key)
    {
        if (!_listeners.TryGetValue(type, out HashSet<ListenerKey>? keys))
        {
            _listeners[type] = keys = [];
        }
        keys.Add(key);
    }

    private void _RemoveNow(ListenerKey key)
    {
        _willAddListeners.RemoveAll(pending => pending.Key.Equals(key));
        PermissionType type = key.listener.type;
        if (_listeners.TryGetValue(type, out HashSet<ListenerKey>? keys) && keys.Remove(key) && keys.Count == 0)
        {
            _listeners.Remove(type);
        }
    }

    private void _SystemRequest(PermissionType type)
    {
        if (_requestPermissionResultWaitting)
        {
            return;
        }
        _requestPermissionResultWaitting = true;
        var callbacks = new PermissionCallbacks();
        callbacks.PermissionGranted += _ => _OnResult(type, true);
        callbacks.PermissionDenied += _ => _OnResult(type, false);
        callbacks.PermissionDismissed += _ => _OnResult(type, false);
        Permission.RequestUserPermission(PermissionName(type)!, callbacks);
    }

    private void _OnResult(PermissionType type, bool granted)
    {
        _requesting.Remove(type);
        _Deliver(type, granted);
        _requestPermissionResultWaitting = false;
        while (_requesting.Count > 0)
        {
            PermissionType next = _requesting.First();
            if (!HasPermission(next))
            {
                _SystemRequest(next);
                return;
            }
            _requesting.Remove(next);
            _Deliver(next, true);
        }
    }

    // The spare list takes the type's place while its callbacks run, so a callback that asks again
    // waits for the next answer instead of joining this one.
    private void _Deliver(PermissionType type, bool granted)
    {
        if (!_requestCallbacks.TryGetValue(type, out List<Action<bool>>? taken))
        {
            return;
        }
        _requestCallbacks[type] = _swapRequestCallbacks;
        foreach (Action<bool> callback in taken)
        {
            callback(granted);
        }
        taken.Clear();
        _swapRequestCallbacks = taken;
    }
}
