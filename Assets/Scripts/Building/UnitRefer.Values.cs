using Engine;
using Quimbel.ShareLib;

namespace Tovrel.Building;

// The node's own values: the three flags and the name. The invalid value stands for the default in all four.
public sealed partial class UnitRefer
{
    public SerializableObject GetValue(string key) => key switch
    {
        KEY_RENDER => enabledRender ? SerializableObject.Invalid : new SerializableObject(false),
        KEY_COLLISION => enabledCollision ? SerializableObject.Invalid : new SerializableObject(false),
        KEY_OBSTRUCT => enabledObstruct == defaultObstruct ? SerializableObject.Invalid : new SerializableObject(enabledObstruct),
        KEY_NAME => name == null ? SerializableObject.Invalid : new SerializableObject(name),
        _ => SerializableObject.Invalid,
    };

    public void SetValue(string key, SerializableObject value)
    {
        switch (key)
        {
            case KEY_RENDER:
            case KEY_COLLISION:
                SetBool(key, value.GetBool(true));
                break;
            case KEY_OBSTRUCT:
                SetBool(key, value.GetBool(defaultObstruct));
                break;
            case KEY_NAME:
                SetName(value.GetString(null));
                break;
        }
    }

    public void SetBool(string key, bool b)
    {
        switch (key)
        {
            case KEY_RENDER:
                CheckEditable();
                if (enabledRender == b)
                    break;
                enabledRender = b;
                InvokeRenderEnablesRecursively();
                break;
            case KEY_COLLISION:
                CheckEditable();
                if (enabledCollision == b)
                    break;
                enabledCollision = b;
                InvokeCollisionEnablesRecursively();
                break;
            case KEY_OBSTRUCT:
                CheckEditable();
                enabledObstruct = b;
                break;
        }
    }

    public bool GetBool(string key)
    {
        switch (key)
        {
            case KEY_RENDER:
                return enabledRender;
            case KEY_COLLISION:
                return enabledCollision;
            case KEY_OBSTRUCT:
                return enabledObstruct;
            default:
                Log.Error("Invalid key " + key);
                return false;
        }
    }

    /// <summary>Every unit of the subtree shows or hides as its flags in the hierarchy now say.</summary>
    public void InvokeRenderEnablesRecursively()
    {
        unit?.InvokeRenderEnableChanged();
        if (_children == null)
            return;
        foreach (var child in _children)
            child.InvokeRenderEnablesRecursively();
    }

    /// <summary>Every unit of the subtree collides or not as its flags in the hierarchy now say.</summary>
    public void InvokeCollisionEnablesRecursively()
    {
        unit?.InvokeCollisionEnableChanged();
        if (_children == null)
            return;
        foreach (var child in _children)
            child.InvokeCollisionEnablesRecursively();
    }

    public bool isRenderEnabledInHierarchy => _AllInHierarchy<RenderFlag>();

    public bool isCollisionEnabledInHierarchy => _AllInHierarchy<CollisionFlag>();

    public bool isObstructEnabledInHierarchy => _AllInHierarchy<ObstructFlag>();

    /// <summary>Applies a batch modification's values for this unit: flags and name, then the five attributes.</summary>
    public void RestoreValues(SerializableObject map, bool validate)
    {
        CheckEditable();
        if (map.TryGet(KEY_NAME, out var n))
            SetName(n.GetString(""));
        if (map.TryGet(KEY_RENDER, out var r))
            SetBool(KEY_RENDER, r.GetBool(true));
        if (map.TryGet(KEY_COLLISION, out var c))
            SetBool(KEY_COLLISION, c.GetBool(true));
        if (map.TryGet(KEY_OBSTRUCT, out var o))
            enabledObstruct = o.GetBool(defaultObstruct);
        RestoreValue(map, position);
        RestoreValue(map, size);
        RestoreValue(map, rotation);
        RestoreValue(map, material);
        RestoreValue(map, custom);
        if (validate)
            unit?.Validate();
    }

    public static void RestoreValue(SerializableObject map, IUnitAttribute attribute)
    {
        if (map.TryGet(attribute.Key, out var value))
            attribute.SetValue(value, false);
    }

    // A unit asks these several times while it is made: the flag is a type, so each walk is compiled on its own,
    // with no delegate call per node.
    private bool _AllInHierarchy<TFlag>() where TFlag : struct, INodeFlag
    {
        for (var n = this; n != null; n = n.parent)
        {
            if (!TFlag.Of(n))
                return false;
        }
        return true;
    }

    private interface INodeFlag
    {
        static abstract bool Of(UnitRefer node);
    }

    private readonly struct RenderFlag : INodeFlag
    {
        public static bool Of(UnitRefer node) => node.enabledRender;
    }

    private readonly struct CollisionFlag : INodeFlag
    {
        public static bool Of(UnitRefer node) => node.enabledCollision;
    }

    private readonly struct ObstructFlag : INodeFlag
    {
        public static bool Of(UnitRefer node) => node.enabledObstruct;
    }
}
