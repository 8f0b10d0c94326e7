using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Physics;
using Tovrel.Startup;

namespace Tovrel.Building.Units;

/// <summary>
/// A place where players appear in the land. It offers the run mode a spawn point: free standing room on the
/// floor below it, else whatever lies highest at its spot. In the editor an arrow spins where a player would
/// stand, with an avatar-sized selection box standing on it.
/// </summary>
public sealed class UEntry : BulbUnit, IRunnable
{
    public const float ENTRY_RADIUS = 0.5f;
    public const float HEIGHT = 1.8f;

    private const float SpinDegreesPerSecond = 180f;
    private const float TestBoxLift = 0.91f;
    private const float FallbackCastHeight = 2048f;
    private const float BoxCenterTolerance = 0.001f;
    private static readonly Vector3 _boxSize = new(2 * ENTRY_RADIUS, HEIGHT, 2 * ENTRY_RADIUS);

    private BoxCollider _boxCollider = null!;
    private Transform _arrow = null!;
    private int _layerMask;
    private Vector3 _lastBoxCenter;

    public BoxCollider boxCollider => _boxCollider;

    public Transform arrow => _arrow;

    public override string GetBulbLinkage() => "EntryBulb";

    public override Complexity CountComplexity() => Complexity.SimpleOne;

    protected override void PreInit()
    {
        supportRotationEdit = false;
        supportSizeEdit = false;
        base.PreInit();
    }

    protected override void InitExt()
    {
        _boxCollider = SceneObject.AddComponent<BoxCollider>();
        _boxCollider.Size = _boxSize;
        _lastBoxCenter = new Vector3(0, HEIGHT / 2, 0);
        _boxCollider.Center = _lastBoxCenter;
        _boxCollider.IsTrigger = true;
        _boxCollider.Enabled = false;
        base.InitExt();
        sphereCollider.IsTrigger = true;
        _AddRangeShower();
        _layerMask = Config.playerCollidingLayerMask;
        manager?.runs.AddInitialPosition(this);
    }

    // The arrow's second child marks the selection.
    private void _AddRangeShower()
    {
        _arrow = AddLookTemplate("EntryArrow");
        if (_arrow.ChildCount > 1)
            SetSelectedLook(_arrow.GetChild(1).SceneObject);
        OnEditorModeChanged(isEditorMode);
    }

    protected override void InitDefaultAttributes() => refer!.size.SetValue(new Vector3(100, 100, 100), false);

    protected override void OnEditorModeChanged(bool editorMode)
    {
        base.OnEditorModeChanged(editorMode);
        _boxCollider.Enabled = editorMode;
        _arrow?.SceneObject.SetActive(showEditorLooks);
    }

    protected override void OnEditorPlayingChanged()
    {
        base.OnEditorPlayingChanged();
        _arrow.SceneObject.SetActive(showEditorLooks);
    }

    /// <summary>
    /// Where a player stands at this entry, and how far above it the player starts (<paramref name="lift"/>, metres):
    /// on the floor below when there is standing room under any ceiling, else on whatever lies highest at this spot.
    /// </summary>
    public Vector3 GetCastedPosition(out float lift)
    {
        lift = 1f;
        var o = Transform.Position;
        var upHit = Physics.Raycast(o, Vector3.UnitY, out var up, float.PositiveInfinity, _layerMask, QueryTriggerInteraction.Ignore);
        var downHit = Physics.Raycast(o, -Vector3.UnitY, out var down, float.PositiveInfinity, _layerMask, QueryTriggerInteraction.Ignore);
        var u = upHit ? up.Point : o;
        var d = downHit ? down.Point : o;
        if (downHit && _IsRoomFree(d))
        {
            if (!upHit)
                return d;
            var gap = Vector3.Distance(u, d);
            if (gap > HEIGHT)
            {
                lift = MathF.Min(gap - HEIGHT, 1f);
                return d;
            }
        }
        var from = o + (Vector3.UnitY * FallbackCastHeight);
        return Physics.Raycast(from, -Vector3.UnitY, out var top, float.PositiveInfinity, _layerMask, QueryTriggerInteraction.Ignore) ? top.Point : o;
    }

    private bool _IsRoomFree(Vector3 floor) =>
        !Physics.CheckBox(floor + new Vector3(0, TestBoxLift, 0), _boxSize / 2, Quaternion.Identity, _layerMask, QueryTriggerInteraction.Ignore);

    // The arrow spins where a player would stand and the selection box stands on it.
    protected override void Update()
    {
        if (!isEditorMode || isDisposed)
            return;
        _arrow.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, Time.deltaTime * SpinDegreesPerSecond * MathF.PI / 180f);
        _arrow.Position = GetCastedPosition(out _);
        var c = _arrow.Position - Transform.Position + new Vector3(0, HEIGHT / 2, 0);
        if (Vector3.Distance(c, _lastBoxCenter) > BoxCenterTolerance)
        {
            _lastBoxCenter = c;
            _boxCollider.Center = c;
        }
    }

    public void Play() => manager?.runs.AddInitialPosition(this);

    public void Tick()
    {
    }

    public void Interpolate(float factor)
    {
    }

    public void Stop()
    {
    }

    protected override void DisposeImp()
    {
        manager?.runs.RemoveInitialPosition(this);
        base.DisposeImp();
    }

    /// <summary>A rectangle takes an entry only with both its bulb's sphere and the standing box it shows.</summary>
    public override bool IsShapeContainedIn(RectSelector selector, IReadOnlySet<Unit> atomUnits) =>
        base.IsShapeContainedIn(selector, atomUnits) && selector.ContainsBox(Transform, _boxCollider.Center, _boxCollider.Size);

    public override void CollectResetCameraWorldBoundingSpheres(List<Vector4> spheres) =>
        spheres.Add(CalcResetCameraWorldBoundingSphereFromLocalBounds(Transform.LocalToWorldMatrix, new Bounds(_boxCollider.Center, _boxCollider.Size)));
}
