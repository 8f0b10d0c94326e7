/*
 * Binds an atom edit to one pair of side and property, fixed at construction. The overrides all
 * address that pair: GetValue and SetValue on the unit's material, GetCreateAtom for the atom that
 * tracks it, and FillCommitExt in the outgoing map. The sealed classes below differ only in the
 * property key they pass on.
 */
using Quimbel.ShareLib;
using Tovrel.WireProtocol;

namespace Tovrel.Building.Cmd;

/// <summary>An edit of one property of one material side (notice 364 with "side" and "pro").</summary>
public abstract class Material : AtomEditCommandBase
{
    private readonly MaterialSide _side;
    private readonly string _pro;

    protected Material(IBuildManager? manager, MaterialSide side, string property) : base(manager, (ushort)EditCommand.Material, EditorTab.Material)
    {
        _side = side;
        _pro = property;
    }

    /// <summary>Set by the material editor when a new texture or colour was picked; passed to <see cref="AtomEditCommandBase.Confirm"/>.</summary>
    public bool modified { get; set; }

    /// <summary>
    /// The side goes out as its string key rather than as the enum value; together with the
    /// property it tells which value of the material the edit means.
    /// </summary>
    public override void FillCommitExt(SerializableObject map)
    {
        map.Add("side", MaterialAttribute.GetSideKey(_side));
        map.Add("pro", _pro);
    }

    /// <summary>
    /// Reads the side's own value of this property, the same getter from which
    /// MaterialAttributeAtom takes its starting value.
    /// </summary>
    public override SerializableObject GetValue(UnitRefer node) => node.material.GetSideOwnValue(_side, _pro);

    public override void SetValue(UnitRefer node, SerializableObject value) => node.material.SetSideValue(_side, _pro, value, true);

    /// <summary>
    /// Must use the same side and property as SetValue, or the atom would track a different value
    /// from the one being edited.
    /// </summary>
    public override IAtomEdit GetCreateAtom(UnitRefer node) => node.material.GetCreateAtom(_side, _pro);
}

public sealed class MaterialTex(IBuildManager? manager, MaterialSide side) : Material(manager, side, MaterialAttribute.KEY_TEX);

public sealed class MaterialColor(IBuildManager? manager, MaterialSide side) : Material(manager, side, MaterialAttribute.KEY_COLOR);

public sealed class MaterialUvRect(IBuildManager? manager, MaterialSide side) : Material(manager, side, MaterialAttribute.KEY_RECT);

public sealed class MaterialUvRotation(IBuildManager? manager, MaterialSide side) : Material(manager, side, MaterialAttribute.KEY_ROTATION);

public sealed class MaterialAlpha(IBuildManager? manager, MaterialSide side) : Material(manager, side, MaterialAttribute.KEY_ALPHA);

public sealed class MaterialMetal(IBuildManager? manager, MaterialSide side) : Material(manager, side, MaterialAttribute.KEY_METAL);

public sealed class MaterialSmooth(IBuildManager? manager, MaterialSide side) : Material(manager, side, MaterialAttribute.KEY_SMOOTH);

public sealed class MaterialAutoScaleUV(IBuildManager? manager, MaterialSide side) : Material(manager, side, MaterialAttribute.KEY_AUTO_SCALE_UV);
