using Engine;
using Quimbel.ShareLib;
using Tovrel.Data;

namespace Tovrel.Player;

/// <summary>
/// The live face rig: tabs (children with a <see cref="FaceCustomNode"/>), their sub-tabs, and on each sub-tab its
/// face and skin controllers, built from a packed rig description. It reads a face out of the rig and writes one in.
/// </summary>
public sealed partial class FaceCustomManager : Behaviour
{
    public const string SKIN_STARTER = "@";
    public const string PRE_COUNT_STARTER = "$";
    public const string LEG_LENGTH = "leg_length";
    public const string LEG_LENGTH_PRE_COUNT = "$_leg_";
    public const float LEG_POSITIVE = 0.08f;
    public const float LEG_NEGATIVE = 0.16f;
    public const string SKIN = "@skin";
    public const string EYE = "@eye";
    public const string UNDERWEAR = "@under_wear";
    public const string PUPIL = "@pupil";

    /// <summary>Where bones are looked up by name; the avatar's body root.</summary>
    public Transform[] targetBoneRoots = [];

    /// <summary>The leg length offset stored with a face: value × 0.08 above 0, else × 0.16.</summary>
    public static float LegOffset(float value) => value * (value > 0 ? LEG_POSITIVE : LEG_NEGATIVE);

    /// <summary>Every face controller below the rig, inactive ones too, in tree order.</summary>
    public FaceCustomController[] AllControllers() => SceneObject.GetComponentsInChildren<FaceCustomController>(true);

    /// <summary>A new face read out of the rig.</summary>
    public FaceConfigData GetConfigData()
    {
        var face = new FaceConfigData();
        face.snapshot.SetMap();
        var values = new SerializableObject();
        values.SetMap();
        var tabs = new SerializableObject();
        tabs.SetArray();
        foreach (var tab in _Nodes(Transform))
        {
            var subs = new SerializableObject();
            subs.SetArray();
            foreach (var sub in _Nodes(tab.Transform))
                subs.Append(_Entry(sub.GetName(), _ReadSubTab(sub, ref values, ref face.snapshot)));
            tabs.Append(_Entry(tab.GetName(), subs));
        }
        face.controllers.Add("map", values);
        face.controllers.Add("structure", tabs);
        face.controllers.Add("version", 1);
        return face;
    }

    /// <summary>Writes a face into the rig; the bones follow from the controller values on the next frame.</summary>
    public void SetConfigData(FaceConfigData face)
    {
        if (!face.controllers.isValid && !face.snapshot.isValid)
            return;
        var values = face.controllers.Get("map");
        foreach (var tab in _Nodes(Transform))
        {
            foreach (var sub in _Nodes(tab.Transform))
                _WriteSubTab(sub, face, values);
        }
    }

    private SerializableObject _ReadSubTab(FaceCustomNode sub, ref SerializableObject values, ref SerializableObject snapshot)
    {
        var keys = new SerializableObject();
        keys.SetArray();
        foreach (var c in sub.SceneObject.GetComponents<FaceCustomController>())
        {
            _AddKey(ref values, ref keys, c.key, c.value);
            foreach (var bone in c.binding)
            {
                if (bone.bone != null && !snapshot.Has(bone.bone.SceneObject.Name))
                    snapshot.Add(bone.bone.SceneObject.Name, GetTransformEncodedBytes(bone.bone));
            }
            if (c.key == LEG_LENGTH)
                snapshot.Add(LEG_LENGTH_PRE_COUNT, LegOffset(c.value));
        }
        foreach (var s in sub.SceneObject.GetComponents<SkinCustomController>())
        {
            var encoded = s.value.Encode();
            _AddKey(ref values, ref keys, s.key, encoded);
            snapshot.Add(s.key, encoded);
        }
        return keys;
    }

    private void _WriteSubTab(FaceCustomNode sub, FaceConfigData face, in SerializableObject values)
    {
        foreach (var c in sub.SceneObject.GetComponents<FaceCustomController>())
        {
            if (values.TryGet(c.key, out var value))
                c.value = value.GetFloat32(0);
            else if (face.controllers.isValid)
                Log.Warning("Miss config value for key " + c.key);
            foreach (var bone in c.binding)
            {
                if (bone.bone == null)
                    continue;
                if (face.snapshot.TryGet(bone.bone.SceneObject.Name, out var record))
                    ApplyTransformDecoded(bone.bone, record.GetBytes());
                else if (face.snapshot.isValid)
                    Log.Warning("no bone in config " + bone.bone.SceneObject.Name);
            }
        }
        foreach (var s in sub.SceneObject.GetComponents<SkinCustomController>())
        {
            if (values.TryGet(s.key, out var value))
                s.value.Decode(value);
            else if (face.controllers.isValid)
                Log.Warning("Miss config value for key " + s.key);
        }
    }

    private static void _AddKey(ref SerializableObject values, ref SerializableObject keys, string key, in SerializableObject value)
    {
        if (values.Has(key))
            Log.Error("Duplicate key " + key);
        keys.Append(key);
        values.Add(key, value);
    }

    private static SerializableObject _Entry(string name, in SerializableObject children)
    {
        var entry = new SerializableObject();
        entry.Add("name", name);
        entry.Add("children", children);
        return entry;
    }

    // The children of a node that carry a tab; others are skipped.
    private static IEnumerable<FaceCustomNode> _Nodes(Transform parent)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i).SceneObject.GetComponent<FaceCustomNode>() is { } node)
                yield return node;
        }
    }
}
