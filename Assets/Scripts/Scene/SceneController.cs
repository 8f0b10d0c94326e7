using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Net;
using Tovrel.Rendering;
using Tovrel.UI.Social;

namespace Tovrel.Scene;

/// <summary>
/// One stay in a land: the land's build, and keeping the hero inside the land (the fall limit and the way back to
/// the entry).
/// </summary>
public sealed class SceneController
{
    private const float EntryLift = 2f;

    private readonly float _minHeroPosY = -50f;
    private readonly Connector? _connector;
    private Vector3 _initialPosition;
    private float _initialHeading;

    public SceneController(SceneManager scene)
    {
        this.scene = scene;
        buildManager = new BuildManager(scene.Transform, null, TiledTextureManager.global, BuildLayers.Building);
        edits = new EditEchoes(buildManager, static () => DataManager.Hero.id, _NameOf);
        _connector = Connector.Ins;
        if (_connector != null)
            _connector.noticeEvent += __Notice;
    }

    public SceneManager scene { get; }

    /// <summary>The land's units; made with the stay, disposed when it ends.</summary>
    public BuildManager buildManager { get; }

    /// <summary>Routes the edit echoes of the land: the hero's to its history's requests, others' to remote builders.</summary>
    public EditEchoes edits { get; }

    /// <summary>Decodes the land's build into units over several frames.</summary>
    public IEnumerator InitializeSceneBuilds(IEnumerable<SerializableObject>? build, bool editing) =>
        buildManager.DecodeInitBuilds(build, editing);

    public void Dispose()
    {
        if (_connector != null)
            _connector.noticeEvent -= __Notice;
        buildManager.Dispose();
    }

    /// <summary>Nothing sent before a reconnection will be answered: every waiting edit ends as refused.</summary>
    public void OnReconnected() => buildManager.cmds.requests.Reset();

    private void __Notice(ushort cmd, SerializableObject data) => edits.HandleNotice(cmd, data);

    private static string _NameOf(long pid) =>
        SceneManager.PlayerList.GetPlayer(pid)?.name ?? pid.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Whether a hero at height <paramref name="y"/> has fallen out of the land.</summary>
    public bool IsFalling(float y) => y < _minHeroPosY;

    /// <summary>The land's own entry point and heading (degrees about the vertical, kept in 0..360).</summary>
    public void AddEntry(Vector3 position, float heading)
    {
        _initialPosition = position;
        _initialHeading = ((heading % 360f) + 360f) % 360f;
    }

    public Vector3 GetInitialPosition() => _initialPosition;

    public float GetInitialHeading() => _initialHeading;

    /// <summary>The hero's start pose: the entry raised by 2 m, turned to the entry heading.</summary>
    public void GetInitialTR(out Vector3 position, out Quaternion rotation)
    {
        position = GetInitialPosition() + (Vector3.UnitY * EntryLift);
        rotation = Rotations.Euler(0f, GetInitialHeading(), 0f);
    }

    /// <summary>Puts the character back at the land's start pose.</summary>
    public void ResetToEntry(CharacterMotor cm)
    {
        GetInitialTR(out var position, out var rotation);
        // Through the motor, so the next tick simulates from the entry instead of the pose before it.
        cm.SetPositionAndRotation(position, rotation, updateGround: true);
    }
}
