/*
 * Tests how face settings travel to the bones and materials of a body. Inside one body,
 * controllers of a FaceCustomManager rig hold values which a BoneData component turns into bone
 * offsets whenever the host steps. Between bodies, the result goes as a FaceConfigData snapshot,
 * which is applied directly to a Structure without a step. The tests cover both paths, and
 * hand-made snapshots show what is refused, clamped or logged. The helpers _Rig, _Controller and
 * _Record build the rig, find a controller by key and encode one bone's transform.
 */
using System.Numerics;
using Engine;
using Quimbel.ShareLib;
using Tovrel.AssetLoading;
using Tovrel.Data;
using Tovrel.Player;
using Tovrel.Player.Body;
using Tovrel.Tests.UI;

namespace Tovrel.Tests.Player.Body;

/// <summary>Faces on packaged bodies: the rigs bound to the body's bones, the per-frame bone driver, and snapshots from elsewhere held to the rig.</summary>
public sealed class FaceSnapshotTests : IDisposable
{
    private readonly PageHarness _h = new();
    private readonly Structure _boy;

    public FaceSnapshotTests()
    {
        // Must come before the body is created, since the bodies are made from the packaged
        // assets.
        PackagedAssets.Register();
        _boy = AvatarManager.Ins.CreateBoyStructure(-1, true, false);
    }

    public void Dispose()
    {
        // The body goes first, while the harness it was made under still stands.
        SceneObject.DestroyImmediate(_boy.SceneObject);
        _h.Dispose();
    }

    [Fact]
    public void EachRigBindsOnlyBonesTheBodyHas()
    {
        foreach (var structure in (Structure[])[_boy, AvatarManager.Ins.CreateGirlStructure(-1, true, false)])
        {
            var rig = _Rig(structure);
            var bindings = rig.AllControllers().SelectMany(c => c.binding).ToArray();
            Assert.NotEmpty(bindings);
            Assert.All(bindings, b => Assert.NotNull(b.bone));
            Assert.All(bindings, b => Assert.NotEmpty(b.components));
        }
        // A bone that is not found is reported in the log, so the log is checked as well as the
        // bindings.
        Assert.DoesNotContain(_h.Logs.Lines, l => l.text.StartsWith("can not find bone", StringComparison.Ordinal));
    }

    [Fact]
    public void TheBoneDriverAddsTheControllersOffsetsToTheRestPose()
    {
        var rig = _Rig(_boy);
        var driver = _boy.bodyRoot!.SceneObject.AddComponent<BoneData>();
        driver.controllersRoot = rig;
        // One step with the controllers untouched lets the driver run before the rest pose is
        // read.
        _h.Host.Step();
        var eye = _boy.boneDict["LEye"];
        var (rest, restScale) = (eye.LocalPosition, eye.LocalScale);
        _Controller(rig, "eye_size").value = 1;
        _Controller(rig, "eye_distance").value = -0.5f;
        _h.Host.Step();
        // eye_size: ScaleXYZ up to 0.35; eye_distance on the left eye reversed: -0.5 moves it by +0.6 hundredths.
        Assert.Equal(restScale + new Vector3(0.35f), eye.LocalScale);
        Assert.Equal(rest.X + 0.006f, eye.LocalPosition.X, 5);
        // The reset is checked after another step, because the driver writes the bones when the
        // host steps.
        driver.ResetAll();
        _h.Host.Step();
        Assert.Equal(rest, eye.LocalPosition);
        // The way back from a moved bone to a controller's count: a shift of 0.006 divided by
        // MOVE_FACTOR. _Moved shifts the bone before ReverseCount reads it.
        Assert.Equal(0.006f / BoneData.MOVE_FACTOR, driver.ReverseCount("LEye", BindingComponent.MoveX, _Moved(eye, new Vector3(0.006f, 0, 0))), 3);
        // Angles are brought into the half turn either side of zero: 190 - 360 = -170.
        Assert.Equal(-170f, BoneData.DiffAngle(190));
        Assert.Throws<ArgumentOutOfRangeException>(() => driver.ReverseCount("LEye", (BindingComponent)11, eye));
    }

