/*
 * Creates shared avatar painting materials on demand and picks the assets that depend on the
 * avatar's body. Each material property passes its field and shader to _Lazy, so its callers share
 * one instance and see each other's changes to it. The body lookups start from GetAvatarRes and
 * give null when that body was not loaded.
 */
using Engine.Rendering;

namespace Tovrel.AssetLoading;

public sealed partial class Res
{
    private Material? _sharedDressTextureBlenderMaterial;
    private Material? _sharedPainterBrushBlenderMaterial;
    private Material? _sharedPainterSphereBrush3DCursorMaterial;
    private Material? _sharedDressTextureEdgeMappingGeneratorMaterial;

    /// <summary>Made from its shader on first use; none while the registry has no such shader.</summary>
    public Material? sharedDressTextureBlenderMaterial => _Lazy(ref _sharedDressTextureBlenderMaterial, dressTextureBlenderShader);

    public Material? sharedPainterBrushBlenderMaterial => _Lazy(ref _sharedPainterBrushBlenderMaterial, painterBrushBlenderShader);

    public Material? sharedPainterSphereBrush3DCursorMaterial => _Lazy(ref _sharedPainterSphereBrush3DCursorMaterial, painterSphereBrush3DCursorShader);

    public Material? sharedDressTextureEdgeMappingGeneratorMaterial => _Lazy(ref _sharedDressTextureEdgeMappingGeneratorMaterial, dressTextureEdgeMappingGeneratorShader);

    /// <summary>
    /// A null result is not remembered: while the shader is unset each read tries again, and the
    /// first read after it is set makes the material. From then on the kept material is returned,
    /// even if the shader field changes.
    /// </summary>
    private static Material? _Lazy(ref Material? field, Shader? shader) => field ??= shader == null ? null : new Material(shader);

    public AvatarRes? GetAvatarRes(bool male) => male ? boy : girl;

    /// <summary>The chosen body's outline bytes of a skin part; none for other parts or an unset asset.</summary>
    public byte[]? GetOutline(DressPart part, bool male)
    {
        var avatar = GetAvatarRes(male);
        return part switch
        {
            DressPart.SkinHead => avatar?.headOutline,
            DressPart.SkinEye => avatar?.eyeOutline,
            DressPart.SkinBody or DressPart.UnderWear => avatar?.bodyOutline,
            _ => null,
        };
    }

    /// <summary>
    /// The eye has no occlusion texture here, unlike in GetOutline, so SkinEye gives null;
    /// UnderWear shares the body's.
    /// </summary>
    public Texture2D? GetSkinAO(DressPart part, bool male)
    {
        var avatar = GetAvatarRes(male);
        return part switch
        {
            DressPart.SkinHead => avatar?.defaultHeadAOTexture,
            DressPart.SkinBody or DressPart.UnderWear => avatar?.defaultBodyAOTexture,
            _ => null,
        };
    }

    public Material? GetAvatarDressMaterial(bool opaque) => opaque ? avatarDressOpaqueMaterial : avatarDressTransparentMaterial;
}
