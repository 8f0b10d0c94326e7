using System.Numerics;

namespace Engine.Physics2D;

/// <summary>
/// Makes its object's boxes movable by the 2D world's push-apart: no gravity, rotation frozen. A body is awake
/// while it moves (pushed, or moved by script since the last step) and falls asleep after standing still for
/// <see cref="PhysicsScene2D.SleepTime"/>.
/// </summary>
public sealed class Rigidbody2D : Behaviour
{
    private PhysicsScene2D? _world;
    private Vector2 _lastPosition;
    private float _stillTime;
    private bool _moved;

    public bool isAwake { get; private set; } = true;

    public void WakeUp()
    {
        isAwake = true;
        _stillTime = 0;
    }

    public void Sleep()
    {
        isAwake = false;
        _stillTime = PhysicsScene2D.SleepTime;
    }

    internal void BeginStep()
    {
        _moved = _Position() != _lastPosition;
        if (_moved)
            WakeUp();
    }

    internal void MoveBy(Vector2 delta)
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X + delta.X, p.Y + delta.Y, p.Z);
        _moved = true;
        WakeUp();
    }

    internal void EndStep(float dt)
    {
        _lastPosition = _Position();
        if (_moved)
            return;
        _stillTime += dt;
        if (_stillTime >= PhysicsScene2D.SleepTime)
            isAwake = false;
    }

    private Vector2 _Position() => new(Transform.Position.X, Transform.Position.Y);

    protected internal override void OnEnable()
    {
        _world = SceneObject.Scene.physicsScene2D;
        _lastPosition = _Position();
        _world?.Add(this);
        WakeUp();
    }

    protected internal override void OnDisable()
    {
        _world?.Remove(this);
        _world = null;
    }
}
