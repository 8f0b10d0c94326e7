/*
 * Turns one fixed table of tabs, parts, sliders and style lists into the packed bytes that the
 * program writes once per body. Bytes walks the table from the outside in: each part gets a common
 * header from _Node, then its camera, sliders and skins through their Encode methods, and is
 * collected under its tab. The private records hold the table's rows and know the key names of the
 * packed form, so a key changed here must also change wherever the rig is read. Nothing is altered
 * after start-up, so each call builds the same description afresh.
 */
using System.Numerics;
using Quimbel.ShareLib;
using Tovrel.Player;

namespace Tovrel.AvatarArt;

/// <summary>
/// The face rig descriptions ("Avatar/FaceCustomSetting0" for the girl, "1" for the boy): the face page's tabs and
/// sliders, each bound to bones of <see cref="BodyModel"/>'s skeleton. Moves are in hundredths of a unit, rotations
/// in degrees, scales added to the scale factor; each binding is (bone, component, min, max, reverse): the offset
/// at −1 and at 1, swapped when reversed, so mirrored bones move apart.
/// </summary>
public static class FaceRig
{
    // Framings: (distance to the body's head anchor, less the 0.3 the rig adds on reading; focus offset; the pan box;
    // the zoom range), seen from the front a little above.
    private static readonly Camera _face = new(1.6f, new(0, 0.06f), new(0.15f, 0.15f), 0.8f, 2.4f);
    /// <summary>
    /// The closest framing. As in the other framings, the starting distance lies inside the zoom
    /// range, here 1.1 between 0.6 and 1.8.
    /// </summary>
    private static readonly Camera _eyes = new(1.1f, new(0, 0.02f), new(0.1f, 0.1f), 0.6f, 1.8f);
    private static readonly Camera _figure = new(4.6f, new(0, -0.72f), new(0.3f, 0.6f), 3f, 6f);
    private static readonly Camera _skin = new(3.4f, new(0, -0.5f), new(0.3f, 0.6f), 2f, 5.5f);

    /// <summary>
    /// Static fields are set in the order they are written, so the cameras must stay above this
    /// table; below it they would still be null here and Bytes would fail on encoding them. Sliders
    /// that move a pair of bones differ in the reverse flag: eye_distance reverses only the left
    /// eye, so at 1 the left gets −1.2 and the right 1.2, while eye_pos_x reverses neither and both
    /// eyes shift the same way.
    /// </summary>
    private static readonly (string obj, string name, string icon, (string obj, string name, string icon, Camera camera, Controller[] controllers, Skin[] skins)[] subs)[] _tabs =
    [
        ("Face", "face", "face",
        [
            ("Shape", "faceShape", "shape", _face, [
                new("face_width", "faceWidth", 0, [("Head", BindingComponent.ScaleX, -0.1f, 0.12f, false)]),
                new("face_length", "faceLength", 0, [("Head", BindingComponent.ScaleY, -0.08f, 0.1f, false)]),
                new("chin", "chin", 0, [("Jaw", BindingComponent.MoveY, -1.5f, 1.5f, true), ("Jaw", BindingComponent.ScaleX, -0.2f, 0.2f, false)]),
                new("cheek", "cheek", 0, [("Head", BindingComponent.ScaleZ, -0.08f, 0.1f, false)]),
            ], []),
            ("Eyes", "eyes", "eye", _eyes, [
                new("eye_size", "eyeSize", 0, [("LEye", BindingComponent.ScaleXYZ, -0.25f, 0.35f, false), ("REye", BindingComponent.ScaleXYZ, -0.25f, 0.35f, false)]),
                new("eye_distance", "eyeDistance", 0, [("LEye", BindingComponent.MoveX, -1.2f, 1.2f, true), ("REye", BindingComponent.MoveX, -1.2f, 1.2f, false)]),
                new("eye_pos_x", "eyePosition", 1, [("LEye", BindingComponent.MoveX, -1f, 1f, false), ("REye", BindingComponent.MoveX, -1f, 1f, false)]),
                new("eye_pos_y", "eyePosition", 1, [("LEye", BindingComponent.MoveY, -1.5f, 1.5f, false), ("REye", BindingComponent.MoveY, -1.5f, 1.5f, false)]),
                new("eye_tilt", "eyeTilt", 0, [("LEye", BindingComponent.RotateZ, -12f, 12f, true), ("REye", BindingComponent.RotateZ, -12f, 12f, false)]),
            ], []),
            ("Nose", "nose", "nose", _face, [
                new("nose_size", "noseSize", 0, [("Nose", BindingComponent.ScaleXYZ, -0.3f, 0.4f, false)]),
                new("nose_height", "noseHeight", 0, [("Nose", BindingComponent.MoveY, -1.2f, 1.2f, false)]),
            ], []),
            ("Mouth", "mouth", "mouth", _face, [
                new("mouth_width", "mouthWidth", 0, [("Mouth", BindingComponent.ScaleX, -0.3f, 0.4f, false)]),
                new("mouth_height", "mouthHeight", 0, [("Mouth", BindingComponent.MoveY, -1.2f, 1.2f, false)]),
                new("lip_thickness", "lipThickness", 0, [("Mouth", BindingComponent.ScaleY, -0.3f, 0.6f, false)]),
            ], []),
        ]),
        ("Body", "body", "body",
        [
            ("Figure", "figure", "figure", _figure, [
                new(FaceCustomManager.LEG_LENGTH, "legLength", 0, [("LThigh", BindingComponent.ScaleY, -0.16f, 0.08f, false), ("RThigh", BindingComponent.ScaleY, -0.16f, 0.08f, false)]),
                new("shoulder_width", "shoulderWidth", 0, [("LUpperArm", BindingComponent.MoveX, -3f, 3f, true), ("RUpperArm", BindingComponent.MoveX, -3f, 3f, false)]),
                new("head_size", "headSize", 0, [("Head", BindingComponent.ScaleXYZ, -0.12f, 0.15f, false)]),
            ], []),
        ]),
        ("Look", "look", "look",
        [
            ("Skin", "skin", "skin", _skin, [], [new(FaceCustomManager.SKIN, "skin", 0)]),
            ("EyeColor", "eyeColor", "eye", _eyes, [], [new(FaceCustomManager.EYE, "eyeColor", 1)]),
            ("Pupil", "pupil", "pupil", _eyes, [], [new(FaceCustomManager.PUPIL, "pupil", 3)]),
            ("UnderWear", "underWear", "underWear", _figure, [], [new(FaceCustomManager.UNDERWEAR, "underWear", 2)]),
        ]),
    ];

