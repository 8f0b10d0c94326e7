/*
 * Merges the four sample dresses with IntermediateDressAsset.Combine and checks the resulting skin
 * and mesh against the dresses that went in. The tests cover slot order and index rewriting, bones
 * split by bind pose or by item id, the range of the array that is merged, and the refusal of a
 * bad bone index. All start from _Worn, whose order fixes the numbers they expect: shirt 0,
 * trousers 1, shoes 2, cape 3.
 */
using System.Numerics;
using Engine.Rendering;
using Quimbel.ShareLib;
using Tovrel.AssetLoading.Dress;
using Tovrel.SampleContent;

namespace Tovrel.Tests.AssetLoading.Dress;

/// <summary>Dresses merged into one skinned record: one slot per distinct bone, indices rewritten, dresses kept apart.</summary>
public sealed class CombineTests
{
    /// <summary>
    /// The second part of each pair is the item id, which the naming test below sets; here it is 0.
    /// </summary>
    private static (DressAsset, long)[] _Worn() =>
        [.. ((long[])[SampleDresses.Shirt, SampleDresses.Trousers, SampleDresses.Shoes, SampleDresses.Cape]).Select(id => (DressAsset.Create(SampleDresses.Bytes(id)), 0L))];

    [Fact]
    public void TheSampleDressesBecomeOneMeshWithOneSlotPerDistinctBone()
    {
        var worn = _Worn();
        var merged = IntermediateDressAsset.Combine(worn, 0, worn.Length, null);
        // Slots are in order of first use, and a bone that several dresses share, such as Bip01,
        // appears once.
        Assert.Equal(["Bip01", "Spine", "LThigh", "LCalf", "RThigh", "RCalf", "Cape0", "Cape1", "Cape2"], merged.skin!.bones.Select(b => b.name));
        Assert.Equal(IntermediateDressAsset.RootBoneName, merged.skin.rootBone!.name);
        Assert.Same(merged.skin.bones[0], merged.skin.bones[2].parent);
        Assert.Equal("mesh", merged.meshNode!.name);
        var mesh = merged.mesh!;
        Assert.Equal(worn.Sum(w => w.Item1.mesh!.vertexCount), mesh.vertexCount);
        var indices = (Vector4Int[])mesh.GetVertexData(VertexAttribute.BlendIndices).data!;
        var uv = (Vector3[])mesh.GetVertexData(VertexAttribute.TexCoord0).data!;
        var positions = (Vector3[])mesh.GetVertexData(VertexAttribute.Position).data!;
        // The shirt's 48 vertices, then the trousers' 120: a trousers vertex on its bone 2 (LCalf) names slot 3.
        var shirt = worn[0].Item1.mesh!.vertexCount;
        var trousers = worn[1].Item1.mesh!.vertexCount;
        var calfVertex = Array.FindIndex(((Vector4Int[])worn[1].Item1.mesh!.GetVertexData(VertexAttribute.BlendIndices).data!), i => i.x == 2);
        // The shirt has taken slots 0 and 1 (Bip01, Spine), so the trousers' own bones start at 2:
        // LThigh is 2 and LCalf 3.
        Assert.Equal(3, indices[shirt + calfVertex].x);
        // The third texture coordinate holds the index of the vertex's dress. Distinct keeps
        // first-seen order, so this also checks that the dresses follow each other in array order.
        Assert.Equal([0f, 1f, 2f, 3f], uv.Select(u => u.Z).Distinct());
        // Vertex 48 + 120 = 168 is the first of the shoes, dress 2.
        Assert.Equal(2f, uv[shirt + trousers].Z);
        Assert.Equal(((Vector3[])worn[2].Item1.mesh!.GetVertexData(VertexAttribute.Position).data!)[0], positions[shirt + trousers]);
        var sub = mesh.GetSubMesh(0).indices!;
        // The trousers' triangle indices follow the shirt's and are raised by its vertex count: a
        // first index of 0 would be stored as 48.
        Assert.Equal(worn[1].Item1.mesh!.GetSubMesh(0).indices![0] + shirt, sub[worn[0].Item1.mesh!.GetSubMesh(0).indices!.Length]);
        Assert.True(merged.skin.bounds.Contains(new Vector3(0, 1.8f, 0)));
        Assert.Null(merged.clothAssets);
    }

