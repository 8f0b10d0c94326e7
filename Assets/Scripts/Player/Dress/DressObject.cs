using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Quimbel.ShareLib;
using Tovrel.AssetLoading;
using Tovrel.AssetLoading.Dress;
using Tovrel.AssetLoading.Intermediate;

namespace Tovrel.Player.Dress;

/// <summary>
/// A stand-alone skinned dress built from an item's dress asset bytes for the designer, hung on the preview avatar's
/// skeleton and showing its own render texture, which lies in the dress's rearranged UV layout; the mapping pair
/// converts between that layout and the authored 2D one. It owns its object, its render texture and its mapping
/// textures. Also the texture passes the designer's 3D canvas composes its preview with.
/// </summary>
public sealed class DressObject : IDressObject
{
    private static readonly int _mainTexSt = Shader.PropertyToID("_MainTex_ST");
    private static readonly int _aoTex = Shader.PropertyToID("_AoTex");
    private static readonly int _aoStrength = Shader.PropertyToID("_AoStrength");
    private static readonly int _cutoff = Shader.PropertyToID("_Cutoff");
    private static readonly Vector4 _whole = new(1f, 1f, 0f, 0f);
    private static readonly RenderState _replace = new(BlendMode.One, BlendMode.Zero, false, CompareFunction.Always, CullMode.Off);
    private static readonly RenderState _over = new(BlendMode.SrcAlpha, BlendMode.OneMinusSrcAlpha, false, CompareFunction.Always, CullMode.Off,
        SrcAlphaBlend: BlendMode.One, DstAlphaBlend: BlendMode.OneMinusSrcAlpha);

    private static Material? _opaqueMaterial;
    private static Material? _transparentMaterial;

    private readonly SceneObject _object;
    private readonly MaterialPropertyBlock _block = new();
    private RenderTexture? _rt;
    private Texture2D? _mapping;
    private Texture2D? _inverse;

    private readonly int _originTriangles;

    private DressObject(SceneObject obj, SkinnedMeshRenderer renderer, RenderTexture rt, ClothAsset[]? cloths, int originTriangles)
    {
        (_object, skinnedMeshRenderer, _rt, clothAssets, _originTriangles) = (obj, renderer, rt, cloths, originTriangles);
        SetPreviewTexture(rt);
    }

    public SkinnedMeshRenderer skinnedMeshRenderer { get; }

    /// <summary>The dress asset's cloth set-ups, for the designer to attach on the avatar.</summary>
    public ClothAsset[]? clothAssets { get; }

    public SceneObject sceneObject => _object;
    public Mesh mesh => skinnedMeshRenderer.SharedMesh!;
    public Transform meshTransform => skinnedMeshRenderer.Transform;
    public RenderTexture texture => _rt ?? throw new ObjectDisposedException(nameof(DressObject));
    public bool IsConfused => true;
    public Texture? mappingTexture => _mapping;
    public Texture? inverseTexture => _inverse;

    /// <summary>
    /// Decodes the dress asset and builds its object (under <paramref name="parent"/> when given): the skin's bones,
    /// the mesh node with a skinned renderer of the mesh, showing <paramref name="rt"/>. Malformed bytes are
    /// refused by the decoder before anything is made.
    /// </summary>
    public static DressObject CreateDressObject(string name, byte[] bytes, RenderTexture rt, Material? material, Transform? parent)
    {
        var asset = DressAsset.Create(bytes);
        if (asset.mesh is null || asset.skin?.rootBone is null)
            throw new InvalidDataException("The dress asset has no skinned mesh.");
        var obj = new SceneObject(name);
        if (parent is not null)
            obj.Transform.SetParent(parent, false);
        var map = new Dictionary<NodeAsset, Transform>();
        var root = asset.skin.rootBone.CreateSceneObject(obj.Transform, map);
        var node = (asset.meshNode ?? new NodeAsset { name = name }).CreateSceneObject(obj.Transform, null);
        var mesh = asset.mesh.CreateMesh();
        mesh.BindPoses = asset.skin.ToMatrixPoses();
        var triangles = mesh.GetIndexCount(0) / 3;
        // Kept readable: the designer's ray casts hit the dress through a mesh collider of it.
        mesh.UploadMeshData(false);
        var renderer = node.AddComponent<SkinnedMeshRenderer>();
        (renderer.SharedMesh, renderer.Bones, renderer.RootBone, renderer.LocalBounds) = (mesh, asset.skin.ToTransformBones(map), root.Transform, asset.skin.bounds);
        renderer.SharedMaterial = material ?? GetDressMaterial(false);
        return new DressObject(obj, renderer, rt, asset.clothAssets, triangles);
    }

    /// <summary>The shared designer dress material, made once.</summary>
    public static Material GetDressMaterial(bool transparent) => transparent
        ? _transparentMaterial ??= new Material(Shader.Find("DesignerDressTransparent"))
        : _opaqueMaterial ??= new Material(Shader.Find("DesignerDress"));