    [Fact]
    public void ARiggedFaceReachesTheBodyAndTheLegOffsetComesBack()
    {
        var rig = _Rig(_boy);
        // At full value head_size adds 0.15 to the scale, which gives the 1.15 expected on the
        // head below.
        _Controller(rig, "head_size").value = 1;
        _Controller(rig, FaceCustomManager.LEG_LENGTH).value = -0.5f;
        var head = _boy.boneDict["Head"];
        var driver = _boy.bodyRoot!.SceneObject.AddComponent<BoneData>();
        driver.controllersRoot = rig;
        _h.Host.Step();
        _h.Host.Step();
        var face = rig.GetConfigData();
        Assert.Equal(Vector3.One * 1.15f, head.LocalScale);
        // This body has no rig or driver, so whatever changes on it comes from the encoded
        // snapshot.
        var other = AvatarManager.Ins.CreateBoyStructure(-1, true, false);
        var player = new PlayerData();
        player.pinch = face.EncodeSnapshot();
        var extra = player.ApplyFaceSnapshot(other);
        Assert.Equal(head.LocalScale, other.boneDict["Head"].LocalScale);
        // The leg offset is handed back to the caller in the result: -0.08 * 0.75 = -0.06.
        Assert.Equal(-0.08f * 0.75f, extra.leg_length_offset, 5);
        Assert.Contains(_h.Logs.Lines, l => l.text.StartsWith("Apply face custom snapshot bones count", StringComparison.Ordinal));
    }

    [Fact]
    public void AForeignSnapshotMovesOnlyRigBoundBonesWithFiniteValuesHeldToTheRig()
    {
        // The rest values are read before the snapshot is applied, as the limits below are
        // measured from them.
        var pelvis = _boy.boneDict["Bip01"];
        var (pelvisRest, head, eye, nose) = (pelvis.LocalPosition, _boy.boneDict["Head"], _boy.boneDict["LEye"], _boy.boneDict["Nose"]);
        var (headRest, eyeRest) = (head.LocalScale, eye.LocalPosition);
        var face = new FaceConfigData();
        // Bip01 is the root of the skeleton and not bound by the rig. Applied, this record would
        // lift the whole body by 3.
        face.snapshot.Add("Bip01", _Record(pelvisRest + new Vector3(0, 3, 0), Vector3.One, Quaternion.Identity));
        // A scale of 40 is cut to what the controllers can reach together: 0.15 + 0.12 = 0.27 on
        // X, and 0.15 + 0.1 = 0.25 on Y and Z.
        face.snapshot.Add("Head", _Record(head.LocalPosition, new Vector3(40, 40, 40), Quaternion.Identity));
        // The shift of 5 is held to 1.2 + 1 = 2.2 hundredths, that is 0.022, and the turn of 1.5
        // radians, about 86 degrees, to 12.
        face.snapshot.Add("LEye", _Record(eyeRest + new Vector3(-5, 0, 0), Vector3.One, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1.5f)));
        face.snapshot.Add("Nose", _Record(new Vector3(float.NaN, 0, 0), Vector3.One, Quaternion.Identity));
        // A leg offset that is not finite comes out as 0 in extra.
        face.snapshot.Add("$_leg_", float.PositiveInfinity);
        face.ApplySnapshot(_boy, out var extra);

