/*
 * Sends a break or regroup request and moves the units only when its echo arrives. Do and Redo
 * both go through DoBreak, which converts each member's transform to the parent's space and
 * records its old values; __BreakGroupResult then moves the members out. Undo sends the recorded
 * values with the group's info, and __CreateGroupResult puts the members back. prevSelection,
 * _positions, _rotations and _sizes share one index order, and each request clears isVerified
 * until its echo sets it.
 */
using System.Numerics;
using Quimbel.ShareLib;

namespace Tovrel.Building.Cmd;

/// <summary>
/// Dissolves the selected group into its parent, each member keeping where it stands in the world (370); undo
/// makes the group again with its id and puts the members back inside it (369).
/// </summary>
public sealed class GroupBreak : GroupCommandBase
{
    private List<SerializableObject> _positions = [];
    private List<SerializableObject> _rotations = [];
    private List<SerializableObject> _sizes = [];
    /// <summary>
    /// Whether group and parent differed in this flag at the last DoBreak; the echo of a later undo
    /// reuses the answer.
    /// </summary>
    private bool _renderChange;
    private bool _collisionChange;

    public GroupBreak(IBuildManager manager) : base(manager)
    {
    }

    protected override string csCountMessage => "Logic fault: {0} ids but {1} unit records to break back";

    public override void CheckDo()
    {
        var selection = manager!.GetSelection();
        if (selection.Length != 1)
            throw new InvalidOperationException("Only a single selected group can be broken up!");
        if (!selection[0].isGroup)
            throw new InvalidOperationException("Only a selected group can be broken up!");
    }

    public override void Do()
    {
        CheckDo();
        _group = manager!.GetSelection()[0].refer!;
        _oldParent = _group.parent;
        DoBreak();
    }

    public void DoBreak()
    {
        var m = InParentSpace(_group!);
        // The children are read afresh, so a redo works with the members and transforms the group
        // has by then.
        prevSelection = _group!.GetChildren(true);
        _positions = new List<SerializableObject>(prevSelection.Count);
        _rotations = new List<SerializableObject>(prevSelection.Count);
        _sizes = new List<SerializableObject>(prevSelection.Count);
        var cs = new List<SerializableObject>(prevSelection.Count);
        foreach (var node in prevSelection)
        {
            // Row-vector order: the node's matrix first, then the group's. Without rotation or
            // scaling, a member at x = 1 m in a group at x = 2 m gets t.x = 3 m.
            Matrix4x4.Decompose(LocalMatrix(node) * m, out var s, out var q, out var t);
            var map = new SerializableObject();
            // t and s are in metres, as LocalMatrix builds them, so M_CM turns them back into the
            // stored unit.
            map.Add(PositionAttribute.KEY, node.position.GetValueWithNewPosition(t * Unit.M_CM));
            map.Add(RotationAttribute.KEY, RotationAttribute.ValueOf(RotationAttribute.ToAngles(q)));
            map.Add(SizeAttribute.KEY, new SerializableObject(s * Unit.M_CM));
            cs.Add(map);
            _positions.Add(node.position.GetValue());
            _rotations.Add(node.rotation.GetValue());
            _sizes.Add(node.size.GetValue());
        }
        isVerified = false;
        var parent = _group.parent!;
        // Compared now, while the group still stands, because a successful echo disposes it.
        _renderChange = _group.enabledRender != parent.enabledRender;
        _collisionChange = _group.enabledCollision != parent.enabledCollision;
        sn = sys!.requests.RequestBreakGroup(_group.parentId, _group.id, IdsOf(prevSelection), cs, __BreakGroupResult);
    }

    public override void Undo()
    {
        if (!_oldParent!.IsCreated || prevSelection.Count == 0)
        {
            Warn(string.Format("Can not undo break: parent created {0}, units {1}", _oldParent.IsCreated, prevSelection.Count));
            return;
        }
        // The request names every recorded member, so a single one that has moved elsewhere
        // cancels the whole undo; nothing is sent and isVerified stays as it was.
        if (prevSelection.Any(n => n.parent != _oldParent))
        {
            Warn("Some children have left their former parent: the undo is void.");
            return;
        }
        var cs = new List<SerializableObject>(prevSelection.Count);
        for (var i = 0; i < prevSelection.Count; i++)
        {
            var map = new SerializableObject();
            map.Add(PositionAttribute.KEY, _positions[i]);
            map.Add(RotationAttribute.KEY, _rotations[i]);
            map.Add(SizeAttribute.KEY, _sizes[i]);
            cs.Add(map);
        }
        isVerified = false;
        sn = sys!.requests.RequestCreateGroup(_oldParent.id, _group!.info, IdsOf(prevSelection), cs, __CreateGroupResult);
    }

    public override void Redo()
    {
        if (_group!.unit == null)
        {
            Warn("Can not redo because group is deleted.");
            return;
        }
        DoBreak();
    }

    public void __BreakGroupResult(SerializableObject echo)
    {
        // False means the echo named no unit: the group stays, prevSelection has been emptied, and
        // a later Undo stops at its count check.
        if (!ApplyBreak(echo))
            return;
        foreach (var node in prevSelection)
            _UpdateEnables(node);
    }

    public void __CreateGroupResult(SerializableObject echo)
    {
        if (ApplyGrouping(echo))
            _UpdateEnables(_group!);
    }

    protected override void OnNothingMoved(bool createGroup)
    {
    }

    // The values are stored as they are; validating the materials of the subtree applies the new transform too.
    protected override void ApplyTransform(UnitRefer node, SerializableObject cs)
    {
        UnitRefer.RestoreValue(cs, node.position);
        UnitRefer.RestoreValue(cs, node.rotation);
        UnitRefer.RestoreValue(cs, node.size);
        RecursiveValidateMaterial(node);
    }

    /// <summary>
    /// Skips the refresh for a flag on which group and parent agreed. After a break it runs on each
    /// member; after an undo it runs once, on the group, and recurses from there.
    /// </summary>
    private void _UpdateEnables(UnitRefer node)
    {
        if (_renderChange)
            node.InvokeRenderEnablesRecursively();
        if (_collisionChange)
            node.InvokeCollisionEnablesRecursively();
    }
}