    public void SetPreviewTexture(Texture t)
    {
        _block.SetTexture(GraphicsUtils.MainTex, t);
        _block.SetVector(_mainTexSt, _whole);
        _block.SetFloat(_cutoff, skinnedMeshRenderer.SharedMaterial == _transparentMaterial ? 0f : Data.DressMaterialProperties.OpaqueCutOff);
        skinnedMeshRenderer.SetPropertyBlock(_block);
    }

    /// <summary>A cloth simulation on the dress for each of its set-ups, its bones found by name on the avatar; the ones made.</summary>
    public List<ClothSimulation> AttachCloths(Dictionary<string, Transform>? boneDict)
    {
        var made = new List<ClothSimulation>();
        foreach (var cloth in clothAssets ?? [])
        {
            if (IntermediateDressAsset.AttachCloth(boneDict, null, meshTransform, cloth, false, false) is { } component)
                made.Add(component);
        }
        return made;
    }

    public void SetVisible(bool b) => _object.SetActive(b);

    public void SetLayer(int layer)
    {
        foreach (var t in _object.GetComponentsInChildren<Transform>(true))
            t.SceneObject.Layer = layer;
    }

    public void MappingTexture(RenderTexture dest, Texture src, Vector4 scaleOffset, Vector4 texelSize)
    {
        if (_mapping is not null)
            DressUtils.TexMapping(dest, src, _mapping, null, texelSize, scaleOffset, 0f);
    }

    public void InverseMappingTexture(RenderTexture dest, Texture confusedTex)
    {
        if (_inverse is not null)
            DressUtils.TexMapping(dest, confusedTex, _inverse, null, 0f);
    }

    /// <summary>Transparent: blended, no shadow; opaque: cut out at 0.8 alpha, casting shadows.</summary>
    public void UpdateMaterialChange(bool transparent)
    {
        var preview = _block;
        skinnedMeshRenderer.SharedMaterial = GetDressMaterial(transparent);
        skinnedMeshRenderer.ShadowCastingMode = transparent ? ShadowCastingMode.Off : ShadowCastingMode.On;
        preview.SetFloat(_cutoff, transparent ? 0f : Data.DressMaterialProperties.OpaqueCutOff);
        skinnedMeshRenderer.SetPropertyBlock(preview);
    }

    public int GetOriginTriangleCount() => _originTriangles;

    public int GetCurrentTriangleCount()
    {
        CalcRemoveTriangles(out var removed);
        return GetOriginTriangleCount() - removed;
    }

    public int[] CalcRemoveTriangles(out int removed)
    {
        var cutoff = skinnedMeshRenderer.SharedMaterial == _transparentMaterial ? 0f : Data.DressMaterialProperties.OpaqueCutOff;
        return DressUtils.CalcRemoveTriangles(mesh, texture, texture.Width, texture.Height, cutoff, out removed);
    }

    public void DecodeMapping(byte[]? m1, byte[]? m2)
    {
        ReleaseMapping();
        _mapping = _Decode(m1);
        _inverse = _Decode(m2);
    }

    public void ReleaseMapping()
    {
        _mapping?.Dispose();
        _inverse?.Dispose();
        (_mapping, _inverse) = (null, null);
    }

    public void Dispose()
    {
        ReleaseMapping();
        _rt?.Dispose();
        _rt = null;
        mesh.Dispose();
        SceneObject.DestroyImmediate(_object);
    }

    /// <summary>The source over the whole destination, multiplied by the occlusion texture at the strength when both are given.</summary>
    public static void BlitAoCombined(RenderTexture dest, Texture src, Texture? ao, float strength) => _Pass(dest, src, _whole, ao, strength, _replace);

    public static void Blit(RenderTexture dest, Texture src, Vector4 scaleOffset) => _Pass(dest, src, scaleOffset, null, 0f, _replace);

    public static void BlendMore(RenderTexture dest, Texture src) => BlendMore(dest, src, _whole);

    public static void BlendMore(RenderTexture dest, Texture src, Vector4 scaleOffset) => _Pass(dest, src, scaleOffset, null, 0f, _over);

    private static void _Pass(RenderTexture dest, Texture src, Vector4 scaleOffset, Texture? ao, float strength, RenderState state)
    {
        if (Res.Ins.sharedDressTextureBlenderMaterial is not { } material)
            return;
        var previous = ImmediateGraphics.ActiveTarget;
        ImmediateGraphics.ActiveTarget = dest;
        material.SetTexture(GraphicsUtils.MainTex, src);
        material.SetVector(_mainTexSt, scaleOffset);
        if (strength > 0f && ao is not null)
        {
            material.EnableKeyword("_AO");
            material.SetTexture(_aoTex, ao);
            material.SetFloat(_aoStrength, strength);
        }
        else
        {
            material.DisableKeyword("_AO");
        }
        material.State = state;
        ImmediateGraphics.DrawFullScreen(material, 0);
        material.SetTexture(GraphicsUtils.MainTex, null);
        material.SetTexture(_aoTex, null);
        ImmediateGraphics.ActiveTarget = previous;
    }

    private static Texture2D? _Decode(byte[]? bytes) =>
        GraphicsUtils.LoadPngOrJpgBytes(bytes, TextureFormat.Rgba8, mipChain: false, linear: true, markNonReadable: true);
}
