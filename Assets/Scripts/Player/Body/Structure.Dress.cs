using System.Numerics;
using Engine.Animation;
using Engine.Rendering;
using Tovrel.Rendering;

namespace Tovrel.Player.Body;

public sealed partial class Structure
{
    public static readonly int EYES_CENTER_SHADER_ID = Shader.PropertyToID("_EyesCenter");
    public static readonly int EYES_SCALE_SHADER_ID = Shader.PropertyToID("_EyesScale");
    public static readonly int EYES_OFFSET_SHADER_ID = Shader.PropertyToID("_EyesOffset");
    public static readonly int MAT_PROP_BUFFER_SHADER_ID = Shader.PropertyToID("_MaterialPropertyBuffer");
    public static readonly int TILED_TEX_SHADER_ID = Shader.PropertyToID("_TiledTex");
    public static readonly int TILED_TEX_PROP_SHADER_ID = Shader.PropertyToID("_TiledTexProperty");
    public static readonly int TILED_TEX_MAPPING_BUFFER_SHADER_ID = Shader.PropertyToID("_TiledTexMappingBuffer");
    public const string SINGLE_PART_TILED_TEXTURE = "_SINGLE_PART_TILED_TEXTURE", MULTI_PART_TILED_TEXTURE = "_MULTI_PART_TILED_TEXTURE";

    public static readonly EyeOffsetRange leftEyeOffsetRange = new(new Vector2(0.103515625f, 0.0810546875f), new Vector2(0.103515625f, 0.0810546875f));
    public static readonly EyeOffsetRange rightEyeOffsetRange = leftEyeOffsetRange;

    /// <summary>(left eye u, v, right eye u, v) of each gender's eye sheet.</summary>
    public static readonly Vector4 maleEyesCenter = new(0.791995f, 0.0956971f, 0.208005f, 0.0956971f);
    public static readonly Vector4 femaleEyesCenter = new(0.792033f, 0.0958735f, 0.207967f, 0.0958735f);

    private EyeStatus _leftEye = EyeStatus.Default, _rightEye = EyeStatus.Default;
    private Renderer[]? _combinedDressOpaqueRenderers, _combinedDressTransparentRenderers;
    private readonly List<ClothSimulation> _opaqueCloths = [], _transparentCloths = [];
    private bool _opaqueMeshesShared, _transparentMeshesShared;
    private DressMaterialType _dressOpaqueMaterialType, _dressTransparentMaterialType;
    private bool _clothsEnabled = true;

    public EyeStatus leftEye => _leftEye;

    public EyeStatus rightEye => _rightEye;

    public Renderer[]? combinedDressOpaqueRenderers => _combinedDressOpaqueRenderers;

    public Renderer[]? combinedDressTransparentRenderers => _combinedDressTransparentRenderers;

    public IReadOnlyList<ClothSimulation> opaqueCloths => _opaqueCloths;

    public IReadOnlyList<ClothSimulation> transparentCloths => _transparentCloths;

    public DressMaterialType dressOpaqueMaterialType => _dressOpaqueMaterialType;

    public DressMaterialType dressTransparentMaterialType => _dressTransparentMaterialType;

    /// <summary>Whether cloth simulation acts on the dresses.</summary>
    public bool clothEnabled
    {
        get => _clothsEnabled;
        set
        {
            if (value == _clothsEnabled)
                return;
            _clothsEnabled = value;
            foreach (var cloth in _opaqueCloths.Concat(_transparentCloths))
                _SwitchCloth(cloth, value);
        }
    }

    public static void ClothEnabled(ClothSimulation cloth) => _SwitchCloth(cloth, true);

    public static void ClothDisabled(ClothSimulation cloth) => _SwitchCloth(cloth, false);

    public void SetEyesScale(float lx, float ly, float rx, float ry)
    {
        _leftEye.scale = new Vector2(lx, ly);
        _rightEye.scale = new Vector2(rx, ry);
        eyeMaterial?.SetVector(EYES_SCALE_SHADER_ID, new Vector4(lx, ly, rx, ry));
    }

    /// <summary>Offsets of −1..1 scaled by the range of the side they land on; texture space runs v the other way.</summary>
    public void SetEyesOffset(float lx, float ly, float rx, float ry)
    {
        _leftEye.offset = new Vector2(lx, ly);
        _rightEye.offset = new Vector2(rx, ry);
        var (l, r) = (leftEyeOffsetRange, rightEyeOffsetRange);
        eyeMaterial?.SetVector(EYES_OFFSET_SHADER_ID, new Vector4(
            lx * (lx < 0 ? l.min.X : l.max.X), -ly * (ly < 0 ? l.max.Y : l.min.Y),
            rx * (rx < 0 ? r.min.X : r.max.X), -ry * (ry < 0 ? r.max.Y : r.min.Y)));
    }

