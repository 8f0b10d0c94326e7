using System.Collections;
using Engine;

namespace Quimbel.ShareLib;

/// <summary>
/// The per-frame call hub on the persistent "Updater" object: calls after a number of frames or fixed steps,
/// loops, a locked variant for registrations from other threads, a lock-free queue that worker threads post
/// to for the next frame, and routines across frames for code without an object of its own.
/// Each frame: the update ticker, the locked update ticker, then the queue drained until empty.
/// </summary>
public sealed partial class Updater : Behaviour
{
    private static bool _applicationQuit;
    private static bool _manualFixedUpdate;

    private readonly Ticker _updateTicker = new();
    private readonly Ticker _fixedTicker = new();
    private readonly SynTicker _synUpdateTicker = new();
    private readonly SynTicker _synFixedTicker = new();
    private readonly LinkedQueueMPSC<(Action<object?> fn, object? custom)> _lookfreeUpdateTicker = new();

    public static Updater Ins { get; private set; } = null!;

    /// <summary>Creates the hub once; again only when the stored one was destroyed.</summary>
    public static void Init()
    {
        if (Ins)
            return;
        var host = new SceneObject("Updater");
        _applicationQuit = false;
        Ins = host.AddComponent<Updater>();
        SceneObject.DontDestroyOnLoad(host);
    }

    /// <summary>Runs <paramref name="c"/> at the (countdown + 1)-th frame tick; a negative countdown loops. Null after quit.</summary>
    public static UpdaterCall? Later(Action? c, int countdown = 0, bool syn = false)
        => _applicationQuit ? null : Ins._Update(syn).Add(c, countdown);

    public static UpdaterCall? FixedLater(Action? c, int countdown = 0, bool syn = false)
        => _applicationQuit ? null : Ins._Fixed(syn).Add(c, countdown);

    public static UpdaterCall? Loop(Action? c, bool syn = false) => Ins._Update(syn).Add(c, -1);

    public static UpdaterCall? FixedLoop(Action? c, bool syn = false) => Ins._Fixed(syn).Add(c, -1);

    /// <summary>Appends an existing call as it is. A call still registered ends up in the list twice, so check <c>invoked</c> first.</summary>
    public static void AddUpdate(UpdaterCall uc, bool syn = false) => Ins._Update(syn).Add(uc);

    public static void AddFixedUpdate(UpdaterCall uc, bool syn = false) => Ins._Fixed(syn).Add(uc);

    /// <summary>Any thread: runs fn(custom) on the main thread in this frame's drain or the next.</summary>
    public static void NextUpdateCall(Action<object?>? fn, object? custom)
    {
        if (fn is not null)
            Ins._lookfreeUpdateTicker.Push((fn, custom));
    }

    public static Coroutine StartCoro(IEnumerator ie) => Ins.StartCoroutine(ie);

    public static void StopCoro(Coroutine c) => Ins.StopCoroutine(c);

    /// <summary>On: the engine's fixed step no longer drives the fixed tickers; only <see cref="ManualCallFixedUpdate"/> does.</summary>
    public static void SetManualCallFixedUpdate(bool b) => _manualFixedUpdate = b;

    public static void ManualCallFixedUpdate()
    {
        if (!_manualFixedUpdate)
            Log.Error("SetManualCallFixedUpdate must be called before ManualCallFixedUpdate!");
        Ins._TickFixed();
    }

    protected override void Update()
    {
        _updateTicker.Tick();
        _synUpdateTicker.Tick();
        _DrainNextUpdateCalls();
    }

    protected override void FixedUpdate()
    {
        if (!_manualFixedUpdate)
            _TickFixed();
    }

    protected override void OnApplicationQuit() => _applicationQuit = true;

    private void _TickFixed()
    {
        _fixedTicker.Tick();
        _synFixedTicker.Tick();
    }

    // Pairs pushed while draining, by workers or by a drained callable, run in the same drain.
    private void _DrainNextUpdateCalls()
    {
        while (_lookfreeUpdateTicker.Pop(out var pair))
        {
            try
            {
                pair.fn(pair.custom);
            }
            catch (Exception e)
            {
                Log.Exception(e, "Updater next-update call failed");
            }
        }
    }

    private Ticker _Update(bool syn) => syn ? _synUpdateTicker : _updateTicker;

    private Ticker _Fixed(bool syn) => syn ? _synFixedTicker : _fixedTicker;
}
