/*
 * Exercises a FaceCustomManager over a three-bone tree, body above head above jaw. The constructor
 * builds the tree, points the rig at the body and imports packed bytes from _Description, so a
 * test starts from three controllers and one skin. Tests find controllers by key, change values or
 * bones, and read the outcome through config data, transform records, camera settings, retargeting
 * or export. Bad input is judged by what the harness logged and by the state that stayed as it
 * was.
 */
using System.Numerics;
using Engine;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Player;
using Tovrel.Tests.UI;

namespace Tovrel.Tests.Player;

/// <summary>The face rig built from a packed description over a small bone tree, and faces read out of it and written in.</summary>
public sealed class FaceRigTests : IDisposable
{
    /// <summary>
    /// The field initialiser runs before the constructor body, so the harness is in place when the
    /// first SceneObject is made.
    /// </summary>
    private readonly PageHarness _app = new();
    private readonly Transform _body;
    private readonly Transform _jaw;
    private readonly FaceCustomManager _rig;

    public FaceRigTests()
    {
        _body = new SceneObject("body").Transform;
        var head = new SceneObject("head").Transform;
        head.SetParent(_body, false);
        _jaw = new SceneObject("jaw").Transform;
        _jaw.SetParent(head, false);
        _rig = new SceneObject("rig").AddComponent<FaceCustomManager>();
        // The roots have to be set before Import, which resolves bone names itself: the import
        // test finds the jaw bound without a ReTarget call.
        _rig.targetBoneRoots = [_body];
        _rig.Import(_Description());
    }

    public void Dispose() => _app.Dispose();

    // Tab "head" / sub-tab "shape": "jaw_width" on bone "jaw" (a component without "enabled"), "leg_length", a
    // controller on a bone the body lacks, and the skin.
    private static byte[] _Description()
    {
        var comp = new SerializableObject();
        comp.Add("type", (int)BindingComponent.ScaleX);
        comp.Add("max", 0.2f);
        var jaw = new SerializableObject();
        jaw.Add("name", "jaw");
        jaw.Add("comps", new SerializableObject[] { comp });
        var ghost = new SerializableObject();
        ghost.Add("name", "tail");
        var sub = _Record("Shape", "shape");
        sub.Add("controllers", new SerializableObject[]
        {
            _Controller("jaw_width", jaw), _Controller("leg_length"), _Controller("tail_length", ghost),
        });
        var skin = new SerializableObject();
        skin.Add("key", FaceCustomManager.SKIN);
        skin.Add("type", 0);
        sub.Add("skins", new SerializableObject[] { skin });
        var tab = _Record("Head", "head");
        tab.Add("parts", new SerializableObject[] { sub });
        // The outermost object is an array of tabs, here with one entry, packed to the bytes that
        // Import takes.
        return new SerializableObject(new SerializableObject[] { tab }).Pack().bytes;
    }

    private static SerializableObject _Record(string obj, string name)
    {
        var r = new SerializableObject();
        r.Add("objName", obj);
        r.Add("name", name);
        return r;
    }

    private static SerializableObject _Controller(string key, params SerializableObject[] bindings)
    {
        var c = new SerializableObject();
        c.Add("key", key);
        c.Add("binding", bindings);
        return c;
    }

    /// <summary>
    /// Single throws when a key is missing or occurs twice, so a lookup also checks that the key is
    /// unique.
    /// </summary>
    private FaceCustomController _Controller(string key) => _rig.AllControllers().Single(c => c.key == key);

    [Fact]
    public void ImportBuildsTheTreeAndLooksBonesUp()
    {
        var jaw = _Controller("jaw_width");
        Assert.Same(_jaw, jaw.binding[0].bone);
        // The component in the description has no "enabled" entry, and that reads as false.
        Assert.False(jaw.binding[0].components[0].enabled);
        // An unknown bone does not stop the import: the controller and its binding exist, the bone
        // is null and the name is logged.
        Assert.Null(_Controller("tail_length").binding[0].bone);
        Assert.True(_app.Logs.Has("can not find bone tail"));
        // The description gives the tab no icon, so "eye" is the fallback.
        Assert.Equal("eye", _rig.Transform.GetChild(0).SceneObject.GetComponent<FaceCustomNode>()!.GetIcon());
    }

