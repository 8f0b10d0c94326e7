/*
 * Checks how box parameters get their ids, how tile parameters link to them by id, and how both
 * lists survive encoding and decoding. A box hands out ids and stores the next one under "idg"
 * beside its list. A tile's ParamList reads its own stored values and ids in Decode, and
 * RelinkToBox then ties them to the box's parameters, so it is called again after the box changes.
 */
using Quimbel.ShareLib;
using Tovrel.Electron;

namespace Tovrel.Tests.Electron;

/// <summary>Tile parameters, box parameters and the link between them.</summary>
public sealed class ParamsTests
{
    [Fact]
    public void IdsGrowAndAreNeverHandedOutTwiceEvenWhenTheStoredGeneratorFellBehind()
    {
        var box = new ElectronBoxParams();
        Assert.Equal((1, 2), (box.Add(ParamType.Float, "a").id, box.Add(ParamType.Int, "b").id));
        // The stored generator is the next id to give, so it is 3 after ids 1 and 2. Deleting 1
        // must not bring it back.
        Assert.Equal(3, box.Encode().GetInt32KV("idg", 0));
        box.Delete(box.GetParam(1)!);
        Assert.Equal(3, box.Add(ParamType.Bool, "c").id);

        var stale = box.Encode();
        // The list's highest id is 3, so a generator of 2 would give out ids in use; decoding has
        // to lift it to 4.
        stale.Add("idg", 2);
        var read = new ElectronBoxParams();
        read.Decode(stale);
        Assert.Equal(4, read.Add(ParamType.Float, "d").id);

        var noGenerator = box.Encode();
        noGenerator.Remove("idg");
        // Decoding replaces the whole list, so "d" is gone, and without a generator the next id
        // follows from the highest one stored.
        read.Decode(noGenerator);
        Assert.Equal(4, read.Add(ParamType.Float, "e").id);
        Assert.Equal(["b", "c", "e"], read.listModel.list.Select(p => p.desc));
    }

    // A stored generator, then the ids of the stored list: what two added parameters get.
    [Theory]
    [InlineData(-1, new int[0], 1, 2)]
    [InlineData(0, new[] { 4 }, 5, 6)]
    [InlineData(int.MaxValue, new int[0], ElectronBoxParams.MaxId, ElectronBoxParams.MaxId + 1)]
    [InlineData(3, new[] { int.MaxValue, -3, 0, 2 }, 3, 4)]
    public void AStoredListWhoseIdsOrGeneratorNoBoxHandsOutStillGivesNewParametersIdsOfTheirOwn(int generator, int[] ids, int first, int second)
    {
        var stored = new SerializableObject();
        stored.Add("idg", generator);
        var list = new SerializableObject();
        list.SetArray();
        foreach (var id in ids)
            list.Append(new ParamValue(ParamType.Int, "p" + id, id).EncodeBoxParam());
        stored.Add("ls", list);
        var box = new ElectronBoxParams();
        box.Decode(stored);

        // Checked before the two adds, since the second may get MaxId + 1. In the last row, ids
        // outside the range do not push the generator up: it stays at 3.
        Assert.All(box.listModel.list, p => Assert.InRange(p.id, 1, ElectronBoxParams.MaxId));
        Assert.Equal((first, second), (box.Add(ParamType.Float, "a").id, box.Add(ParamType.Float, "b").id));
    }

    [Fact]
    public void ALinkedTileParameterReadsTheBoxValueUntilItIsDeletedAndRelinked()
    {
        var box = new ElectronBoxParams();
        box.Add(ParamType.Float, "first");
        var linkedTo = box.Add(ParamType.Float, "second");
        linkedTo.SetValue(5.5f);
        var list = new ParamList([ParamType.Float, ParamType.Color32], ["speed", "tint"], [1.0f, SerializableObject.Invalid]);
        var entry = new SerializableObject();
        // The entry carries the linked id 2 along with a value of its own, 1.0, which is what the
        // parameter reads once the link is gone.
        entry.Add("i", 2);
        entry.Add("v", 1.0f);
        var stored = new SerializableObject();
        stored.Append(entry);

        list.Decode(stored);
        list.RelinkToBox(box);
        Assert.Equal(5.5f, list.values[0].GetFloat());
        Assert.True(list.values[0].IsLinked(box));

        // Moving the parameter changes its position but not its id, so the link must still find
        // 5.5.
        box.Move(linkedTo, -1);
        list.RelinkToBox(box);
        Assert.Equal(5.5f, list.values[0].GetFloat());
        box.Delete(linkedTo);
        list.RelinkToBox(box);
        Assert.Equal(1.0f, list.values[0].GetFloat());
        Assert.Equal(new Engine.Math.Color32(255, 255, 255, 255), list.values[1].GetColor32());
        Assert.Equal(-1, list.values[1].id);
    }

    [Fact]
    public void MovesOutsideTheListDoNothingAndTheStoredFormsReadBack()
    {
        var box = new ElectronBoxParams();
        var first = box.Add(ParamType.Vector3, "where");
        first.SetValue(new System.Numerics.Vector3(1, 2, 3));
        box.Add(ParamType.Int, "count");
        // Clears the mark left by building the box, so that IsChanged answers for the moves alone.
        box.ResetChanged();

        box.Move(first, -1);
        Assert.False(box.IsChanged());
        box.Move(first, 1);
        Assert.True(box.IsChanged());
        Assert.Equal(1, box.IndexOf(first));

        var read = new ElectronBoxParams();
        read.Decode(box.Encode());
        Assert.Equal(["count", "where"], read.listModel.list.Select(p => p.desc));
        // GetParam looks up by id, not by position: "where" keeps id 1 although it now stands
        // second.
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), read.GetParam(1)!.GetVector3());
        Assert.Equal(ParamType.Vector3, read.GetParam(1)!.type);
        Assert.Null(read.GetParam(-1));
        Assert.False(read.IsChanged());

        var list = new ParamList([ParamType.Int, ParamType.Int], ["a", "b"], [7, 8]);
        // A stored number instead of a list leaves the parameters at their defaults.
        list.Decode(new SerializableObject(3));
        var shorter = new SerializableObject();
        // Encoded while the value is still 7, so decoding undoes the later 9. The second parameter
        // has no stored entry and reads its default of 8.
        shorter.Append(list.values[0].EncodeValue());
        list.values[0].SetValue(9);
        list.Decode(shorter);
        Assert.Equal((7, 8), (list.values[0].GetInt32(), list.values[1].GetInt32()));
    }
}
