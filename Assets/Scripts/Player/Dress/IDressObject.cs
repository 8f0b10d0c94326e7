using Engine;
using Engine.Rendering;

namespace Tovrel.Player.Dress;

/// <summary>The editable dress or skin part the designer paints: its render texture, its mesh and how its texture layout maps.</summary>
public interface IDressObject
{
    /// <summary>The render texture painted on; the 3D canvas uses it as its live picture.</summary>
    RenderTexture texture { get; }

    Mesh mesh { get; }

    Transform meshTransform { get; }

    /// <summary>The texture uses a rearranged UV layout, not the authored 2D one.</summary>
    bool IsConfused { get; }

    /// <summary>2D-to-rearranged and rearranged-to-2D mapping textures of a full dress; none for skins.</summary>
    Texture? mappingTexture { get; }

    Texture? inverseTexture { get; }

    /// <summary>The texture the dress shows in the preview.</summary>
    void SetPreviewTexture(Texture t);

    /// <summary>Redraws a texture in the rearranged layout back into the authored 2D layout, into <paramref name="dest"/>.</summary>
    void InverseMappingTexture(RenderTexture dest, Texture confusedTex);
}
