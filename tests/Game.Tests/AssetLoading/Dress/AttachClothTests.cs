/*
 * Puts cloth components on the sample cape's skeleton through the two AttachCloth overloads, one
 * fed by a cloth record and one by a live component. The test class is constructed anew for each
 * test case, so each gets its own skeleton, map of bones by name and pair of colliders, and
 * Dispose destroys the skeleton afterwards. The copy test also sends its components through
 * EncodeCloths and DecodeCloths.
 */
using Engine;
using Engine.Animation;
using Quimbel.ShareLib;
using Tovrel.AssetLoading.Dress;
using Tovrel.SampleContent;

namespace Tovrel.Tests.AssetLoading.Dress;

/// <summary>Cloth components made on a skeleton from cloth records, and live components copied through their entries.</summary>
public sealed class AttachClothTests : IDisposable
{
    private readonly SceneObject _skeleton;
    private readonly Dictionary<string, Engine.Transform> _bones = [];

    public AttachClothTests()
    {
        var dress = DressAsset.Create(SampleDresses.Bytes(SampleDresses.Cape));
        _skeleton = dress.skin!.rootBone!.CreateSceneObject(null, null);
        IntermediateDressAsset.CollectBones(_skeleton.Transform, _bones);
        // Two colliders on one bone let a record's collider index be tested: index 1 means the
        // second, index 5 none.
        _bones["Spine"].SceneObject.AddComponent<ClothCollider>();
        _bones["Spine"].SceneObject.AddComponent<ClothCollider>();
    }

    public void Dispose() => EngineObject.DestroyImmediate(_skeleton);

    [Fact]
    public void ARecordBecomesAComponentWithItsNamesResolvedOnTheSkeleton()
    {
        var cloth = SampleDresses.CapeCloth(ClothType.BoneCloth);
        // Only Cape0 is a bone of this skeleton; the unknown and the empty name must drop out
        // without failing the call.
        cloth.rootBones = ["Cape0", "Nowhere", ""];
        // A collider is found by bone name and then by index among that bone's colliders. Only the
        // first entry resolves: Spine has no index 5, and Bip01 was given no collider.
        cloth.colliderCollisionConstraint.colliderList = [new() { name = "Spine", index = 1 }, new() { name = "Spine", index = 5 }, new() { name = "Bip01" }];
        cloth.wind.frequency = 3;
        var component = IntermediateDressAsset.AttachCloth(_bones, null, _bones["Spine"], cloth, false, true)!;
        var s = component.Settings;
        Assert.Equal([_bones["Cape0"]], s.RootBones);
        Assert.Same(_bones["Bip01"], s.Inertia.Anchor);
        Assert.Equal([_bones["Spine"]], s.ColliderCollision.CollisionBones);
        Assert.Equal([_bones["Spine"].SceneObject.GetComponents<ClothCollider>()[1]], s.ColliderCollision.ColliderList);
        Assert.Equal((0f, 3f), (s.Wind.Influence, s.Wind.Frequency));
        Assert.Equal((true, 20f, 0.2f), (s.Culling.DistanceCullingLength.Use, s.Culling.DistanceCullingLength.Value, s.Culling.DistanceCullingFadeRatio));
        Assert.Equal((true, 0.05f, 2), (s.Damping.UseCurve, s.Damping.Value, s.Damping.Curve!.Length));
        Assert.Equal((true, 10f), (s.Motion.UseBackstop, s.Motion.BackstopRadius));
        Assert.Equal(3, component.ParticleCount);
        // With null in place of the bone map, the call must return null and not throw.
        Assert.Null(IntermediateDressAsset.AttachCloth(null, null, _bones["Spine"], cloth, true, false));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ALiveComponentCopiesThroughItsEntry(bool release)
    {
        var source = IntermediateDressAsset.AttachCloth(_bones, null, _bones["Spine"], SampleDresses.CapeCloth(ClothType.BoneCloth), true, false)!;
        source.Settings.SelfCollision.SyncMode = ClothSelfCollisionMode.FullMesh;
        // The source is its own partner, which shows below that the copy keeps the reference to
        // the source and is not pointed at itself.
        source.Settings.SelfCollision.SyncPartner = source;
        var writer = new ByteArray(64, 0);
        var copy = IntermediateDressAsset.AttachCloth(ref writer, _bones, null, _bones["Cape0"], source, release, false, false)!;
        // The call must hand the buffer back at position 0, so a caller can pass the same one
        // again.
        Assert.Equal(0ul, writer.position);
        var (a, b) = (source.Settings, copy.Settings);
        // The copy was attached at Cape0 and the source at Spine, yet the root bones agree: they
        // come from the source's settings, not from the place of attachment.
        Assert.Equal(a.RootBones, b.RootBones);
        Assert.Equal(a.ColliderCollision.ColliderList, b.ColliderCollision.ColliderList);
        Assert.Same(source, b.SelfCollision.SyncPartner);
        Assert.Equal((a.Gravity, a.Damping.Value), (b.Gravity, b.Damping.Value));
        // The compact form of a bone cloth stores no spring.
        Assert.Equal(release ? 0f : a.Spring.SpringPower, b.Spring.SpringPower);
        Assert.Equal(0f, b.Wind.Influence);
        // Encoding the copy beside its source shows that its root bones can be turned back into
        // names, so Cape0 is expected twice.
        var block = IntermediateDressAsset.EncodeCloths([source, copy], release)!;
        var reader = new ByteArray(block);
        Assert.Equal(["Cape0", "Cape0"], IntermediateDressAsset.DecodeCloths(ref reader)!.Select(c => c.rootBones![0]));
    }
}
