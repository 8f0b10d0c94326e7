using Engine;
using Engine.Physics;
using Physics = Engine.Physics.Physics;

namespace Tovrel.Building;

/// <summary>
/// Gathers the colliders that touch a selection volume and hands them over on the third physics step after it
/// started, once the physics engine has had steps to report them; then it removes itself.
/// </summary>
public sealed class RectSelectorTrigger : Behaviour, ITriggerHandler
{
    private readonly List<Collider> _order = [];
    private readonly HashSet<Collider> _map = [];
    private readonly Action _onStepped;
    private int _frames;

    public RectSelectorTrigger() => _onStepped = __Stepped;

    public Action<Collider[]>? onTrigger { get; set; }

    public void OnTriggerEnter(Collider other)
    {
        if (_map.Add(other))
            _order.Add(other);
    }

    public void OnTriggerStay(Collider other)
    {
    }

    public void OnTriggerExit(Collider other)
    {
    }

    protected override void Start()
    {
        _frames = 0;
        Physics.Stepped += _onStepped;
    }

    protected override void OnDestroy() => Physics.Stepped -= _onStepped;

    private void __Stepped()
    {
        if (_frames++ != 2)
            return;
        Physics.Stepped -= _onStepped;
        onTrigger?.Invoke([.. _order]);
        Destroy(this);
    }
}
