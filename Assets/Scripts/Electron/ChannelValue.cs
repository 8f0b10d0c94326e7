using Engine;
using Engine.Physics;
using Tovrel.Building;
using Tovrel.Building.Units;

namespace Tovrel.Electron;

/// <summary>
/// One numbered slot of a board naming a target unit by id. Linking resolves the id in the build; a trigger
/// target forwards its enter and leave events to the board, and motor tiles may make the target a platform.
/// </summary>
public sealed class ChannelValue
{
    public int index;
    public string desc = "";
    public UnitRefer? target;

    private readonly Board _board;
    private readonly IBuildManager _buildManager;
    private readonly HashSet<Tile> _platformOwners = [];
    private readonly Action<bool> _onTrigger;
    private long _uid;
    private Rigidbody? _rigidbody;
    private TriggerUnit? _trigger;

    public ChannelValue(int index, Board board)
    {
        this.index = index;
        _board = board;
        _buildManager = board.buildManager;
        _onTrigger = __Trigger;
    }

    /// <summary>The target's unit id when linked, else the id waiting to be linked.</summary>
    public long id => target?.id ?? _uid;

    public bool isLinked => target != null;

    public bool isLinkedAndCreated => target != null && target.IsCreated;

    /// <summary>The target is a trigger the hero stands in.</summary>
    public bool isHeroInTrigger => _trigger?.isHeroInside == true;

    public void Link(long uid)
    {
        if (target != null)
            target.RemoveTransformer(_board);
        target = null;
        _uid = uid;
    }

    public void Link(long uid, string description)
    {
        Link(uid);
        desc = description;
    }

    /// <summary>Resolves the id in the build; an id that names no unit is logged and cleared.</summary>
    public void ApplyLink()
    {
        if (_uid < 1 || target != null)
            return;
        if (_buildManager.TryGet(_uid, out var node, false))
        {
            target = node;
            node!.AddTransformer(_board);
        }
        else
        {
            Log.Error("Cannot find target for channel " + index + " with uid " + _uid);
            _uid = 0;
        }
        _SetTrigger(target?.unit as TriggerUnit);
    }

    public void Dispose()
    {
        _SetTrigger(null);
        target?.RemoveTransformer(_board);
        target = null;
        _uid = 0;
    }

    /// <summary>The target carries players while a motor tile moves it: a kinematic body, added unless it has one.</summary>
    public void CreatePlatform(Tile tile)
    {
        if (target?.unit == null)
            throw new InvalidOperationException("Unlinked channel cannot create platform");
        _platformOwners.Add(tile);
        if (_rigidbody != null)
            return;
        var sceneObject = target.unit.SceneObject;
        if (sceneObject.GetComponent<Rigidbody>() != null)
            return;
        _rigidbody = sceneObject.AddComponent<Rigidbody>();
        _rigidbody.IsKinematic = true;
        _rigidbody.UseGravity = false;
    }

    /// <summary>The last owner gone, the body this channel added is removed; a body the unit had stays.</summary>
    public void ClearPlatform(Tile tile)
    {
        _platformOwners.Remove(tile);
        if (_platformOwners.Count > 0 || _rigidbody == null)
            return;
        if (!_rigidbody.SceneObject.IsDestroyed)
            EngineObject.Destroy(_rigidbody);
        _rigidbody = null;
    }

    public bool isPlatform => _platformOwners.Count > 0;

    private void _SetTrigger(TriggerUnit? trigger)
    {
        if (trigger == _trigger)
            return;
        if (_trigger != null)
            _trigger.onTrigger -= _onTrigger;
        _trigger = trigger;
        if (trigger != null)
            trigger.onTrigger += _onTrigger;
    }

    private void __Trigger(bool inside) => _board.OnTrigger(this, inside);
}
