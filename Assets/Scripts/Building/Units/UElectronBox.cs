using Engine;
using Engine.Core;
using Engine.Math;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Startup;

namespace Tovrel.Building.Units;

/// <summary>
/// The function unit that hosts a logic board. Its board, box parameters and channels are custom values
/// ("board", "params", "channels"), decoded whenever they change. In run mode it ticks its board before every
/// other runnable, keeps the board in step with the scene host through its network proxy, and dims its bulb
/// while the board's loop guard has stopped it.
/// </summary>
public sealed class UElectronBox : BulbUnit, IRunnablePrior, IRunnableRenderLines
{
    public const string KEY_BOARD = "board";
    public const string KEY_PARAMS = "params";
    public const string KEY_CHANNELS = "channels";
    public const float ColliderRadius = 0.5f;

    private static readonly Color32 _lineColor = new(0, 255, 0, 255);

    // The bulb's label and channel markers, found once the bulb is made: out of the edit mode a land never shows one.
    private ElectronBoxUnitBehavior? _behavior;
    private TextLabel? _text;
    private string _title = "";
    private bool _running;
    private bool _needLaterSendRequestToMe;
    private bool _paused;
    private bool _awaitingFullState;

    private static IElectronBoxBoards? _boards;

    /// <summary>The board this box hosts, made by the boards' owner.</summary>
    public IUnitBoard unitBoard { get; private set; } = null!;

    /// <summary>The board editor open on this box, if any; one at a time.</summary>
    public IElectronEditor? editor { get; private set; }

    public bool isRunning => _running;

    /// <summary>Board ticking waits for the host's answer to a state request with reset.</summary>
    public bool isPaused => _paused;

    public override string GetBulbLinkage() => "ElectronBoxBulb";

    public override float GetColliderRadius() => ColliderRadius;

    public override Complexity CountComplexity() => Complexity.FunctionBig;

    /// <summary>Set once, from a load hook of the boards' owner.</summary>
    public static void AnswerBoards(IElectronBoxBoards boards) => _boards = boards;

    // The answer is registered from load hooks, which a process that builds a land another way (a test) runs here.
    private static IElectronBoxBoards _Boards
    {
        get
        {
            LoadHooks.Run(typeof(UElectronBox).Assembly);
            return _boards ?? throw new InvalidOperationException("No owner of the electron boxes' boards answered");
        }
    }

    // The board exists before the unit joins run mode, which may play it at once.
    protected override void InitExt()
    {
        unitBoard = _Boards.Create(manager!);
        base.InitExt();
        SetTitle(unitBoard.title);
    }

    protected override void OnBulbMade(Bulb made)
    {
        _text = made.SceneObject.GetComponentInChildren<TextLabel>(true);
        _behavior = made.SceneObject.GetComponent<ElectronBoxUnitBehavior>();
        _behavior?.SetCount(unitBoard.channelCount);
        SetTitle(_title);
    }

    /// <summary>What the bulb's label shows: the board's title.</summary>
    public string title => _title;

    public void SetTitle(string value)
    {
        _title = value;
        if (_text != null)
            _text.Text = value;
    }

    protected override void InitDefaultRestriction()
    {
        refer!.custom.SetItems([Items.ElectronInfoItem, Items.ElectronParamItem, Items.ElectronChannelItem, Items.ElectronBoardItem]);
        base.InitDefaultRestriction();
    }

    protected override void ValidateCustom()
    {
        base.ValidateCustom();
        var custom = refer!.custom;
        // Another builder's board waits while the editor is open: its edits are not decoded away under it.
        if (custom.ContainsDirtyKey(KEY_BOARD) && editor != null)
            editor.MarkBoardChangedRemotely();
        else if (custom.ContainsDirtyKey(KEY_BOARD))
            ApplyBoardData(custom.GetObject(KEY_BOARD));
        if (custom.ContainsDirtyKey(KEY_PARAMS))
            ApplyParamsData(custom.GetObject(KEY_PARAMS));
        if (custom.ContainsDirtyKey(KEY_PARAMS))
            editor?.MarkParamsChangedRemotely();
        if (custom.ContainsDirtyKey(KEY_CHANNELS))
            editor?.MarkChannelsChangedRemotely();
        if (custom.ContainsDirtyKey(KEY_CHANNELS))
            ApplyChannelsData(custom.GetObject(KEY_CHANNELS));
    }

