using Engine;
using Quimbel.ShareLib;

namespace Tovrel.Building;

// The unit info map: the packed form of one node without its children, keys in a fixed order.
public sealed partial class UnitRefer
{
    /// <summary>Reads a detached node from its info map; the caller places it in the tree.</summary>
    public UnitRefer(SerializableObject info)
    {
        var typeText = info.Get(KEY_TYPE).GetString();
        var type = UnitTypeNames.GetUnitType(typeText);
        if (type == null)
        {
            Log.Error("Can not found type " + typeText);
            type = UnitTypeNames.GetUnknown(typeText);
        }
        unitType = type;
        InitAttributes();
        id = info.Get(KEY_ID).GetInt64(0);
        modelId = info.Get(UnitAttribute.KEY_MODEL_ID).GetInt64(0);
        SetName(info.Get(KEY_NAME).GetString(""));
        enabledRender = info.Get(KEY_RENDER).GetBool(DEFAULT_RENDER);
        enabledCollision = info.Get(KEY_COLLISION).GetBool(DEFAULT_COLLISION);
        enabledObstruct = info.Get(KEY_OBSTRUCT).GetBool(defaultObstruct);
        // An absent key replaces the defaults: no "s" reads as a zero size, no "c" as no custom values.
        position.SetValue(info.Get(PositionAttribute.KEY), false);
        size.SetValue(info.Get(SizeAttribute.KEY), false);
        rotation.SetValue(info.Get(RotationAttribute.KEY), false);
        material.SetValue(info.Get(MaterialAttribute.KEY), false);
        custom.SetValue(info.Get(CustomAttribute.KEY), false);
        attributesHasInitByUnit = true;
        _editLocked = isPlaceholder;
    }

    /// <summary>A new info map; every attribute value in it is a copy, so later edits leave it unchanged.</summary>
    public SerializableObject info
    {
        get
        {
            var writtenParentId = _unlinked ? unlinkedParentId : parentId;
            // Top-level units hang under the virtual root (id 0) and carry no parent.
            var hasParent = writtenParentId > 0;
            var hasObstruct = enabledObstruct != defaultObstruct;
            var map = new SerializableObject();
            // Sized once: growing a map of 6 to 13 keys would allocate and rehash two smaller tables first.
            map.SetMap().EnsureCapacity(5 + _Count(name != null) + _Count(hasParent) + _Count(!enabledRender)
                + _Count(!enabledCollision) + _Count(hasObstruct) + _Count(hasModelId) + _Count(material.IsValid())
                + _Count(custom.IsValid()));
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
            map.Add(PositionAttribute.KEY, position.GetValue());
            map.Add(SizeAttribute.KEY, size.GetValue());
            map.Add(RotationAttribute.KEY, rotation.GetValue());
            if (hasModelId)
                map.Add(UnitAttribute.KEY_MODEL_ID, modelId);
            if (material.IsValid())
                map.Add(MaterialAttribute.KEY, material.GetValue());
            if (custom.IsValid())
                map.Add(CustomAttribute.KEY, custom.GetValue());
            return map;
        }
    }

    private static int _Count(bool present) => present ? 1 : 0;
}
