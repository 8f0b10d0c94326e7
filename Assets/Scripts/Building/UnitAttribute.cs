using Quimbel.ShareLib;
using Tovrel.Building.Cmd;

namespace Tovrel.Building;

/// <summary>
/// One packed value of a unit's editable state, copied unchanged into the info map. A setter keeps the very
/// value it is handed; <see cref="GetValue"/> always returns a deep copy. The value itself lives in the node's slot
/// of this attribute, so that a node is read and written whole before any attribute object is made.
/// </summary>
public abstract class UnitAttribute : IUnitAttribute, IAtomOwner
{
    public const string KEY_MODEL_ID = "mi";

    public readonly UnitRefer refer;

    // Each slot's key and the validation its changes ask for, by slot: every unit of a land has a material and most
    // a custom attribute, and the slot alone says both.
    private static readonly string[] _keys = [PositionAttribute.KEY, SizeAttribute.KEY, RotationAttribute.KEY, MaterialAttribute.KEY, CustomAttribute.KEY];
    private static readonly ValidateFlag[] _slotFlags = [ValidateFlag.Position, ValidateFlag.Scale, ValidateFlag.Rotation, ValidateFlag.Material, ValidateFlag.Custom];

    private readonly AttributeSlot _slot;
    // Most attributes never have an edit in flight, so the table exists only while one waits.
    private Dictionary<string, IAtomEdit>? _atomMap;

    protected UnitAttribute(UnitRefer refer, AttributeSlot slot)
    {
        this.refer = refer;
        _slot = slot;
    }

    public virtual string Key => _keys[(int)_slot];

    private ValidateFlag _flags => _slotFlags[(int)_slot];

    /// <summary>The stored value, in the node.</summary>
    protected ref SerializableObject stored => ref refer.AttributeValue(_slot);

    public virtual SerializableObject GetValue() => stored.Clone();

    public virtual void SetValue(SerializableObject value, bool validate)
    {
        refer.CheckEditable();
        stored = value;
        MarkDirtyAndValidate(validate);
    }

    /// <summary>The value's own map, for reading without a copy; null when the value is no map.</summary>
    public Dictionary<SerializableObject, SerializableObject>? GetMapDirect() => stored.GetMap();

    public void MarkDirty() => refer.unit?.AddDirty(_flags);

    public void RemoveDirty() => refer.unit?.RemoveDirty(_flags);

    public void Validate() => refer.unit?.Validate();

    /// <summary>Both wait for the scene unit: without one the value is only stored.</summary>
    protected void MarkDirtyAndValidate(bool validate)
    {
        MarkDirty();
        if (validate)
            Validate();
    }

    public bool IsValid() => stored.isValid;

    public virtual UnitRefer GetRefer() => refer;

    public void AddAtom(string key, IAtomEdit atom) => (_atomMap ??= []).Add(key, atom);

    /// <summary>The table stays once made: a unit edited once is likely edited again, and each edit would make it anew.</summary>
    public virtual void RemoveAtom(string key) => _atomMap?.Remove(key);

    /// <summary>
    /// The key's atom; made by <paramref name="make"/> from <paramref name="state"/> and the key, and added, when the
    /// key has none. A static maker with its state passed in makes no closure per call.
    /// </summary>
    protected IAtomEdit GetCreateAtom<TState>(string key, TState state, Func<TState, string, IAtomEdit> make)
    {
        if (TryGetAtom(key, out var atom))
            return atom!;
        atom = make(state, key);
        AddAtom(key, atom);
        return atom;
    }

    public bool TryGetAtom(string key, out IAtomEdit? atom)
    {
        atom = null;
        return _atomMap != null && _atomMap.TryGetValue(key, out atom);
    }
}
