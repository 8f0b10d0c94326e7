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
    public UnitRefer(SerializableObject info, out long parentId) : this(info, null, out parentId)
    {
    }

    // The type is resolved from the map's text unless the caller already did. The attribute values go from the
    // map's one walk straight into the node, not through a copy of every field of the map.
    private UnitRefer(in SerializableObject info, UnitType? known, out long parentId)
    {
        var fields = new InfoFields(this);
        info.VisitEntries(ref fields);
        parentId = fields.parent;
        unitType = known ?? _TypeOf(fields.type);
        _InitAttributesOverRead();
        id = fields.id;
        modelId = fields.modelId;
        SetName(fields.name);
        enabledRender = fields.render;
        enabledCollision = fields.collision;
        enabledObstruct = fields.obstruct.GetBool(defaultObstruct);
        attributesHasInitByUnit = true;
        _editLocked = isPlaceholder;
    }

    // As for a new node, the class's processor works on the default values, never on the maps read (it changes a
    // custom map in place); an absent key replaces the defaults, so the values read replace whatever it set: no "s"
    // reads as a zero size, no "c" as no custom values.
    private void _InitAttributesOverRead()
    {
        if (unitType.creationProcessor == null)
        {
            if (unitType.hasChildren)
                _children = [];
            return;
        }
        var read = _values;
        _values = default;
        InitAttributes();
        _values = read;
    }

    /// <summary>
    /// As the constructor, for a reader off the main thread: none for a map whose type this program does not know,
    /// which the main thread reads itself, so that its log line comes in list order.
    /// </summary>
    internal static UnitRefer? TryReadKnown(in SerializableObject info, out long parentId)
    {
        var text = new TypeText();
        info.VisitEntries(ref text);
        if (UnitTypeNames.GetUnitType(text.type) is not { } type)
        {
            parentId = 0;
            return null;
        }
        return new UnitRefer(info, type, out parentId);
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
    /// The values of an info map's keys, read in one pass over the entries: a land reads every unit's map once, and
    /// a hashed lookup per key cost more than walking the dozen entries. The five attribute values are stored into
    /// the node as they come, the invalid value staying for a key the map lacks; the rest wait for the node's type.
    /// </summary>
    private struct InfoFields : SerializableObject.IEntryVisitor
    {
        public string type = "";
        public long id, parent, modelId;
        public string? name = "";
        public bool render = DEFAULT_RENDER, collision = DEFAULT_COLLISION;
        public SerializableObject obstruct;
        private readonly UnitRefer _node;

        public InfoFields(UnitRefer node) => _node = node;

        // Every entry is looked at: a key may come more than once, and the last one holds.
        public bool Visit(in SerializableObject key, in SerializableObject value)
        {
            if (!key.TryGetText(out var text))
                return true;
            switch (text)
            {
                case KEY_TYPE: type = value.GetString(); break;
                case KEY_ID: id = value.GetInt64(0); break;
                case KEY_PARENT: parent = value.GetInt64(0); break;
                case KEY_NAME: name = value.GetString(""); break;
                case KEY_RENDER: render = value.GetBool(DEFAULT_RENDER); break;
                case KEY_COLLISION: collision = value.GetBool(DEFAULT_COLLISION); break;
                case KEY_OBSTRUCT: obstruct = value; break;
                case PositionAttribute.KEY: _node.AttributeValue(AttributeSlot.Position) = value; break;
                case SizeAttribute.KEY: _node.AttributeValue(AttributeSlot.Size) = value; break;
                case RotationAttribute.KEY: _node.AttributeValue(AttributeSlot.Rotation) = value; break;
                case UnitAttribute.KEY_MODEL_ID: modelId = value.GetInt64(0); break;
                case MaterialAttribute.KEY: _node.AttributeValue(AttributeSlot.Material) = value; break;
                case CustomAttribute.KEY: _node.AttributeValue(AttributeSlot.Custom) = value; break;
            }
            return true;
        }
    }

    /// <summary>The text of an info map's type, read as <see cref="InfoFields"/> reads it.</summary>
    private struct TypeText : SerializableObject.IEntryVisitor
    {
        public string type = "";

        public TypeText()
        {
        }

        public bool Visit(in SerializableObject key, in SerializableObject value)
        {
            if (key.TryGetText(out var text) && text == KEY_TYPE)
                type = value.GetString();
            return true;
        }
    }
}
