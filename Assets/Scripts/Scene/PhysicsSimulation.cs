using Engine;
using Engine.Networking;
using Engine.Physics;
using Quimbel.ShareLib;
using Tovrel.Building;

namespace Tovrel.Scene;

/// <summary>
/// In a land with a scene server, each network tick is one physics step: the pre-physics hooks, the transforms
/// pushed into the physics world, one step of the tick's length, the call hub's fixed-step calls, then the
/// post-physics hooks. Each frame it relays how far the frame is into the next tick (0..1). A hook that throws is
/// logged and the others of that tick still run.
/// </summary>
public sealed class PhysicsSimulation : Behaviour
{
    private Action[] _prePhysics = [];
    private Action[] _postPhysics = [];
    private Action<float>[] _update = [];
    private SimulationMode _keptMode;

    /// <summary>The land's step length: 1/30 until its tick says otherwise, and gone with the land.</summary>
    public double fixedDeltaTime { get; private set; } = 1.0 / 30.0;

    public TimeManager? timeManager { get; private set; }

    public ClientManager? clientManager { get; private set; }

    /// <summary>The land's tick source; made once by <see cref="Init"/>.</summary>
    public ISimulationTick? simulationTick { get; private set; }

    public event Action OnPrePhysics
    {
        add => _Swap(ref _prePhysics, value, true);
        remove => _Swap(ref _prePhysics, value, false);
    }

    public event Action OnPostPhysics
    {
        add => _Swap(ref _postPhysics, value, true);
        remove => _Swap(ref _postPhysics, value, false);
    }

    /// <summary>Once a frame: how far the frame is into the next tick, 0..1.</summary>
    public event Action<float> OnUpdate
    {
        add => _Swap(ref _update, value, true);
        remove => _Swap(ref _update, value, false);
    }

    /// <summary>Takes the network manager of this object and makes the tick source; a second call does nothing.</summary>
    public void Init()
    {
        if (simulationTick != null)
            return;
        var network = GetComponent<NetworkManager>() ?? throw new InvalidOperationException("PhysicsSimulation needs a NetworkManager on " + SceneObject.Name);
        clientManager = network.ClientManager;
        timeManager = network.TimeManager;
        timeManager.OnTick += __Tick;
        timeManager.OnUpdate += __Update;
        simulationTick = new SimulationTick(timeManager);
    }

    protected override void Awake() => Init();

    protected override void OnEnable()
    {
        _keptMode = Physics.SimulationMode;
        Physics.SimulationMode = SimulationMode.Script;
        fixedDeltaTime = 1.0 / timeManager!.TickRate;
        clientManager!.OnAuthenticated += __Authenticated;
        Updater.SetManualCallFixedUpdate(true);
    }

    // The land is left: physics and the hub's fixed calls step as before it.
    protected override void OnDisable()
    {
        Physics.SimulationMode = _keptMode;
        timeManager!.OnTick -= __Tick;
        timeManager.OnUpdate -= __Update;
        clientManager!.OnAuthenticated -= __Authenticated;
        Updater.SetManualCallFixedUpdate(false);
        _prePhysics = [];
        _postPhysics = [];
        _update = [];
    }

    private void __Authenticated() => fixedDeltaTime = timeManager!.TickDelta;

    private void __Tick()
    {
        _Invoke(_prePhysics, "pre-physics");
        Physics.SyncTransforms();
        Physics.Simulate((float)timeManager!.TickDelta);
        Updater.ManualCallFixedUpdate();
        _Invoke(_postPhysics, "post-physics");
    }

    private void __Update()
    {
        var ratio = (float)(timeManager!.TickPercentage / 100.0);
        foreach (var handler in _update)
        {
            try
            {
                handler(ratio);
            }
            catch (Exception e)
            {
                Log.Exception(e, "Tick update hook failed");
            }
        }
    }

    private static void _Invoke(Action[] handlers, string what)
    {
        foreach (var handler in handlers)
        {
            try
            {
                handler();
            }
            catch (Exception e)
            {
                Log.Exception(e, "Tick " + what + " hook failed");
            }
        }
    }

    // Subscription from any thread: the handler list is replaced whole, by compare and swap.
    private static void _Swap<T>(ref T[] handlers, T handler, bool add) where T : Delegate
    {
        while (true)
        {
            var seen = Volatile.Read(ref handlers);
            var index = Array.IndexOf(seen, handler);
            T[] next = add ? [.. seen, handler] : index < 0 ? seen : [.. seen[..index], .. seen[(index + 1)..]];
            if (ReferenceEquals(seen, next) || Interlocked.CompareExchange(ref handlers, next, seen) == seen)
                return;
        }
    }
}
