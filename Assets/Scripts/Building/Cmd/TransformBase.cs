/*
 * Lets one command body serve position, rotation and size edits: TransformBase reads values,
 * writes them and creates atoms through AttributeOf, which each sealed subclass answers with its
 * own attribute of the unit. The key passed to the constructor is what the commit carries under
 * "pro", while the attribute edited comes from AttributeOf, so a new subclass must make the two
 * agree, or the commit would name a different property from the one changed.
 */
using Quimbel.ShareLib;
using Tovrel.WireProtocol;

namespace Tovrel.Building.Cmd;

/// <summary>An edit of a unit's whole position, rotation or size value (notice 363 with "pro").</summary>
public abstract class TransformBase : AtomEditCommandBase
{
    private readonly string _property;

    protected TransformBase(IBuildManager? manager, string property, EditorTab tab) : base(manager, (ushort)EditCommand.Transform, tab) => _property = property;

    public override void FillCommitExt(SerializableObject map) => map.Add("pro", _property);

    public override SerializableObject GetValue(UnitRefer node) => AttributeOf(node).GetValue();

    public override void SetValue(UnitRefer node, SerializableObject value) => AttributeOf(node).SetValue(value, true);

    public override IAtomEdit GetCreateAtom(UnitRefer node) => AttributeOf(node).GetCreateAtom();

    protected abstract AtomAttribute AttributeOf(UnitRefer node);
}

public sealed class Posit(IBuildManager? manager) : TransformBase(manager, PositionAttribute.KEY, EditorTab.Position)
{
    protected override AtomAttribute AttributeOf(UnitRefer node) => node.position;
}

public sealed class Rotate(IBuildManager? manager) : TransformBase(manager, RotationAttribute.KEY, EditorTab.Rotation)
{
    protected override AtomAttribute AttributeOf(UnitRefer node) => node.rotation;
}

public sealed class Size(IBuildManager? manager) : TransformBase(manager, SizeAttribute.KEY, EditorTab.Size)
{
    protected override AtomAttribute AttributeOf(UnitRefer node) => node.size;
}