    /// <summary>x and y of −1..1 map onto the pupil range, the same for both eyes.</summary>
    public void SetPupilSize(float x, float y)
    {
        var sx = pupilMin + ((pupilMax - pupilMin) * Math.Clamp((x * 0.5f) + 0.5f, 0, 1));
        var sy = pupilMin + ((pupilMax - pupilMin) * Math.Clamp((y * 0.5f) + 0.5f, 0, 1));
        SetEyesScale(sx, sy, sx, sy);
    }

    /// <summary>
    /// Takes one dress set's renderers (owned from now on: a replaced set's objects are destroyed, and their meshes
    /// too unless <paramref name="sharedMeshes"/>: a mirror's meshes belong to the body it mirrors) with their
    /// cloths, material type, the atlas their parts' textures lie in and the property buffer naming each part's tile.
    /// </summary>
    public void SetCombinedDress(Renderer[]? renderers, List<ClothSimulation>? cloths, bool opaque, DressMaterialType type, TiledTextureManager? atlas,
        GraphicsBuffer? propertyBuffer, bool sharedMeshes = false)
    {
        if (_disposed)
            return;
        ref var held = ref opaque ? ref _combinedDressOpaqueRenderers : ref _combinedDressTransparentRenderers;
        ref var heldShared = ref opaque ? ref _opaqueMeshesShared : ref _transparentMeshesShared;
        if (held != null && held != renderers)
        {
            foreach (var renderer in held)
                _DestroyDressRenderer(renderer, heldShared);
        }
        heldShared = sharedMeshes;
        var list = opaque ? _opaqueCloths : _transparentCloths;
        list.Clear();
        if (cloths != null)
            list.AddRange(cloths);
        if (!_clothsEnabled)
            list.ForEach(ClothDisabled);
        held = renderers;
        if (renderers == null)
            return;
        if (opaque)
            _dressOpaqueMaterialType = type;
        else
            _dressTransparentMaterialType = type;
        var material = opaque ? dressOpaqueMaterial : dressTransparentMaterial;
        _SetDressMaterial(material, type, _orderedDitheringLevel > 0);
        foreach (var renderer in renderers)
        {
            renderer.Enabled = _visible;
            if (material != null)
                renderer.SharedMaterial = material;
            if (!opaque)
                renderer.ShadowCastingMode = ShadowCastingMode.Off;
        }
        _SetCombinedDressTex(material, atlas);
        if (propertyBuffer != null)
            material?.SetBuffer(MAT_PROP_BUFFER_SHADER_ID, propertyBuffer);
    }

    /// <summary>Removes one dress set: its renderers' objects are destroyed and its cloths forgotten.</summary>
    public void CleanCombinedDress(bool opaque) => SetCombinedDress(null, null, opaque, DressMaterialType.Single, null, null);

    /// <summary>The atlas made its array anew: each set that has renderers binds it again.</summary>
    public void CombinedDressTexRecreated(TiledTextureManager atlas)
    {
        if (_disposed)
            return;
        if (_combinedDressOpaqueRenderers is { Length: > 0 })
            _SetCombinedDressTex(dressOpaqueMaterial, atlas);
        if (_combinedDressTransparentRenderers is { Length: > 0 })
            _SetCombinedDressTex(dressTransparentMaterial, atlas);
    }

    // The atlas's array, its layout and its mapping (brought up to date first); without one the parts read white.
    private static void _SetCombinedDressTex(Material? material, TiledTextureManager? atlas)
    {
        if (material == null)
            return;
        if (atlas is not { texture: { } texture, mappingBuffer: { } mapping } || mapping.UpdateAndGetComputeBuffer() is not { } buffer)
        {
            material.SetVector(TILED_TEX_PROP_SHADER_ID, Vector4.Zero);
            return;
        }
        material.SetTexture(TILED_TEX_SHADER_ID, texture);
        material.SetVector(TILED_TEX_PROP_SHADER_ID, atlas.textureProperty.ToVector4());
        material.SetBuffer(TILED_TEX_MAPPING_BUFFER_SHADER_ID, buffer);
    }

    // A dress renderer's mesh is made for it alone, so it goes with it; a mirror's stays with its owner.
    private static void _DestroyDressRenderer(Renderer renderer, bool sharedMesh)
    {
        if (!renderer)
            return;
        var mesh = renderer is SkinnedMeshRenderer skinned ? skinned.SharedMesh : renderer.SceneObject.GetComponent<MeshFilter>()?.SharedMesh;
        if (!sharedMesh)
            mesh?.Dispose();
        Destroy(renderer.SceneObject);
    }

    private static void _SetDressMaterial(Material? material, DressMaterialType type, bool dithering)
    {
        _SetKeyword(material, SINGLE_PART_TILED_TEXTURE, type == DressMaterialType.CombinedSingle);
        _SetKeyword(material, MULTI_PART_TILED_TEXTURE, type == DressMaterialType.CombinedMulti);
        _SetKeyword(material, ORDERED_DITHERING, dithering);
    }

    // A cloth off blends to the animated pose; on, it takes back the blend weight it was configured with.
    private static void _SwitchCloth(ClothSimulation cloth, bool on) => cloth.BlendWeight = on ? cloth.Settings.BlendWeight : 0;
}