    public void ApplyBoardData(in SerializableObject data)
    {
        unitBoard.Decode(data);
        SetTitle(unitBoard.title);
    }

    public void ApplyParamsData(in SerializableObject data) => unitBoard.DecodeParams(data);

    /// <summary>New channels stop a trial run in edit mode first; in edit mode they link at once.</summary>
    public void ApplyChannelsData(in SerializableObject data)
    {
        if (isEditorMode && manager!.runs.isRunning)
            manager.runs.Stop();
        unitBoard.DecodeChannels(data);
        if (isEditorMode)
            unitBoard.ApplyChannelLinks();
        _behavior?.SetCount(unitBoard.channelCount);
    }

    /// <summary>
    /// Stores a saved value under <paramref name="key"/> as one undoable custom edit of this unit, sent to the
    /// server; the unit does not decode its own save again. While a request blocks the history the save is
    /// refused and the unit keeps its value: it could never be recorded or sent.
    /// </summary>
    public bool CommitChanges(string key, in SerializableObject data)
    {
        var command = new Cmd.Custom(manager, key);
        if (!command.Initiate())
            return false;
        refer!.custom.SetValue(key, data, false);
        refer.custom.ClearDirtyKeys();
        command.Confirm(true);
        if (key == KEY_CHANNELS)
            _behavior?.SetCount(unitBoard.channelCount);
        return true;
    }

    public override bool HasInternalEditor(string key) => key is KEY_BOARD or KEY_PARAMS or KEY_CHANNELS;

    /// <summary>
    /// The editor behind one of the box's buttons: "board" opens the board editor, "params" and "channels" their
    /// panels, "info" the board's information page, which edits nothing; while an editor is open the box says so
    /// and opens nothing.
    /// </summary>
    public override IElectronEditor? OpenInternalEditor(string key)
    {
        if (editor != null)
        {
            _Boards.TellEditorOpen();
            return null;
        }
        if (key == Items.ElectronInfoItem.key)
        {
            _Boards.ShowInfo(this);
            return null;
        }
        return editor = key switch
        {
            KEY_BOARD => _Boards.OpenBoardEditor(this, __SaveFromEditor, __EditorClosed),
            KEY_PARAMS => _Boards.OpenParams(this, __SaveFromEditor, __PanelClosed),
            KEY_CHANNELS => _Boards.OpenChannels(this, __SaveFromEditor, __ChannelPanelClosed),
            _ => null,
        };
    }

    private void __PanelClosed() => editor = null;

    // The channels may name other units now: they are resolved again and their pointers placed anew.
    private void __ChannelPanelClosed()
    {
        editor = null;
        if (isEditorMode)
            unitBoard.ApplyChannelLinks();
        _behavior?.SetCount(unitBoard.channelCount);
    }

    private bool __SaveFromEditor(string key, SerializableObject record) => CommitChanges(key, record);

    /// <summary>
    /// The editor closed. Whatever it left unsaved, or another builder committed meanwhile, gives way to the
    /// committed records: board, box parameters and channels alike.
    /// </summary>
    private void __EditorClosed(bool stale)
    {
        editor = null;
        if (stale)
        {
            var custom = refer!.custom;
            ApplyBoardData(custom.GetObject(KEY_BOARD));
            ApplyParamsData(custom.GetObject(KEY_PARAMS));
            ApplyChannelsData(custom.GetObject(KEY_CHANNELS));
        }
        SetTitle(unitBoard.title);
    }

    public override SerializableObject GetServerState() => unitBoard.GetServerState();

    /// <summary>Only what the board's tiles take from a player (switch states) is kept and relayed.</summary>
    public override bool SetServerStateFromClient(uint tick, ref SerializableObject change)
    {
        change = unitBoard.TakeClientChange(tick, change);
        return change.size > 0;
    }