    /// <summary>The packed description; both bodies share one skeleton, so one rig serves both.</summary>
    public static byte[] Bytes()
    {
        // Tabs and their parts are appended in table order, so reordering the table reorders the
        // packed lists.
        var tabs = new SerializableObject();
        tabs.SetArray();
        foreach (var (obj, name, icon, subs) in _tabs)
        {
            var parts = new SerializableObject();
            parts.SetArray();
            foreach (var sub in subs)
            {
                var record = _Node(sub.obj, sub.name, sub.icon);
                record.Add("camera", sub.camera.Encode());
                // An empty list is left out rather than written empty, so a reader must expect the
                // key to be missing. The sliders' parts have no "skins", and the parts under Look
                // have no "controllers".
                if (sub.controllers.Length > 0)
                    record.Add("controllers", new SerializableObject(sub.controllers.Select(c => c.Encode()).ToArray()));
                if (sub.skins.Length > 0)
                    record.Add("skins", new SerializableObject(sub.skins.Select(k => k.Encode()).ToArray()));
                parts.Append(record);
            }
            var tab = _Node(obj, name, icon);
            tab.Add("parts", parts);
            tabs.Append(tab);
        }
        return tabs.Pack().bytes;
    }

    /// <summary>
    /// The header that tabs and parts have in common; Bytes then adds "parts" to a tab, and the
    /// camera with its sliders or skins to a part.
    /// </summary>
    private static SerializableObject _Node(string obj, string name, string icon)
    {
        var record = new SerializableObject();
        record.Add("objName", obj);
        record.Add("name", name);
        record.Add("icon", icon);
        return record;
    }

    private sealed record Camera(float distance, Vector2 focusOffset, Vector2 dragLimit, float zoomMin, float zoomMax)
    {
        public SerializableObject Encode()
        {
            var map = new SerializableObject();
            map.Add("initialXAngle", 180f);
            map.Add("initialYAngle", 4f);
            // Takes off what the rig adds back on reading: with a padding of 0.3 the face's 1.6 is
            // stored as 1.3. The zoom limits below are stored as given, without this subtraction.
            map.Add("initialDistance", distance - FaceCustomNode.DistancePadding);
            map.Add("initialFocusOffset", focusOffset);
            map.Add("yMinLimit", -30f);
            map.Add("yMaxLimit", 60f);
            map.Add("zoomMinLimit", zoomMin);
            map.Add("zoomMaxLimit", zoomMax);
            map.Add("dragLimit", dragLimit);
            return map;
        }
    }

    /// <summary>
    /// The part number is stored under "type" and does not follow the table's order: the pupil has
    /// 3 and the underwear, listed after it, has 2.
    /// </summary>
    private sealed record Skin(string key, string name, int part)
    {
        public SerializableObject Encode()
        {
            var record = new SerializableObject();
            record.Add("key", key);
            record.Add("name", name);
            record.Add("type", part);
            return record;
        }
    }

    private sealed record Controller(string key, string name, int type, (string bone, BindingComponent type, float min, float max, bool reverse)[] bindings)
    {
        public SerializableObject Encode()
        {
            var record = new SerializableObject();
            record.Add("key", key);
            record.Add("name", name);
            record.Add("type", type);
            // Each slider starts at 0, the middle of its −1 to 1 range.
            record.Add("value", 0f);
            var bindingList = new SerializableObject();
            bindingList.SetArray();
            // Bindings to the same bone are gathered under one entry, with bones and components
            // kept in the order they first appear. The chin's two bindings both name Jaw and give
            // one entry with two components; eye_size names two bones and gives two entries with
            // one component each.
            foreach (var group in bindings.GroupBy(b => b.bone))
            {
                var binding = new SerializableObject();
                binding.Add("name", group.Key);
                binding.Add("comps", new SerializableObject(group.Select(_Component).ToArray()));
                bindingList.Append(binding);
            }
            record.Add("binding", bindingList);
            return record;
        }

        private static SerializableObject _Component((string bone, BindingComponent type, float min, float max, bool reverse) c)
        {
            var record = new SerializableObject();
            // The enum is stored as its number, so renumbering BindingComponent would change what
            // rig files already written mean until they are generated again.
            record.Add("type", (int)c.type);
            record.Add("enabled", true);
            // Only the flag is stored; min and max stay as in the table, which leaves the swap to
            // whoever reads the rig. Swapping them here as well would cancel it out.
            record.Add("reverse", c.reverse);
            record.Add("min", c.min);
            record.Add("max", c.max);
            return record;
        }
    }
}
