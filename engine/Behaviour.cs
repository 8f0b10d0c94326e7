using System.Collections;
using Engine.Core;

namespace Engine;

/// <summary>
/// A component with an enabled flag and the frame callbacks. Order: Awake (when the object is first active),
/// OnEnable, Start (at the start of the frame after it was enabled, before its first Update), then each frame
/// FixedUpdate (zero or more), Update and LateUpdate; OnDisable and OnDestroy at the end. Only the callbacks a type
/// overrides are ever called, so a behaviour without Update costs nothing per frame, and one with neither Start nor
/// a per-frame callback nothing at the next frame's starts.
/// OnAnimatorIK runs when the animator on the same object has posed its bones, before LateUpdate.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal BehaviourLinks? LoopLinks;
    private LifeState _life;

    /// <summary>The callbacks this type overrides, found once per type.</summary>
    internal readonly CallbackMask Callbacks;

    protected Behaviour() => Callbacks = CallbackMask.Of(GetType());

    internal bool Awoken
    {
        get => _Is(LifeState.Awoken);
        set => _Set(LifeState.Awoken, value);
    }

    internal bool Started
    {
        get => _Is(LifeState.Started);
        set => _Set(LifeState.Started, value);
    }

    internal bool StartQueued
    {
        get => _Is(LifeState.StartQueued);
        set => _Set(LifeState.StartQueued, value);
    }

    /// <summary>True between OnEnable and OnDisable.</summary>
    internal bool Live
    {
        get => _Is(LifeState.Live);
        set => _Set(LifeState.Live, value);
    }

    internal bool ReceivesAnimatorIK => Callbacks.ReceivesAnimatorIK;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            if (value)
                Lifecycle.Activate(this);
            else
                Lifecycle.Disable(this);
        }
    }

    public bool IsActiveAndEnabled => Live;

    /// <summary>Runs the routine now up to its first yield, then from the frame loop; it stops with this behaviour.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (IsDestroyed || !SceneObject.ActiveInHierarchy)
            throw new InvalidOperationException($"Cannot start a coroutine on '{SceneObject.Name}': the object is inactive or destroyed.");
        var coroutine = new Coroutine(this, routine);
        ((LoopLinks ??= new BehaviourLinks()).Coroutines ??= []).Add(coroutine);
        Lifecycle.Coroutines.Start(coroutine);
        return coroutine;
    }

    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine is null || coroutine.Owner != this)
            return;
        coroutine.Stop();
    }

    public void StopAllCoroutines()
    {
        if (LoopLinks?.Coroutines is not { } coroutines)
            return;
        for (var i = coroutines.Count - 1; i >= 0; i--)
            coroutines[i].Stop();
    }

    internal void ForgetCoroutine(Coroutine coroutine) => LoopLinks?.Coroutines?.Remove(coroutine);

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    /// <summary>The animator on this object has sampled its pose: set its look-at target and weights here.</summary>
    protected internal virtual void OnAnimatorIK(int layerIndex)
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnApplicationFocus(bool focused)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    private protected override void Release() => Lifecycle.Release(this);

    private bool _Is(LifeState flag) => (_life & flag) != 0;

    private void _Set(LifeState flag, bool value) => _life = value ? _life | flag : _life & ~flag;
}
