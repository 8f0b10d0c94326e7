/*
 * Works in two steps, a request and its echo. Do makes the group node with its id and hangs it in
 * the tree; DoCreate, shared with Redo, places it and sends the members' offsets, and the group's
 * scene object is made only when the grouping echo arrives. Undo sends positions in the parent's
 * space to break the group, and __BreakGroupResult applies the echoed ones. Both requests clear
 * isVerified, and the inherited echo handling sets it again.
 */
using System.Numerics;
using Engine;
using Quimbel.ShareLib;

namespace Tovrel.Building.Cmd;

/// <summary>
/// Puts the selected units into a new group that stands at their mean position (369); undo breaks it again
/// (370), putting each unit back where it stood.
/// </summary>
public sealed class GroupCreate : GroupCommandBase
{
    /// <summary>
    /// The members' positions before grouping, in the order of prevSelection; DoCreate rebuilds the
    /// list on a redo.
    /// </summary>
    private List<SerializableObject> _positions = [];

    public GroupCreate(IBuildManager manager) : base(manager)
    {
    }

    protected override string csCountMessage => "Logic fault: {0} ids but {1} child places";

    public override void CheckDo() => CheckSelection("Can not make empty group!");

    public override void Do()
    {
        CheckDo();
        RecordSelection();
        // The last selected unit decides where the group hangs; Redo later requires every member
        // to be under this same parent.
        _oldParent = prevSelection[^1].parent;
        _group = new UnitRefer(UnitType.GroupUnit);
        _group.CheckGenerateId(manager!);
        _group.MakeChildOf(_oldParent);
        DoCreate();
    }

    public void DoCreate()
    {
        // Units at x = 0 and x = 200 give op.x = 100, and their offsets become -100 and 100. The
        // division needs at least one unit, which Redo checks itself and Do leaves to CheckDo.
        var op = Vector3.Zero;
        foreach (var node in prevSelection)
            op += node.position.GetVector3();
        op /= prevSelection.Count;
        _group!.position.SetPosition(op, false);
        // With no rotation and a size of 100 cm, which is scale 1 in LocalMatrix, the group shifts
        // only the origin, so the members need nothing but a new position.
        _group.rotation.SetValue(Vector3.Zero, false);
        _group.size.SetValue(new Vector3(100), false);
        _positions = new List<SerializableObject>(prevSelection.Count);
        var cs = new List<SerializableObject>(prevSelection.Count);
        foreach (var node in prevSelection)
        {
            _positions.Add(node.position.GetValue());
            cs.Add(Map(PositionAttribute.KEY, node.position.GetValueOffset(-op)));
        }
        isVerified = false;
        sn = sys!.requests.RequestCreateGroup(_oldParent!.id, _group.info, IdsOf(prevSelection), cs, __CreateGroupResult);
    }

    public override void Undo()
    {
        if (_group!.unit == null)
        {
            Warn("Can not undo because group is deleted.");
            return;
        }
        // Takes the children as they are now, so a unit added meanwhile is broken out too and
        // belongs to a later redo.
        prevSelection = _group.GetChildren(true);
        var back = InParentSpace(_group);
        var cs = new List<SerializableObject>(prevSelection.Count);
        for (var i = 0; i < prevSelection.Count; i++)
        {
            // A unit another player put into the group meanwhile has no place of its own to go back to: it keeps
            // where it stands now.
            var node = prevSelection[i];
            // With two recorded positions and three children, i = 2 takes the second branch: to
            // metres, through the group's matrix, back to the stored unit.
            var p = i < _positions.Count
                ? _positions[i]
                : node.position.GetValueWithNewPosition(Vector3.Transform(node.position.GetVector3() * Unit.CM_M, back) * Unit.M_CM);
            cs.Add(Map(PositionAttribute.KEY, p));
        }
        isVerified = false;
        sn = sys!.requests.RequestBreakGroup(_group.parentId, _group.id, IdsOf(prevSelection), cs, __BreakGroupResult);
    }

    public override void Redo()
    {
        if (_oldParent!.IsCreated && prevSelection.Count > 0)
        {
            if (prevSelection.Any(n => n.parent != _oldParent))
            {
                Warn("Some children have left their former parent: the redo is void.");
                return;
            }
            DoCreate();
            return;
        }
        Warn(string.Format("Can not redo because {0} or {1}", _oldParent.IsCreated, prevSelection.Count));
    }

    public void __CreateGroupResult(SerializableObject echo) => ApplyGrouping(echo);

    public void __BreakGroupResult(SerializableObject echo) => ApplyBreak(echo);

    protected override void OnNothingMoved(bool createGroup)
    {
        // A failed grouping disposes the node that Do hung in the tree, while a failed break
        // leaves the group. ReParent then empties prevSelection, so a later Redo stops at its
        // count check.
        Log.Error(createGroup ? "Grouping failed" : "Breaking up failed");
        if (createGroup)
            _group!.Dispose(true);
    }

    protected override void ApplyTransform(UnitRefer node, SerializableObject cs)
    {
        // A key absent from the echoed map leaves that value of the unit unchanged, which matters
        // because this command sends positions alone.
        if (cs.TryGet(PositionAttribute.KEY, out var p))
            node.position.SetValue(p, true);
        if (cs.TryGet(RotationAttribute.KEY, out var r))
            node.rotation.SetValue(r, true);
        if (cs.TryGet(SizeAttribute.KEY, out var s))
            node.size.SetValue(s, true);
    }
}
