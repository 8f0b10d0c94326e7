using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Player.Dress;

namespace Tovrel.UI.Designer;

/// <summary>
/// The design record of an item open in the designer: what the game service sent for the design, the mapping blocks
/// of the dress's rearranged UV layout, the material fee and the flags that say what changed since the last save or
/// publish. Every record key is optional; a missing one leaves its field at the default.
/// </summary>
public sealed class ItemWorkspace
{
    public const string MAPPING_DATA1 = "m1";
    public const string MAPPING_DATA2 = "m2";
    public const string CONFUSED_MESH = "confusedMesh";
    public const string OUTLINES = "outlines";
    public const string AOS = "aos";
    public const string SRC_2D = "src2d";
    public const string SRC_3D = "src3d";
    public const string EDITOR_PRO = "editorPro";
    public const string MAT = "mat";
    public const string UV_AREA = "oriUVArea";

    /// <summary>Ambient occlusion of a dress whose record never stored its material.</summary>
    public const float DefaultAO = 0.3f;

    public bool visible = true;
    public bool iconValid = true;
    public bool materialPriceValid;
    public bool textureModified;
    public bool iconModified;
    public bool infoModified;
    public bool materialModified;
    public int triangleCount;
    public int materialPrice;
    public DressMaterialProperties editedMat;
    public byte[]? mappingData1;
    public byte[]? mappingData2;
    public byte[]? confusedMesh;
    public byte[]? outlines;
    public byte[]? aos;
    public byte[]? src2d;
    public byte[]? src3d;
    public byte[]? uvArea;
    public bool editorPro;

    public bool isSkin { get; set; }

    public bool modified => textureModified || iconModified || infoModified || materialModified;

    /// <summary>Fills the record from the data of a load reply; a skin reads only its picture and its ambient occlusion.</summary>
    public void Decode(in SerializableObject record, bool skin)
    {
        isSkin = skin;
        src2d = record.GetBytesKV(SRC_2D);
        editorPro = record.GetBoolKV(EDITOR_PRO, false);
        var mat = record.Get(MAT);
        var hasAo = mat.GetMap() is not null && mat.Has("ao");
        // A design that never stored its material counts as changed, so the next save sends it.
        if (!hasAo)
            materialModified = true;
        if (skin)
        {
            if (hasAo)
                editedMat.ao = mat.GetFloat32KV("ao", 0f);
            return;
        }
        confusedMesh = record.GetBytesKV(CONFUSED_MESH);
        outlines = record.GetBytesKV(OUTLINES);
        aos = record.GetBytesKV(AOS);
        src3d = record.GetBytesKV(SRC_3D);
        uvArea = record.GetBytesKV(UV_AREA);
        editedMat = new DressMaterialProperties(mat, DefaultAO);
    }

    public void ModifySaved() => textureModified = materialModified = false;

    public void ModifyPublished() => iconModified = infoModified = false;

    /// <summary>
    /// Counts the dress's triangles the body leaves visible and the fee they cost, once until the design changes;
    /// a skin part costs the item's material price unchanged.
    /// </summary>
    public void CheckCountMaterialPrice(IDressObject dress, int itemMaterialPrice)
    {
        if (materialPriceValid)
            return;
        if (isSkin)
        {
            materialPrice = itemMaterialPrice;
        }
        else
        {
            var origin = dress.GetOriginTriangleCount();
            dress.CalcRemoveTriangles(out var removed);
            triangleCount = Math.Max(0, origin - removed);
            materialPrice = CountMaterialFee(itemMaterialPrice, TriangleRate(origin, removed), editedMat.type);
        }
        materialPriceValid = true;
    }

    /// <summary>The share of a dress's triangles the body leaves visible; a mesh of no triangles counts as wholly visible.</summary>
    public static float TriangleRate(int origin, int removed) =>
        origin > 0 ? Math.Clamp((float)(origin - removed) / origin, 0f, 1f) : 1f;

    /// <summary>
    /// The material fee in 32-bit floats: a share of the item's material price by how much of the mesh stays visible,
    /// times five for a transparent material at the default rates. A rate that is no number counts as 1.
    /// </summary>
    public static int CountMaterialFee(int originPrice, float triangleRate, int materialType)
    {
        var table = CehuaTable.ConfigTable;
        var rawCostRate = table.GetConfigFloat("DressEditionRawCostRate", 0.25f);
        var meshRate = table.GetConfigFloat("DressEditionMeshRate", 0.5f);
        var matTypeRate = table.GetConfigFloat("DressEditionMatTypeRate", 4f);
        if (float.IsNaN(triangleRate))
            triangleRate = 1f;
        var a = rawCostRate * originPrice;
        var b = 1f - meshRate + (meshRate * triangleRate);
        var c = (matTypeRate * materialType) + 1f;
        return (int)MathF.Ceiling(a * b * c);
    }
}