        Assert.Equal(pelvisRest, pelvis.LocalPosition);
        Assert.Contains(_h.Logs.Lines, l => l.text == "Snapshot bone Bip01 is not moved by the face rig");
        // head_size 0.15, face_width 0.12, face_length 0.1, cheek 0.1 at most on their axes.
        Assert.Equal(headRest + new Vector3(0.27f, 0.25f, 0.25f), head.LocalScale);
        // eye_distance 1.2 and eye_pos_x 1 hundredths outwards; eye_tilt 12 degrees.
        Assert.Equal(eyeRest.X - 0.022f, eye.LocalPosition.X, 5);
        Assert.Equal(12f, eye.LocalEulerAngles.Z, 3);
        Assert.False(float.IsNaN(nose.LocalPosition.X));
        Assert.Contains(_h.Logs.Lines, l => l.text == "Snapshot bone Nose has a value that is not finite");
        Assert.Equal(0f, extra.leg_length_offset);
    }

    [Fact]
    public void SkinSettingsOfASnapshotReachTheBody()
    {
        var face = new FaceConfigData();
        // One skin entry serves head and body: style 1 selects Head1 and Body1, and the colour
        // tints them.
        face.snapshot.Add(FaceCustomManager.SKIN, new SkinValue { style = 1, color = new Engine.Math.Color32(200, 150, 100, 255) }.Encode());
        face.snapshot.Add(FaceCustomManager.PUPIL, new SkinValue { pointer = new Vector2(1, -1) }.Encode());
        // The boy has no such bone. The entry is logged and the others still take effect.
        face.snapshot.Add("Tail", new byte[] { 0 });
        face.ApplySnapshot(_boy, out _);
        Assert.Same(AvatarRes.GetTexture("Avatar/Boy/Head1"), _boy.headMaterial!.MainTexture);
        Assert.Same(AvatarRes.GetTexture("Avatar/Boy/Body1"), _boy.bodyMaterial!.MainTexture);
        Assert.Equal(200 / 255f, _boy.headMaterial.GetColor(Structure.ColorMain).R, 4);
        // The pointer runs from -1 to 1 on each axis and the pupil's scale from 0.7 to 2, so (1,
        // -1) gives (2, 0.7).
        Assert.Equal(new Vector2(2f, 0.7f), _boy.leftEye.scale);
        Assert.Contains(_h.Logs.Lines, l => l.text == "Can't find snapshot bone Tail in Boy");
    }

    /// <summary>
    /// The bone roots are set before Import, which binds the imported controllers to bones found
    /// under them. GetAvatarRes is asked with true for a boy, hence the negation.
    /// </summary>
    private FaceCustomManager _Rig(Structure structure)
    {
        var rig = new SceneObject("rig").AddComponent<FaceCustomManager>();
        rig.targetBoneRoots = [structure.bodyRoot!];
        rig.Import(Res.Ins.GetAvatarRes(!structure.girl)!.faceCustomSetting);
        return rig;
    }

    /// <summary>
    /// Single throws on a missing or repeated key, so a misspelt key fails at once.
    /// </summary>
    private static FaceCustomController _Controller(FaceCustomManager rig, string key) => rig.AllControllers().Single(c => c.key == key);

    /// <summary>
    /// Moves the bone itself, not a copy, and returns it so that the call fits inside an argument.
    /// </summary>
    private static Engine.Transform _Moved(Engine.Transform bone, Vector3 by)
    {
        bone.LocalPosition += by;
        return bone;
    }

    /// <summary>
    /// The values go through a throwaway transform so that the rig's own encoder writes the bytes,
    /// and the records keep to its format.
    /// </summary>
    private static SerializableObject _Record(Vector3 position, Vector3 scale, Quaternion rotation)
    {
        var t = new SceneObject("record").Transform;
        (t.LocalPosition, t.LocalScale, t.LocalRotation) = (position, scale, rotation);
        var bytes = FaceCustomManager.GetTransformEncodedBytes(t);
        SceneObject.DestroyImmediate(t.SceneObject);
        if (float.IsNaN(position.X))
        {
            // The writer leaves a NaN position out; the record is written by hand.
            bytes = new byte[41];
            bytes[0] = 1;
            BitConverter.TryWriteBytes(bytes.AsSpan(1), float.NaN);
            // What remains is the leading byte and three floats, 1 + 3 * 4 = 13 bytes, with NaN in
            // X and zero in Y and Z.
            Array.Resize(ref bytes, 13);
        }
        return new SerializableObject(bytes);
    }
}
