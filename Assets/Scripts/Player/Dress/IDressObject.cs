using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Tovrel.Player.Dress;

/// <summary>The editable dress or skin part the designer paints: its render texture, its mesh and how its texture layout maps.</summary>
public interface IDressObject : IDisposable
{
    Mesh mesh { get; }

    Transform meshTransform { get; }

    /// <summary>The render texture painted on; the 3D canvas uses it as its live picture.</summary>
    RenderTexture texture { get; }

    /// <summary>The texture uses a rearranged UV layout, not the authored 2D one.</summary>
    bool IsConfused { get; }

    /// <summary>2D-to-rearranged and rearranged-to-2D mapping textures of a full dress; none for skins.</summary>
    Texture? mappingTexture { get; }

    Texture? inverseTexture { get; }

    /// <summary>The texture the dress shows in the preview.</summary>
    void SetPreviewTexture(Texture t);

    void SetVisible(bool b);

    /// <summary>Redraws <paramref name="src"/> (in the authored 2D layout) into <paramref name="dest"/> in the dress's layout.</summary>
    void MappingTexture(RenderTexture dest, Texture src, Vector4 scaleOffset, Vector4 texelSize);

    void UpdateMaterialChange(bool transparent);

    /// <summary>Redraws a texture in the rearranged layout back into the authored 2D layout, into <paramref name="dest"/>.</summary>
    void InverseMappingTexture(RenderTexture dest, Texture confusedTex);

    /// <summary>Triangles of the mesh's first sub-mesh.</summary>
    int GetOriginTriangleCount();

    /// <summary>The triangles the texture's transparency hides, as a removal list, and how many they are.</summary>
    int[] CalcRemoveTriangles(out int removed);

    /// <summary>Takes the mapping pair's pictures (PNG or JPEG); an absent one leaves its texture absent.</summary>
    void DecodeMapping(byte[]? m1, byte[]? m2);

    void ReleaseMapping();
}