    /// <summary>
    /// The two directions scale differently: 0.5 gives 0.04, which is 0.08 per unit, while -0.5
    /// gives -0.08, which is 0.16 per unit. Zero checks that no offset is added at rest.
    /// </summary>
    public static TheoryData<float, float> Legs => new() { { 0.5f, 0.04f }, { -0.5f, -0.08f }, { 0f, 0f } };

    [Theory]
    [MemberData(nameof(Legs))]
    public void ConfigHoldsValuesTreeBonesSkinsAndTheLegOffset(float leg, float offset)
    {
        _Controller("leg_length").value = leg;
        _Controller("jaw_width").value = 0.3f;
        _jaw.LocalScale = new Vector3(1.06f, 1, 1);
        var face = _rig.GetConfigData();

        // The NaN default makes an absent key fail; a default of 0 would let the zero case pass
        // without any stored value.
        Assert.Equal(offset, face.snapshot.GetFloat32KV(FaceCustomManager.LEG_LENGTH_PRE_COUNT, float.NaN), 6);
        Assert.Equal(0.3f, face.controllers.Get("map").GetFloat32KV("jaw_width", 0));
        Assert.True(face.snapshot.Get(FaceCustomManager.SKIN).GetMap() != null);
        // Only the jaw's scale differs from identity, so its record is one flag byte plus three
        // 4-byte floats, 13 in all.
        Assert.Equal(13, face.snapshot.GetBytesKV("jaw")!.Length);
        // The path goes from the first tab to its first sub-tab, whose children are plain keys:
        // controllers in description order, then the skin.
        var keys = face.controllers.GetArrayKV("structure")![0].GetArrayKV("children")![0].GetStringsKV("children");
        Assert.Equal(["jaw_width", "leg_length", "tail_length", FaceCustomManager.SKIN], keys);
        Assert.Equal("head", face.controllers.GetArrayKV("structure")![0].GetStringKV("name"));
    }

    [Fact]
    public void FaceWrittenInComesBackOutAndMissingKeysAreWarned()
    {
        _Controller("jaw_width").value = -0.7f;
        _jaw.LocalPosition = new Vector3(0, 0.02f, 0);
        var face = _rig.GetConfigData();
        // The value and the bone are both cleared after the capture, so what is asserted next can
        // only have come from the written face.
        _Controller("jaw_width").value = 0;
        _jaw.LocalPosition = Vector3.Zero;

        _rig.SetConfigData(face);
        Assert.Equal((-0.7f, new Vector3(0, 0.02f, 0)), (_Controller("jaw_width").value, _jaw.LocalPosition));

        // Dropping one key from the captured map leads to a warning that names it, not to an
        // exception.
        face.controllers.Get("map").Remove("leg_length");
        _rig.SetConfigData(face);
        Assert.True(_app.Logs.Has("Miss config value for key leg_length"));
        // An empty config leaves the controllers as they were, so the jaw still holds -0.7 from
        // the earlier write.
        _rig.SetConfigData(new FaceConfigData());
        Assert.Equal(-0.7f, _Controller("jaw_width").value);
    }

    [Fact]
    public void TransformRecordsLeaveOutIdentityPartsAndReadBack()
    {
        // A bone at identity needs no payload, which leaves a single flag byte of 0.
        Assert.Equal([0], FaceCustomManager.GetTransformEncodedBytes(_jaw));

        _jaw.LocalPosition = new Vector3(1, 2, 3);
        _jaw.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0, 0);
        var record = FaceCustomManager.GetTransformEncodedBytes(_jaw);
        // Position takes 12 bytes and the quaternion 16. The flag byte 5 has two bits set, one for
        // each part present; the untouched scale has neither bit nor bytes.
        Assert.Equal((1 + 12 + 16, (byte)5), (record.Length, record[0]));

