using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.Rendering;

namespace Tovrel.Scene;

/// <summary>
/// One stay in a land: the land's build, and keeping the hero inside the land (the fall limit and the way back to
/// the entry).
/// </summary>
public sealed partial class SceneController
{
    private const float EntryLift = 2f;

    private readonly float _minHeroPosY = -50f;
    private readonly Connector? _connector;
    private readonly UpdaterCall? _buildersCall;
    private bool _handlingCmds;

    public SceneController(SceneManager scene)
    {
        this.scene = scene;
        // A scene server draws nothing: its units load no textures.
        buildManager = new BuildManager(scene.Transform, _RangeOf(scene), SceneManager.serverMode ? null : TiledTextureManager.global, BuildLayers.Building);
        edits = new EditEchoes(buildManager, static () => HeroCircle.Hero.id, _NameOf);
        pluginManager = new ScenePluginManager(this);
        players = new Multiplayer.SceneLand(this);
        _connector = Connector.Ins;
        if (Updater.Ins)
            _buildersCall = Updater.Loop(UpdateBuilders);
    }

    public SceneManager scene { get; }

    // The land's box by its template's edge; a scene server has the template's row from its assignment. A land
    // without a design row keeps every unit.
    private static BuildRangeBox? _RangeOf(SceneManager scene) =>
        scene.info is not { cehua.isValid: true } land ? null : BuildRangeBox.ForLand(land.specLength);

    /// <summary>The land's units; made with the stay, disposed when it ends.</summary>
    public BuildManager buildManager { get; }

    /// <summary>The land as its network players see it.</summary>
    public Multiplayer.SceneLand players { get; }

    /// <summary>The land's function plugins, their trigger links and the land's voice chat.</summary>
    public ScenePluginManager pluginManager { get; }

    public VoiceChatController GetVoiceChatController() => pluginManager.GetVoiceChatController();

    /// <summary>Routes the edit echoes of the land: the hero's to its history's requests, others' to remote builders.</summary>
    public EditEchoes edits { get; }

    /// <summary>Decodes the land's build into units over several frames.</summary>
    public IEnumerator InitializeSceneBuilds(IEnumerable<SerializableObject>? build, bool editing) =>
        buildManager.DecodeInitBuilds(build, editing);

    /// <summary>The land's build is in: the notices held while it loaded, then every new one, reach the build.</summary>
    public void StartHandleCmds(CmdCache? held)
    {
        held?.Release(HandleNotice);
        if (_connector != null && !_handlingCmds)
            _connector.noticeEvent += HandleNotice;
        _handlingCmds = true;
    }

    public void StopHandleCmds()
    {
        if (_connector != null && _handlingCmds)
            _connector.noticeEvent -= HandleNotice;
        _handlingCmds = false;
    }

    /// <summary>The stay has ended: nothing reaches the build any more.</summary>
    public bool isDisposed { get; private set; }

    public void Dispose()
    {
        if (isDisposed)
            return;
        isDisposed = true;
        _StopClient();
        StopHandleCmds();
        _buildersCall?.Interrupt();
        // The editor goes before the land's scene does: a build period left open closes without a request.
        _localBuilder?.Stop();
        buildManager.Dispose();
        pluginManager.Dispose();
    }

    /// <summary>Nothing sent before a reconnection will be answered: every waiting edit ends as refused.</summary>
    public void OnReconnected() => buildManager.cmds.requests.Reset();

    /// <summary>One simulation tick, before the physics step: the build's run mode ticks first.</summary>
    public void Tick() => buildManager.runs.Tick();

    /// <summary>One frame; <paramref name="factor"/> is how far the frame lies between the last tick and the next (0..1).</summary>
    public void Update(float factor)
    {
        ProcessBatchCmds();
        if (isDisposed)
            return;
        buildManager.runs.Interpolate(factor);
        CheckHeroFall();
        _CheckFirstRoundTrip();
    }

    /// <summary>The land starts playing: function units turn from their editor looks into their effects.</summary>
    public void PlayBuilds()
    {
        Log.Info(Time.frameCount + " Play Builds wait " + _waitFirstRttConfirmedPlayBuilds + ", local tick = " + (scene.networkManager?.TimeManager.LocalTick ?? OfflineSimulationTick.Ins.tick));
        _waitFirstRttConfirmedPlayBuilds = false;
        // Boards and units count the scene server's ticks, as its state packets do; offline, run mode's own counter.
        if (scene.physicsSimulation?.simulationTick is { } tick)
            buildManager.networkTick = tick;
        buildManager.runs.Play();
    }

    /// <summary>Run mode ends with the scene server connection.</summary>
    public void StopBuilds()
    {
        _waitFirstRttConfirmedPlayBuilds = false;
        buildManager.runs.Stop();
    }

    private static string _NameOf(long pid) =>
        SceneManager.PlayerList.GetPlayer(pid)?.name ?? pid.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Whether a hero at height <paramref name="y"/> has fallen out of the land.</summary>
    public bool IsFalling(float y) => y < _minHeroPosY;

    /// <summary>The land's own entry point and heading (degrees about the vertical, kept in 0..360).</summary>
    public void AddEntry(Vector3 position, float heading) =>
        buildManager.runs.AddEntry(position, ((heading % 360f) + 360f) % 360f);

    /// <summary>The hero's start pose: a spawn point of the land's run mode raised by 2 m, turned to the entry heading.</summary>
    public void GetInitialTR(out Vector3 position, out Quaternion rotation)
    {
        position = buildManager.runs.GetInitialPosition() + (Vector3.UnitY * EntryLift);
        rotation = Rotations.Euler(0f, buildManager.runs.GetInitialHeading(), 0f);
    }

    /// <summary>Puts the character back at the land's start pose.</summary>
    public void ResetToEntry(CharacterMotor cm)
    {
        GetInitialTR(out var position, out var rotation);
        // Through the motor, so the next tick simulates from the entry instead of the pose before it; at rest, or a
        // fall's speed would carry the hero on past the entry.
        cm.SetPositionAndRotation(position, rotation, updateGround: true);
        cm.velocity = Vector3.Zero;
        cm.ClearAccumulatedForces();
    }

    /// <summary>An object at the land's start pose: through its character motor when it has one.</summary>
    public void ResetToEntry(Transform target)
    {
        if (target.GetComponent<CharacterMotor>() is { } motor)
        {
            ResetToEntry(motor);
            return;
        }
        GetInitialTR(out var position, out var rotation);
        target.SetPositionAndRotation(position, rotation);
    }
}
