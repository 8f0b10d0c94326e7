using System.Numerics;
using Engine;
using Engine.Animation;

namespace Tovrel.Scene;

/// <summary>
/// A scene object that goes from one end transform to the other along <see cref="forwardCurve"/> and back along
/// <see cref="backwardCurve"/>, its place a function of the land's simulated time: every client computes the same
/// place from the shared tick without sending anything. Each tick sets the next place; frames show the way between.
/// </summary>
public sealed class LerpTranslator : Behaviour
{
    public AnimationCurve forwardCurve = new(new Keyframe(0, 0, 1, 1), new Keyframe(1, 1, 1, 1));
    public AnimationCurve backwardCurve = new(new Keyframe(0, 0, 1, 1), new Keyframe(1, 1, 1, 1));
    public float forwardDuration = 10;
    public float backwardDuration = 10;
    public Transform? translateFrom;
    public Transform? translateTo;

    /// <summary>The land's simulation, taken from the current land when the translator starts without one.</summary>
    public PhysicsSimulation? simulation;

    private readonly Action _preTick;
    private readonly Action<float> _update;
    private Vector3 _origin;
    private Vector3 _initial;
    private Vector3 _updated;
    private PhysicsSimulation? _subscribed;

    public LerpTranslator()
    {
        _preTick = __PreTick;
        _update = Interpolate;
    }

    /// <summary>Where the object stood when it started.</summary>
    public Vector3 origin => _origin;

    /// <summary>The place for simulated time <paramref name="seconds"/>: the previous one is kept for the frames between.</summary>
    public void SimulateTick(double seconds)
    {
        _initial = _updated;
        _updated = PlaceAt(seconds);
        Transform.Position = _updated;
    }

    /// <summary>A frame <paramref name="k"/> of the way (0..1) from the previous tick's place to the latest.</summary>
    public void Interpolate(float k) => Transform.Position = Vector3.Lerp(_initial, _updated, Math.Clamp(k, 0, 1));

    public Vector3 PlaceAt(double seconds)
    {
        var period = forwardDuration + backwardDuration;
        var p = (float)(seconds % period / period);
        var f = forwardDuration / period;
        var (from, to) = (translateFrom!.Position, translateTo!.Position);
        return p < f
            ? from + (forwardCurve.Evaluate(p / f) * (to - from))
            : to + (backwardCurve.Evaluate((p - f) / (backwardDuration / period)) * (from - to));
    }

    protected override void Start()
    {
        _origin = _initial = _updated = Transform.Position;
        _subscribed = simulation ?? SceneManager.Current?.physicsSimulation;
        if (_subscribed == null)
            return;
        _subscribed.OnPrePhysics += _preTick;
        _subscribed.OnUpdate += _update;
    }

    protected override void OnDestroy()
    {
        if (_subscribed == null)
            return;
        _subscribed.OnPrePhysics -= _preTick;
        _subscribed.OnUpdate -= _update;
    }

    private void __PreTick() => SimulateTick(_subscribed!.simulationTick!.simulateTime);
}
