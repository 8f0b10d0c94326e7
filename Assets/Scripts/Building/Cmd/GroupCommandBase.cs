using System.Numerics;
using Engine;
using Quimbel.ShareLib;

namespace Tovrel.Building.Cmd;

/// <summary>
/// What grouping and breaking share: the group node, the parent it hangs under, and the move of the recorded
/// units under a new parent with the transforms the server echoed back.
/// </summary>
public abstract class GroupCommandBase : BuildCommandBase
{
    protected UnitRefer? _oldParent;
    protected UnitRefer? _group;

    protected GroupCommandBase(IBuildManager manager) : base(manager, EditorTab.Any)
    {
    }

    public UnitRefer? group => _group;

    /// <summary>
    /// Moves the recorded units under <paramref name="newParent"/> by the echo's "ids" and "cs"; with
    /// <paramref name="createGroup"/> the group's scene object is made first. False when the echo named no unit.
    /// </summary>
    public bool ReParent(UnitRefer newParent, SerializableObject echo, bool createGroup)
    {
        var ids = CommandRequests.IdsOf(echo, "ids");
        if (ids.Length == 0)
        {
            OnNothingMoved(createGroup);
            prevSelection = [];
            return false;
        }
        var cs = echo.GetArrayKV("cs") ?? [];
        if (cs.Count != ids.Length)
            throw new InvalidOperationException(string.Format(csCountMessage, ids.Length, cs.Count));
        if (ids.Length != prevSelection.Count)
            throw new InvalidOperationException(string.Format("Logic fault: {0} ids came back for {1} requested", ids.Length, prevSelection.Count));
        if (createGroup)
            _group!.Create(manager!);
        for (var i = 0; i < ids.Length; i++)
        {
            var node = prevSelection[i];
            if (node.id != ids[i])
                throw new InvalidOperationException(string.Format("Logic fault: child {0} was requested as id {1} but came back as {2}", i, node.id, ids[i]));
            node.MakeChildOf(newParent);
            node.unit?.Transform.SetParent(newParent.transform, false);
            ApplyTransform(node, cs[i]);
        }
        return true;
    }

    /// <summary>The echo of a grouping: the group's scene object comes back with the units inside it, selected.</summary>
    protected bool ApplyGrouping(SerializableObject echo)
    {
        isVerified = true;
        if (!ReParent(_group!, echo, true))
            return false;
        manager!.SetSelection([_group!.unit!]);
        return true;
    }

    /// <summary>The echo of a break: the units move to the group's parent and are selected; the group goes.</summary>
    protected bool ApplyBreak(SerializableObject echo)
    {
        isVerified = true;
        if (!ReParent(_group!.parent ?? _oldParent!, echo, false))
            return false;
        _group.Dispose(true);
        manager!.SetSelection(UnitsOf(prevSelection));
        return true;
    }

    /// <summary>The echo's message when "cs" and "ids" differ in length.</summary>
    protected abstract string csCountMessage { get; }

    protected abstract void OnNothingMoved(bool createGroup);

    protected abstract void ApplyTransform(UnitRefer node, SerializableObject cs);

    /// <summary>The group's transform in its parent's space (metres).</summary>
    public static Matrix4x4 InParentSpace(UnitRefer group)
    {
        var world = group.transform!.LocalToWorldMatrix;
        var parent = group.parent;
        return parent == null || parent.IsVirtualRoot ? world : world * parent.transform!.WorldToLocalMatrix;
    }

    /// <summary>The node's own transform matrix from its stored values, in metres.</summary>
    public static Matrix4x4 LocalMatrix(UnitRefer node) =>
        Matrix4x4.CreateScale(node.size.GetVector3() * Unit.CM_M)
        * Matrix4x4.CreateFromQuaternion(node.rotation.GetQuaternion())
        * Matrix4x4.CreateTranslation(node.position.GetVector3() * Unit.CM_M);

    protected static SerializableObject Map(string key, SerializableObject value)
    {
        var map = new SerializableObject();
        map.Add(key, value);
        return map;
    }

    protected static long[] IdsOf(IReadOnlyList<UnitRefer> nodes)
    {
        var ids = new long[nodes.Count];
        for (var i = 0; i < ids.Length; i++)
            ids[i] = nodes[i].id;
        return ids;
    }

    protected static void Warn(string text) => Log.Warning(text);
}
