using Engine;
using Quimbel.ShareLib;

namespace Tovrel.Building;

// The unit info map: the packed form of one node without its children, keys in a fixed order.
public sealed partial class UnitRefer
{
    /// <summary>Reads a detached node from its info map; the caller places it in the tree.</summary>
    public UnitRefer(SerializableObject info) : this(info, out _)
    {
    }

    /// <summary>As the other constructor, handing out the parent's id the map names under "-" (0 for none).</summary>
    public UnitRefer(SerializableObject info, out long parentId) : this(new InfoFields(info), null, out parentId)
    {
    }

    // The type is resolved from the map's text unless the caller already did.
    private UnitRefer(in InfoFields fields, UnitType? known, out long parentId)
    {
        parentId = fields.parent.GetInt64(0);
        unitType = known ?? _TypeOf(fields.type.GetString());
        InitAttributes();
        id = fields.id.GetInt64(0);
        modelId = fields.modelId.GetInt64(0);
        SetName(fields.name.GetString(""));
        enabledRender = fields.render.GetBool(DEFAULT_RENDER);
        enabledCollision = fields.collision.GetBool(DEFAULT_COLLISION);
        enabledObstruct = fields.obstruct.GetBool(defaultObstruct);
        // An absent key replaces the defaults: no "s" reads as a zero size, no "c" as no custom values. Stored
        // without making the attributes: there is no unit to tell yet.
        AttributeValue(AttributeSlot.Position) = fields.position;
        AttributeValue(AttributeSlot.Size) = fields.size;
        AttributeValue(AttributeSlot.Rotation) = fields.rotation;
        AttributeValue(AttributeSlot.Material) = fields.material;
        AttributeValue(AttributeSlot.Custom) = fields.custom;
        attributesHasInitByUnit = true;
        _editLocked = isPlaceholder;
    }

    /// <summary>
    /// As the constructor, for a reader off the main thread: none for a map whose type this program does not know,
    /// which the main thread reads itself, so that its log line comes in list order.
    /// </summary>
    internal static UnitRefer? TryReadKnown(in SerializableObject info, out long parentId)
    {
        var fields = new InfoFields(info);
        if (UnitTypeNames.GetUnitType(fields.type.GetString()) is not { } type)
        {
            parentId = 0;
            return null;
        }
        return new UnitRefer(fields, type, out parentId);
    }

    private static UnitType _TypeOf(string typeText)
    {
        if (UnitTypeNames.GetUnitType(typeText) is { } type)
            return type;
        Log.Error("Can not found type " + typeText);
        return UnitTypeNames.GetUnknown(typeText);
    }

    /// <summary>A new info map; every attribute value in it is a copy, so later edits leave it unchanged.</summary>
    public SerializableObject info
    {
        get
        {
            var writtenParentId = isUnlinked ? unlinkedParentId : parentId;
            // Top-level units hang under the virtual root (id 0) and carry no parent.
            var hasParent = writtenParentId > 0;
            var hasObstruct = enabledObstruct != defaultObstruct;
            var hasMaterial = AttributeValue(AttributeSlot.Material).isValid;
            var hasCustom = AttributeValue(AttributeSlot.Custom).isValid;
            var map = new SerializableObject();
            // Sized once: growing a map of 6 to 13 keys would allocate and rehash two smaller tables first.
            map.SetMap().EnsureCapacity(5 + _Count(name != null) + _Count(hasParent) + _Count(!enabledRender)
                + _Count(!enabledCollision) + _Count(hasObstruct) + _Count(hasModelId) + _Count(hasMaterial)
                + _Count(hasCustom));
            map.Add(KEY_TYPE, unitType.name);
            map.Add(KEY_ID, id);
            if (name != null)
                map.Add(KEY_NAME, name);
            if (hasParent)
                map.Add(KEY_PARENT, writtenParentId);
            if (!enabledRender)
                map.Add(KEY_RENDER, false);
            if (!enabledCollision)
                map.Add(KEY_COLLISION, false);
            if (hasObstruct)
                map.Add(KEY_OBSTRUCT, enabledObstruct);
            map.Add(PositionAttribute.KEY, AttributeValue(AttributeSlot.Position).Clone());
            map.Add(SizeAttribute.KEY, AttributeValue(AttributeSlot.Size).Clone());
            map.Add(RotationAttribute.KEY, AttributeValue(AttributeSlot.Rotation).Clone());
            if (hasModelId)
                map.Add(UnitAttribute.KEY_MODEL_ID, modelId);
            if (hasMaterial)
                map.Add(MaterialAttribute.KEY, AttributeValue(AttributeSlot.Material).Clone());
            if (hasCustom)
                map.Add(CustomAttribute.KEY, AttributeValue(AttributeSlot.Custom).Clone());
            return map;
        }
    }

    /// <summary>
    /// The info map of a new node of the named class as a builder places it, its class's creation processor run;
    /// the bare map of a class this program does not know, which has none.
    /// </summary>
    public static SerializableObject NewInfo(string typeName) =>
        UnitTypeNames.GetUnitType(typeName) is { } type ? new UnitRefer(type).info : new SerializableObject();

    private static int _Count(bool present) => present ? 1 : 0;

    /// <summary>
    /// The values of an info map's keys, the invalid value for a key it lacks. Read in one pass over the entries:
    /// a land reads every unit's map once, and a hashed lookup per key cost more than walking the dozen entries.
    /// </summary>
    private struct InfoFields : SerializableObject.IEntryVisitor
    {
        public SerializableObject type, id, parent, name, render, collision, obstruct;
        public SerializableObject position, size, rotation, modelId, material, custom;

        public InfoFields(in SerializableObject info) => info.VisitEntries(ref this);

        // Every entry is looked at: a key may come more than once, and the last one holds.
        public bool Visit(in SerializableObject key, in SerializableObject value)
        {
            if (!key.TryGetText(out var text))
                return true;
            switch (text)
            {
                case KEY_TYPE: type = value; break;
                case KEY_ID: id = value; break;
                case KEY_PARENT: parent = value; break;
                case KEY_NAME: name = value; break;
                case KEY_RENDER: render = value; break;
                case KEY_COLLISION: collision = value; break;
                case KEY_OBSTRUCT: obstruct = value; break;
                case PositionAttribute.KEY: position = value; break;
                case SizeAttribute.KEY: size = value; break;
                case RotationAttribute.KEY: rotation = value; break;
                case UnitAttribute.KEY_MODEL_ID: modelId = value; break;
                case MaterialAttribute.KEY: material = value; break;
                case CustomAttribute.KEY: custom = value; break;
            }
            return true;
        }
    }
}