    [Fact]
    public void ABoneWithAnotherBindPoseGetsItsOwnSlotOnTheSameNodeAndNegativeZeroIsNoOtherPose()
    {
        var worn = _Worn();
        var trousers = worn[1].Item1;
        // -0f equals 0f but has other bits, so a key hashed from the raw bits would give this bone
        // a second slot.
        trousers.skin!.poses[0] = trousers.skin.poses[0] with { position = trousers.skin.poses[0].position with { X = -0f } };
        var shirtPose = worn[0].Item1.skin!.poses[0];
        Assert.Equal(new CombineBoneKey("Bip01", shirtPose).GetHashCode(), new CombineBoneKey("Bip01", trousers.skin.poses[0]).GetHashCode());
        Assert.Equal(9, IntermediateDressAsset.Combine(worn, 0, 4, null).skin!.bones.Length);
        // A shift of 0.01 is a real difference: the trousers' Bip01 gets slot 2, after the shirt's
        // Bip01 and Spine, making ten slots. Slots 0 and 2 still share one node.
        trousers.skin.poses[0] = shirtPose with { position = shirtPose.position + new Vector3(0, 0.01f, 0) };
        var merged = IntermediateDressAsset.Combine(worn, 0, 4, null).skin!;
        Assert.Equal(10, merged.bones.Length);
        Assert.Same(merged.bones[0], merged.bones[2]);
    }

    [Fact]
    public void BonesOutsideTheUnsplitSetAreNamedPerItem()
    {
        var worn = _Worn();
        worn[0].Item2 = 1234;
        worn[1].Item2 = 99;
        // Bip01 is in the unsplit set, so both dresses share it under its plain name; other bones
        // get their dress's item id as a suffix.
        var merged = IntermediateDressAsset.Combine(worn[..2], 0, 2, ["Root", "Bip01"]).skin!;
        Assert.Contains("Spine-1234", merged.bones.Select(b => b.name));
        Assert.Contains("LThigh-99", merged.bones.Select(b => b.name));
        Assert.Equal("Bip01", merged.bones[0].name);
        Assert.Equal("Bip01", merged.bones.Single(b => b.name == "Spine-1234").parent!.name);
    }

    /// <summary>
    /// With four dresses, begin 2 and count 3 would end at 5 and is cut to 4, leaving two. A begin
    /// of 4 or a count of 0 leaves nothing, and the result then has no mesh.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 2)]
    [InlineData(1, 10, 3)]
    [InlineData(4, 1, 0)]
    [InlineData(0, 0, 0)]
    public void ARangeMergesFromBeginToTheEndOfTheArrayAtMost(int begin, int count, int merged)
    {
        var worn = _Worn();
        var result = IntermediateDressAsset.Combine(worn, begin, count, null);
        Assert.Equal(merged, result.mesh == null ? 0 : ((Vector3[])result.mesh.GetVertexData(VertexAttribute.TexCoord0).data!).Select(u => u.Z).Distinct().Count());
        if (merged > 0)
        {
            Assert.Equal("mesh", result.meshNode!.name);
            // The stored dress index counts from the start of the array, not of the range: with
            // begin 2 the first vertex holds 2.
            Assert.Equal(begin, ((Vector3[])result.mesh!.GetVertexData(VertexAttribute.TexCoord0).data!)[0].Z);
        }
    }

    [Fact]
    public void ADressWithABoneIndexPastItsBonesFailsTheWholeMerge()
    {
        var worn = _Worn();
        var indices = (Vector4Int[])worn[3].Item1.mesh!.GetVertexData(VertexAttribute.BlendIndices).data!;
        // Changes the cape's own index array in place; a single index past its last bone is enough
        // to refuse all four dresses.
        indices[5].y = 4;
        Assert.Contains("names bone 4", Assert.Throws<InvalidDataException>(() => IntermediateDressAsset.Combine(worn, 0, 4, null)).Message);
        // The cape's bad index is still there, so the merge must also throw when the shoes have no
        // mesh.
        worn[2].Item1.mesh = null;
        Assert.Throws<InvalidDataException>(() => IntermediateDressAsset.Combine(worn, 0, 4, null));
    }
}
