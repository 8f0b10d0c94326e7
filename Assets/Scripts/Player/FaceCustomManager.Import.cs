using Engine;
using Quimbel.ShareLib;

namespace Tovrel.Player;

// The rig description: an array of tab records ("objName", "name", "icon", "parts"), each part a sub-tab record
// with its "controllers" and "skins". Missing strings read as empty, numbers as 0, bools as false.
public sealed partial class FaceCustomManager
{
    /// <summary>Builds the tab tree under the rig from a packed rig description; empty bytes do nothing.</summary>
    public void Import(byte[]? description)
    {
        if (description == null || description.Length == 0)
            return;
        var tabs = new SerializableObject();
        tabs.Unpack(description);
        foreach (var tab in tabs.GetArray() ?? [])
        {
            var tabObject = _NodeObject(tab, Transform);
            foreach (var part in tab.GetArrayKV("parts") ?? [])
            {
                var sub = _NodeObject(part, tabObject.Transform);
                Log.Info("--" + part.GetStringKV("name"));
                sub.GetComponent<FaceCustomNode>()!.SetCameraConfig(part.Get("camera"));
                foreach (var record in part.GetArrayKV("controllers") ?? [])
                    _AddController(sub, record);
                foreach (var record in part.GetArrayKV("skins") ?? [])
                    _AddSkin(sub, record);
            }
        }
    }

    private static SceneObject _NodeObject(in SerializableObject record, Transform parent)
    {
        var node = new SceneObject(record.GetStringKV("objName"));
        node.Transform.SetParent(parent, false);
        var tab = node.AddComponent<FaceCustomNode>();
        tab.nodeName = record.GetStringKV("name");
        tab.nodeIcon = record.GetStringKV("icon");
        return node;
    }

    private void _AddController(SceneObject sub, in SerializableObject record)
    {
        var c = sub.AddComponent<FaceCustomController>();
        c.key = record.GetStringKV("key");
        c.bindName = record.GetStringKV("name");
        c.layerType = (FaceCustomController.LayerType)record.GetInt32KV("type", 0);
        c.value = record.GetFloat32KV("value", 0);
        foreach (var binding in record.GetArrayKV("binding") ?? [])
        {
            var name = binding.GetStringKV("name");
            var bone = new BoneInfo { bone = _FindBone(name) };
            if (bone.bone == null)
                Log.Warning("can not find bone " + name);
            foreach (var comp in binding.GetArrayKV("comps") ?? [])
            {
                bone.components.Add(new ComponentInfo
                {
                    type = (BindingComponent)comp.GetInt32KV("type", 0),
                    enabled = comp.GetBoolKV("enabled", false),
                    reverse = comp.GetBoolKV("reverse", false),
                    min = comp.GetFloat32KV("min", 0),
                    max = comp.GetFloat32KV("max", 0),
                });
            }
            c.binding.Add(bone);
        }
    }

    private static void _AddSkin(SceneObject sub, in SerializableObject record)
    {
        var s = sub.AddComponent<SkinCustomController>();
        s.key = record.GetStringKV("key");
        s.bindName = record.GetStringKV("name");
        s.part = (SkinCustomController.SkinPart)record.GetInt32KV("type", 0);
    }

    // Every root is searched depth first; a later root's match replaces an earlier one.
    private Transform? _FindBone(string name)
    {
        Transform? found = null;
        foreach (var root in targetBoneRoots)
            found = FindChildRecursion(root, name) ?? found;
        return found;
    }

    /// <summary>The transform itself when it has the name, else the first match among its children, depth first.</summary>
    public static Transform? FindChildRecursion(Transform t, string name)
    {
        if (t.SceneObject.Name == name)
            return t;
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (FindChildRecursion(t.GetChild(i), name) is { } match)
                return match;
        }
        return null;
    }
}
