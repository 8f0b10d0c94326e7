using Engine;
using Quimbel.ShareLib;
using Input = Engine.Input.Input;

namespace Tovrel.Player;

// Re-targeting the rig to another skeleton, and the operations of the people who build rig descriptions: the game's
// own flow never calls Export or the name list.
public sealed partial class FaceCustomManager
{
    /// <summary>Every face controller, inactive ones too, looks its bones up again under <see cref="targetBoneRoots"/>.</summary>
    public void ReTarget()
    {
        if (targetBoneRoots == null)
        {
            Log.Error("targetBoneRoots null");
            return;
        }
        if (targetBoneRoots.Length == 0)
        {
            Log.Error("targetBoneRoots zero length");
            return;
        }
        foreach (var c in AllControllers())
            c.ReTarget(targetBoneRoots);
    }

    /// <summary>The rig description of the tab tree, in the form <see cref="Import"/> reads; invalid when a sub-tab is malformed.</summary>
    public SerializableObject Export()
    {
        var tabs = new SerializableObject();
        tabs.SetArray();
        var drivers = new Dictionary<(string, BindingComponent), string>();
        foreach (var tab in _Nodes(Transform))
        {
            if (tab.Transform.ChildCount == 0)
                continue;
            var parts = new SerializableObject();
            parts.SetArray();
            for (var i = 0; i < tab.Transform.ChildCount; i++)
            {
                if (_ExportSubTab(tab.Transform.GetChild(i).SceneObject, drivers) is not { } part)
                    return default;
                parts.Append(part);
            }
            var record = _NodeRecord(tab);
            record.Add("parts", parts);
            tabs.Append(record);
        }
        return tabs;
    }

    /// <summary>Every tab name and controller title below the rig, once each, one a line, onto the clipboard.</summary>
    public string ExportNamesNeedLocalize()
    {
        var names = new List<string>();
        void Add(string name)
        {
            if (!names.Contains(name))
                names.Add(name);
        }
        foreach (var node in SceneObject.GetComponentsInChildren<FaceCustomNode>(true))
            Add(node.nodeName);
        foreach (var c in AllControllers())
            Add(c.bindName);
        foreach (var s in SceneObject.GetComponentsInChildren<SkinCustomController>(true))
            Add(s.bindName);
        var text = string.Join("\n", names);
        Input.Clipboard = text;
        return text;
    }

    /// <summary>Reads a face out of the rig and drops it: checks that reading works on the rig as built.</summary>
    public void TestConfigOutput() => GetConfigData();

    private static SerializableObject? _ExportSubTab(SceneObject child, Dictionary<(string, BindingComponent), string> drivers)
    {
        if (child.GetComponent<FaceCustomNode>() is not { } sub)
        {
            Log.Error(child.Name + " miss FaceCustomNode component!");
            return null;
        }
        var controllers = child.GetComponents<FaceCustomController>();
        var skins = child.GetComponents<SkinCustomController>();
        if (controllers.Length == 0 && skins.Length == 0)
        {
            Log.Error(child.Name + "has no FaceCustomController!");
            return null;
        }
        var record = _NodeRecord(sub);
        record.Add("camera", sub.GetCameraConfig());
        if (controllers.Length > 0)
            record.Add("controllers", new SerializableObject((SerializableObject[])[.. controllers.Select(c => _ControllerRecord(c, drivers))]));
        if (skins.Length > 0)
            record.Add("skins", new SerializableObject((SerializableObject[])[.. skins.Select(_SkinRecord)]));
        return record;
    }

    private static SerializableObject _NodeRecord(FaceCustomNode node)
    {
        var record = new SerializableObject();
        record.Add("objName", node.SceneObject.Name);
        record.Add("name", node.nodeName);
        record.Add("icon", node.nodeIcon);
        return record;
    }

    private static SerializableObject _ControllerRecord(FaceCustomController c, Dictionary<(string, BindingComponent), string> drivers)
    {
        var record = new SerializableObject();
        record.Add("key", c.key);
        record.Add("name", c.bindName);
        record.Add("type", (int)c.layerType);
        record.Add("value", c.value);
        var bindings = new SerializableObject();
        bindings.SetArray();
        foreach (var bone in c.binding)
        {
            var name = bone.bone != null ? bone.bone.SceneObject.Name : "";
            var binding = new SerializableObject();
            binding.Add("name", name);
            binding.Add("comps", new SerializableObject((SerializableObject[])[.. bone.components.Select(comp => _ComponentRecord(c.key, name, comp, drivers))]));
            bindings.Append(binding);
        }
        record.Add("binding", bindings);
        return record;
    }

    // Two controllers on one bone axis add up, which is seldom meant: the second is named.
    private static SerializableObject _ComponentRecord(string key, string bone, ComponentInfo comp, Dictionary<(string, BindingComponent), string> drivers)
    {
        if (!drivers.TryAdd((bone, comp.type), key))
            Log.Info(string.Format("{0} drives bone {1} - {2}, which {3} drives too: they may conflict!", key, bone, comp.type, drivers[(bone, comp.type)]));
        var record = new SerializableObject();
        record.Add("type", (int)comp.type);
        record.Add("enabled", comp.enabled);
        record.Add("reverse", comp.reverse);
        record.Add("min", comp.min);
        record.Add("max", comp.max);
        return record;
    }

    private static SerializableObject _SkinRecord(SkinCustomController s)
    {
        var record = new SerializableObject();
        record.Add("key", s.key);
        record.Add("name", s.bindName);
        record.Add("type", (int)s.part);
        return record;
    }
}
