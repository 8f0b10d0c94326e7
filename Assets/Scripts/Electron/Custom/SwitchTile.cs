using Engine;
using Engine.Core;
using Quimbel.ShareLib;
using Tovrel.Building.Units;
using Tovrel.Electron.Graphics;
using Tovrel.Scene;

namespace Tovrel.Electron.Custom;

/// <summary>
/// An on/off switch players operate in a running land: mode 0 while the local player stands in the channel's
/// trigger, the other modes through the interaction pane's button and key. A player's change goes to the scene
/// host, which stamps its tick and tells every client; the short history lets a client take a state for a tick it
/// has already computed. Outputs the "on" or "off" parameter.
/// </summary>
public sealed class SwitchTile : Tile, ISupportChannel, IRunnable, IStateful, ISceneInteractive
{
    private const int HistorySlots = 8;
    private const uint RollbackWarnTicks = 7;
    private const int MaxCode = 8;

    private readonly ParamList _parameter = new([ParamType.Float, ParamType.Float, ParamType.Int, ParamType.Int],
        ["Power off value", "Power on value", "Modes: 0 NoButton, 1 Click, 2 ClickThenHide, 3 Toggle, 4 ToggleThenHide, 5 ToggleNeedHoldOn,",
            "Trigger key code[0-8]"],
        [0f, 1f, 0, 0]);

    private readonly RingBuffer<bool> _buffer = new(HistorySlots);
    private ParamValue _off = null!;
    private ParamValue _on = null!;
    private ParamValue _mode = null!;
    private ParamValue _key = null!;
    private bool _serverValue;
    private uint _peekTick;
    // No tick is waiting until the host names one; tick 0 is a tick like any other.
    private uint _futureTick = SynState<bool>.NoTick;
    private bool _futureValue;
    private int _code;
    private bool _applyingByServer;

    [LoadHook]
    private static void Init() => LibraryTiles.Register<SwitchTile>("switch", TileCategory.State, "Switch",
        "A switch that can be turned on and off by trigger.", [], ["value"], TileDefineManager.yellow, TileDefineManager.titleBlack, TileSize.SMALL,
        TileStyle.BottomLight);

    public bool clientIsOn { get; private set; }

    public SceneInteractBehavior interactBehavior => (SceneInteractBehavior)_mode.GetInt32();

    public SceneInteractCode code => (SceneInteractCode)_code;

    public FastInteractIcon fastInteractIcon => FastInteractIcon.Default;

    protected override void InitExt()
    {
        _off = _parameter.values[0];
        _on = _parameter.values[1];
        _mode = _parameter.values[2];
        _key = _parameter.values[3];
    }

    public override ParamList GetParameter() => _parameter;

    protected override void ComputeImp()
    {
        var owner = board!;
        if (owner.tick == _futureTick)
            _ApplyFromServer(_futureValue);
        _buffer.Push(clientIsOn);
        _peekTick = owner.tick;
        jackOuts[0].valueOut = clientIsOn ? _on.GetFloat() : _off.GetFloat();
        view?.SetTitle(clientIsOn ? "On" : "Off");
    }

    /// <summary>The one way the state changes; a player's change outside the build editor goes to the host once.</summary>
    public void ClientSetIsOn(bool value)
    {
        var owner = board!;
        if (!owner.HasNetworkProxy())
        {
            Log.Error("ClientSetIsOn: No network proxy");
            return;
        }
        if (value == clientIsOn)
            return;
        clientIsOn = value;
        if (owner.editorMode)
        {
            _serverValue = value;
            return;
        }
        SceneInteractions.ChangeValue(this, value);
        if (((ISceneInteractive)this).isExitAfterClick)
            SceneInteractions.Exit(this);
        if (_applyingByServer)
            return;
        Log.Info("Switch " + serialID + " of " + owner.title + " submits " + (value ? "on" : "off"));
        owner.SubmitToServer(serialID, value);
    }

    public void OnTrigger(bool inside)
    {
        if (!board!.HasNetworkProxy())
        {
            Log.Error("SwitchTile HasNetworkProxy false");
            return;
        }
        if (interactBehavior == SceneInteractBehavior.NoButton)
            ClientSetIsOn(inside);
        else if (inside)
            SceneInteractions.Enter(this);
        else
            SceneInteractions.Exit(this);
    }

    public void Play() => _code = Math.Clamp(_key.GetInt32(), 0, MaxCode);

    public void Tick()
    {
    }

    public void Interpolate(float factor)
    {
    }

    public void Stop() => SceneInteractions.Exit(this);

    public SerializableObject GetServerState() => _serverValue;

    public void SetServerStateFromClient(uint tk, in SerializableObject value) => _serverValue = value.GetBool(false);

    /// <summary>A player submits only on or off.</summary>
    public bool IsClientStateAccepted(in SerializableObject value) => value.type == SerializableObject.Type.Bool;

    /// <summary>
    /// The host's state at <paramref name="tk"/>: for a tick not computed yet it waits for that tick; otherwise the
    /// history back to before it is dropped (down to before tick 0 at most) and the state applies at once.
    /// </summary>
    public void SetClientStateFromServer(uint tk, in SerializableObject value)
    {
        var v = value.GetBool(false);
        if (_peekTick < tk)
        {
            _futureTick = tk;
            _futureValue = v;
            return;
        }
        _buffer.Pop((int)Math.Min(_peekTick - tk + 1, HistorySlots), 0);
        _peekTick = tk == 0 ? 0 : tk - 1;
        _ApplyFromServer(v);
    }

    /// <summary>Back to the state recorded for <paramref name="tk"/>, or the oldest one kept.</summary>
    public void SetClientStateTo(uint tk)
    {
        if (tk >= _peekTick)
            return;
        var n = _peekTick - tk;
        if (n > RollbackWarnTicks)
            Log.Error(string.Format(null, "Rollback tick from {0} to {1}, diff={2}", _peekTick, tk, n));
        _buffer.Pop((int)Math.Min(n, HistorySlots), 1);
        _peekTick = tk;
        _ApplyFromServer(_buffer.Peek);
    }

    private void _ApplyFromServer(bool value)
    {
        _applyingByServer = true;
        try
        {
            ClientSetIsOn(value);
        }
        finally
        {
            _applyingByServer = false;
        }
    }
}