        var other = new SceneObject("other").Transform;
        // Starting from a scale of 2 shows that a part left out of the record is reset to identity
        // rather than kept.
        other.LocalScale = new Vector3(2);
        FaceCustomManager.ApplyTransformDecoded(other, record);
        Assert.Equal((_jaw.LocalPosition, Vector3.One), (other.LocalPosition, other.LocalScale));
        Assert.True(Quaternion.Dot(_jaw.LocalRotation, other.LocalRotation) > 0.99999f);

        // The flag byte 7 announces three parts but only two bytes follow. Such a short record
        // must not throw or move the bone.
        FaceCustomManager.ApplyTransformDecoded(other, [7, 0, 0]);
        Assert.Equal(_jaw.LocalPosition, other.LocalPosition);
    }

    [Fact]
    public void CameraFramingReadsTheNineKeysPadsTheDistanceAndZeroesWhatIsMissing()
    {
        var node = new SceneObject("tab").AddComponent<FaceCustomNode>();
        var map = new SerializableObject();
        map.Add("initialXAngle", 170f);
        map.Add("initialFocusOffset", new Vector2(0.1f, 0.2f));
        map.Add("dragLimit", new Vector2(0.3f, 0.4f));
        map.Add("zoomMaxLimit", 2f);
        node.SetCameraConfig(map);
        var c = node.cameraConfig!;
        // Absent keys read as 0, and reading adds 0.3 to the distance, so a missing distance ends
        // as 0 + 0.3.
        Assert.Equal((170f, 0f, 0.3f, 0f, 2f), (c.initialXAngle, c.initialYAngle, c.initialDistance, c.yMinLimit, c.zoomMaxLimit));
        Assert.Equal((new Vector2(0.1f, 0.2f), new Vector2(0.3f, 0.4f)), (c.initialFocusOffset, c.dragLimit));

        var back = new SceneObject("copy").AddComponent<FaceCustomNode>();
        back.SetCameraConfig(node.GetCameraConfig());
        // The padding is added at every read, not stored apart: the exported 0.3 is read back as
        // 0.3 + 0.3 = 0.6.
        Assert.Equal(0.6f, back.cameraConfig!.initialDistance, 5);
        Assert.Equal(c.dragLimit, back.cameraConfig.dragLimit);
        // A default value carries no settings, so the config already held stays in place.
        back.SetCameraConfig(default);
        Assert.Equal(0.6f, back.cameraConfig.initialDistance, 5);
        // With no name or icon given, the node falls back to its scene object's name and to "eye".
        Assert.Equal(("eye", "copy"), (back.GetIcon(), back.GetName()));
    }

    [Fact]
    public void PositCameraTweensTheOrbitToTheFramingThenHoldsItToTheTabsLimits()
    {
        var node = new SceneObject("tab").AddComponent<FaceCustomNode>();
        var map = new SerializableObject();
        (float x, float y, float d) = (30, 10, 1.2f);
        map.Add("initialXAngle", x);
        map.Add("initialYAngle", y);
        map.Add("initialDistance", d);
        map.Add("initialFocusOffset", new Vector2(0, 0.1f));
        map.Add("dragLimit", new Vector2(0.2f, 0.3f));
        map.Add("yMinLimit", -20f);
        map.Add("yMaxLimit", 40f);
        map.Add("zoomMinLimit", 1f);
        map.Add("zoomMaxLimit", 3f);
        node.SetCameraConfig(map);
        var orbit = new SceneObject("camera").AddComponent<Quimbel.ShareLib.UI.UIMouseOrbit>();
        orbit.Init(Vector3.Zero);
        _app.Host.Step();
        node.PositCamera(orbit);
        // Right after the call the lower limit is opened to -89, so the tab's own -20 does not
        // bind the orbit during the tween. The tab's limits are checked only after the 30 steps
        // below.
        Assert.Equal(-89, orbit.yMinLimit);
        _app.Host.Step(30);
        var data = orbit.GetData();
        Assert.Equal((x, y, d + 0.3f), (data.xAngle, data.yAngle, data.distance));
        Assert.Equal(new Vector3(0, 0.1f, 0), data.focusOffset);
        var (focus, drag) = (new Vector2(0, 0.1f), new Vector2(0.2f, 0.3f));
        // The drag limits lie around the focus offset, not around zero: (0, 0.1) with a reach of
        // (0.2, 0.3) gives (-0.2, -0.2) to (0.2, 0.4).
        Assert.Equal((focus - drag, focus + drag), (orbit.dragMinLimit, orbit.dragMaxLimit));
        Assert.Equal((-20f, 40f, 1f, 3f), (orbit.yMinLimit, orbit.yMaxLimit, orbit.zoomMinLimit, orbit.zoomMaxLimit));
    }

    [Fact]
    public void ReTargetMovesBindingsToTheFirstRootHoldingTheBoneAndKeepsUnknownOnes()
    {
        var other = new SceneObject("other").Transform;
        var jaw2 = new SceneObject("jaw").Transform;
        jaw2.SetParent(other, false);
        // Both roots hold a bone called "jaw", so the order of the list decides and the first one
        // wins.
        _rig.targetBoneRoots = [other, _body];
        _rig.ReTarget();
        Assert.Same(jaw2, _Controller("jaw_width").binding[0].bone);
        Assert.Contains("re targeted [jaw].", _app.Logs.Lines.Select(l => l.text));

        var lone = new SceneObject("lone").Transform;
        _rig.targetBoneRoots = [lone];
        _rig.ReTarget();
        // When no root has the bone, the binding keeps its former one and an error is logged, so
        // it does not become null.
        Assert.Same(jaw2, _Controller("jaw_width").binding[0].bone);
        Assert.Contains("Can not find bone [jaw] in new hierarchys", _app.Errors);
        _rig.targetBoneRoots = [];
        _rig.ReTarget();
        Assert.Contains("targetBoneRoots zero length", _app.Errors);
    }

    [Fact]
    public void AuthoringSnapsStoreThePresentOffsetSwappedWhenReversed()
    {
        var jaw = _Controller("jaw_width");
        // Without bone data there is no rest pose to measure from, so the snap only logs an error.
        // SetBoneDate has to come first.
        jaw.ApplyToMax();
        Assert.Contains("Master BoneData data is null.", _app.Errors);
        var bones = _body.SceneObject.AddComponent<BoneData>();
        bones.controllersRoot = _rig;
        _app.Host.Step();
        jaw.SetBoneDate(bones);
        var comp = jaw.binding[0].components[0];
        // The scale changes only after the bone data is attached with the jaw at 1, so the stored
        // offset is 1.25 - 1 = 0.25.
        _jaw.LocalScale = new Vector3(1.25f, 1, 1);
        jaw.ApplyToMax();
        Assert.Equal((0f, 0.25f), (comp.min, comp.max));
        comp.reverse = true;
        _jaw.LocalScale = new Vector3(0.9f, 1, 1);
        // With reverse set, the snap to the minimum writes the other end: 0.9 - 1 = -0.1 lands in
        // max.
        jaw.ApplyToMin();
        Assert.Equal(-0.1f, comp.max, 5);
    }

    [Fact]
    public void ExportWritesTheDescriptionImportReadsAndNamesTheTitlesOnce()
    {
        var description = _rig.Export();
        var copy = new SceneObject("copy").AddComponent<FaceCustomManager>();
        copy.targetBoneRoots = [_body];
        copy.Import(description.Pack().bytes);
        // The first description names no distance, so the copy shows one padding of 0.3; a
        // distance exported with its padding would have come back as 0.6.
        Assert.Equal(0.3f, copy.SceneObject.GetComponentsInChildren<FaceCustomNode>().Single(n => n.nodeName == "shape").cameraConfig!.initialDistance, 5);
        Assert.Equal(_rig.AllControllers().Select(c => c.key), copy.AllControllers().Select(c => c.key));
        Assert.Same(_jaw, copy.AllControllers()[0].binding[0].bone);
        Assert.Equal(FaceCustomManager.SKIN, copy.SceneObject.GetComponentsInChildren<SkinCustomController>(true).Single().key);
        // Only the tab and sub-tab names are listed, one per line and without controller keys. The
        // same text is put on the clipboard.
        Assert.Equal("head\nshape\n", _rig.ExportNamesNeedLocalize());
        Assert.Equal("head\nshape\n", Engine.Input.Input.Clipboard);
    }
}