    public override void SetNetworkProxy(NetworkProxy? value)
    {
        base.SetNetworkProxy(value);
        unitBoard.SetNetworkProxy(value);
    }

    public void Play()
    {
        _running = true;
        unitBoard.Play();
        if (isEditorMode)
            return;
        AppManager.onResumeEvent += __Resume;
        if (proxy != null)
            _RequestState(false);
        else
        {
            _needLaterSendRequestToMe = true;
            Log.Info(Time.frameCount + " EB has no proxy when start!");
        }
    }

    public void Tick()
    {
        if (proxy != null && !isEditorMode)
        {
            if (_needLaterSendRequestToMe)
            {
                _needLaterSendRequestToMe = false;
                _RequestState(false);
            }
            if (proxy.IsChanged)
            {
                ApplyStatePacket(proxy.state);
                proxy.MarkProcessed();
            }
        }
        if (!_paused)
        {
            unitBoard.Tick();
            if (unitBoard.skippedTicks > 0)
                _RequestFullState("'s board skipped " + unitBoard.skippedTicks + " ticks");
        }
        SetBulbDark(unitBoard.isLoopGuardStopped);
    }

    /// <summary>
    /// A state packet from the host. One the history cannot reach, or one without a tick, is no rollback: the
    /// full state is asked for instead. A reset answer names every stateful tile, so it applies whatever its tick.
    /// </summary>
    public void ApplyStatePacket(in SerializableObject packet)
    {
        var reset = packet.GetBoolKV(NetworkProxy.KEY_RESET, false);
        if (!packet.TryGet(NetworkProxy.KEY_TICK, out var stamp) || (!reset && !unitBoard.CanRollBackTo(stamp.GetUInt32(0))))
        {
            _RequestFullState(stamp.isValid ? "'s state packet is older than the board's history" : "'s state packet has no tick");
            return;
        }
        var tk = stamp.GetUInt32(0);
        if (reset)
        {
            _paused = false;
            _awaitingFullState = false;
            if (tk >= unitBoard.tick)
                unitBoard.ResetTick(tk);
            else
                Log.Error(string.Format(null, "Invalid tick reset just ignore {0} < {1}", tk, unitBoard.tick));
        }
        unitBoard.ValidateComingChanges(tk, packet);
    }

    private void _RequestFullState(string why)
    {
        Log.Warning(Time.frameCount + " " + SceneObject.Name + why + "; asking for the full state");
        if (_awaitingFullState || proxy == null || proxy.IsServer)
            return;
        _awaitingFullState = true;
        proxy.RpcRequestStateToMe(true);
    }

    // The host holds the truth: only clients ask for it.
    private void _RequestState(bool reset)
    {
        if (proxy!.IsServer)
            return;
        Log.Info(Time.frameCount + (reset ? " Resume Request state to me." : " Request state to me."));
        proxy.RpcRequestStateToMe(reset);
    }

    public void Interpolate(float factor) => unitBoard.Interpolate(factor);

    public void Stop()
    {
        unitBoard.Stop();
        DisposeNetworkProxy();
        _running = false;
        _paused = false;
        _awaitingFullState = false;
        AppManager.onResumeEvent -= __Resume;
    }

    /// <summary>Back from the background the board freezes until the host's reset answer re-bases its tick.</summary>
    private void __Resume()
    {
        if (isEditorMode || proxy == null || proxy.IsServer)
            return;
        Log.Error(Time.frameCount + " Resume Request state to me.");
        proxy.RpcRequestStateToMe(true);
        _needLaterSendRequestToMe = false;
        _paused = true;
    }

    /// <summary>While the box itself is selected: a line from each linked channel's linker to its unit.</summary>
    public void ForRenderLines(SignalLineCallback callback)
    {
        if (!refer!.isSelectedSelf || _behavior == null)
            return;
        for (var i = 0; i < unitBoard.channelCount && i < _behavior.linkers.Length; i++)
        {
            if (unitBoard.GetChannelUnit(i) is { } target)
                callback(_behavior.GetPosition(i), target.Transform.Position, _lineColor);
        }
    }

    protected override void DisposeImp()
    {
        base.DisposeImp();
        if (_running)
            Stop();
    }
}
