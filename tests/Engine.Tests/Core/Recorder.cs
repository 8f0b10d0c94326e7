namespace Engine.Tests.Core;

/// <summary>Writes "objectName.Callback" to a shared journal for every callback, and runs optional hooks.</summary>
public class Recorder : Behaviour
{
    /// <summary>Shared by all recorders; tests do not run in parallel.</summary>
    public static List<string> Journal { get; } = [];

    /// <summary>Runs in the next recorder's Awake, then is cleared: a way to act before AddComponent returns.</summary>
    public static Action<Recorder>? NextAwake { get; set; }
    public Action<Recorder>? OnUpdate { get; set; }
    public bool ThrowInUpdate { get; set; }

    protected internal override void Awake()
    {
        _Note("Awake");
        var hook = NextAwake;
        NextAwake = null;
        hook?.Invoke(this);
    }

    protected internal override void OnEnable() => _Note("OnEnable");

    protected internal override void Start() => _Note("Start");

    protected internal override void FixedUpdate() => _Note("FixedUpdate");

    protected internal override void Update()
    {
        _Note("Update");
        OnUpdate?.Invoke(this);
        if (ThrowInUpdate)
            throw new InvalidOperationException("boom");
    }

    protected internal override void LateUpdate() => _Note("LateUpdate");

    protected internal override void OnDisable() => _Note("OnDisable");

    protected internal override void OnDestroy() => _Note("OnDestroy");

    protected internal override void OnApplicationPause(bool paused) => _Note($"Pause({paused})");

    protected internal override void OnApplicationFocus(bool focused) => _Note($"Focus({focused})");

    protected internal override void OnApplicationQuit() => _Note("Quit");

    private void _Note(string callback) => Journal.Add($"{Name}.{callback}");
}
