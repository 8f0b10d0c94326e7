using System.Numerics;
using Quimbel.ShareLib;
using Tovrel.AssetLoading;
using Tovrel.AssetLoading.Dress;
using Tovrel.AssetLoading.Intermediate;
using Tovrel.Data;
using Tovrel.SampleContent;

namespace Bench.Player;

/// <summary>Dress items of the benchmarks and their meshes: a hundred boxes over the bones a dress covers.</summary>
public static class BenchDresses
{
    /// <summary>A dress of about 2,400 vertices over <paramref name="bones"/>, read back from its file; <paramref name="id"/> offsets it.</summary>
    public static DressAsset Dress(long id, string[] bones)
    {
        var boxes = new (Vector3, Vector3, string)[100];
        for (var b = 0; b < boxes.Length; b++)
        {
            var at = new Vector3((b % 10 * 0.04f) - 0.2f, 0.1f + (b / 10 * 0.15f), id * 0.001f);
            boxes[b] = (at, at + new Vector3(0.03f), bones[b % bones.Length]);
        }
        var bytes = IntermediateAssetCodec.Encode(IntermediateDressAsset.CreateInput(SampleDresses.Dress(bones, boxes), null)).bytes;
        return DressAsset.Create(bytes);
    }

    /// <summary>A dress item wearing mesh <paramref name="mesh"/> with the plain material.</summary>
    public static ItemData Item(long id, long mesh)
    {
        var row = new SerializableObject();
        row.SetMap();
        row.Add("id", id);
        row.Add("name", "item " + id);
        row.Add("parts", _List((int)DressPart.Dress));
        row.Add("meshes", _List(mesh));
        row.Add("texs", _List(0L));
        var material = new SerializableObject();
        material.SetMap();
        material.Add("type", 0);
        row.Add("mats", _List(material));
        return new ItemData(row);
    }

    private static SerializableObject _List(SerializableObject value)
    {
        var list = new SerializableObject();
        list.SetArray();
        list.Append(value);
        return list;
    }
}
