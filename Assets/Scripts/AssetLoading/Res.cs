using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Engine;
using Engine.Core;
using Engine.Rendering;

namespace Tovrel.AssetLoading;

/// <summary>
/// The game's registry of packaged resources, the data asset "Res": each field names the asset it holds by path.
/// Also the rules that turn resource ids into logical paths on the resource server, and run-time ids for the textures
/// of imported models so that they travel where land texture ids travel.
/// </summary>
public sealed partial class Res
{
    public const string AssetPath = "Res";

    private static Res? _ins;
    private static Func<string>? _resourceAddress;
    private Mesh? _smallColliderMesh;
    private readonly Dictionary<string, object?> _configs = [];

    public AvatarRes? girl;
    public AvatarRes? boy;
    public byte[]? grass;
    public Texture2D? gustNoiseTexture;
    public Texture2D? errorTexture;
    public Texture2D? noneBuildTex;
    public Texture2D? naBuildTex;
    public Texture2D? smaaAreaTex;
    public Texture2D? smaaSearchTex;
    public Texture2D? defaultPlayerIcon;
    public Texture2D? defaultItemIcon;
    public Texture2D? stokeCircleTexture;
    public Texture2D? nothingTexture;
    public Texture2D? defaultCellLoadingIcon;
    public ComputeShader? clusterBasedLightingComputeShader;
    public ComputeShader? GPUDrivenComputeShader;
    public ComputeShader? HIZBufferMipmapCalculatorComputeShader;
    public ComputeShader? PPLLOitComputeShader;
    public ComputeShader? nonPremultipliedAlphaComputeShader;
    public ComputeShader? painterBrushNormalBlendComputeShader;
    public Shader? AOShader;
    public Shader? GeometryShader;
    public Shader? GeometryGPUDrivenShader;
    public Shader? VegetationGPUDrivenShader;
    public Shader? blitBlenderShader;
    public Shader? blitGaussianBlurShader;
    public Shader? blitPPLLOitShader;
    public Shader? gridGizmoBoxShader;
    public Shader? outlineMaskShader;
    public Shader? dressTextureMapperShader;
    public Shader? dressTextureBlenderShader;
    public Shader? calcRemoveTrianglesShader;
    public Shader? painterBrushBlenderShader;
    public Shader? painterSphereBrush3DCursorShader;
    public Shader? dressTextureEdgeMappingGeneratorShader;
    public Shader? imageOutlineAndShadowShader;
    public Shader? alphaBlendShadowShader;
    public Shader? smaaShader;
    public Shader? taaShader;
    public Shader? scalingSetupShader;
    public Shader? fsrEASUShader;
    public Shader? fsrRCASShader;
    public Shader? blitCopyShader;
    public Shader? wireframeShader;
    public Material? avatarDressOpaqueMaterial;
    public Material? avatarDressTransparentMaterial;
    public Material? avatarHeadMaterial;
    public Material? avatarEyeMaterial;
    public Material? avatarBodyMaterial;
    public Material? gizmoHandleMaterial;
    public Material? chatBubbleSpriteMaterial;
    public SkyConfig? skyConfig;

    /// <summary>Loaded from the packaged resources and initialised on first use.</summary>
    public static Res Ins => _ins ??= Load(AssetPath).Init();

    /// <summary>
    /// Reads a registry file: { "field": "asset/path", ... }, each asset loaded for its field's type.
    /// A field whose asset is missing stays null and is logged; an unknown field is logged and skipped.
    /// </summary>
    public static Res Load(string path) => Fill(new Res(), path);

    /// <summary>Sets the public fields of <paramref name="target"/> that a registry file names; see <see cref="Load"/>.</summary>
    public static T Fill<T>(T target, string path) where T : class
    {
        using var json = JsonDocument.Parse(Assets.Load<string>(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        foreach (var entry in json.RootElement.EnumerateObject())
        {
            var field = typeof(T).GetField(entry.Name, BindingFlags.Public | BindingFlags.Instance);
            if (field == null)
            {
                Log.Error("Res : no field " + entry.Name + " in " + path);
                continue;
            }
            var value = _LoadField(field.FieldType, entry.Value);
            if (value == null)
                Log.Error("Res : missing " + field.FieldType.Name + " " + entry.Value.GetRawText() + " for " + entry.Name);
            field.SetValue(target, value);
        }
        return target;
    }

    /// <summary>
    /// Compiles the compute shaders the first frames dispatch (the lighting clusters, the GPU-driven culling and the
    /// depth pyramid) now, where a device is, rather than at their first dispatch.
    /// </summary>
    public Res Init()
    {
        clusterBasedLightingComputeShader?.Compile();
        GPUDrivenComputeShader?.Compile();
        HIZBufferMipmapCalculatorComputeShader?.Compile();
        return this;
    }

    /// <summary>
    /// A configuration asset of a folder above this one (the avatars' actions, the hero's movement, the expressions):
    /// read by its owner's <paramref name="load"/> on the first ask and kept; none, logged once, when it is missing.
    /// </summary>
    public T? GetConfig<T>(string path, Func<string, T> load) where T : class
    {
        if (!_configs.TryGetValue(path, out var config))
        {
            PackagedAssets.Register();
            config = Assets.Resolve(typeof(string), path) != null ? load(path) : null;
            if (config == null)
                Log.Error("Res : missing " + typeof(T).Name + " " + path);
            _configs[path] = config;
        }
        return (T?)config;
    }

    public override string ToString() => "Res";

    /// <summary>
    /// A one-triangle mesh smaller than any contact (edges of the smallest positive float), for mesh colliders of shape
    /// units that have no collider mesh of their own yet.
    /// </summary>
    public Mesh sharedSmallColliderMesh
    {
        get
        {
            if (_smallColliderMesh == null)
            {
                _smallColliderMesh = new Mesh("smallCollider");
                _smallColliderMesh.SetVertices([Vector3.Zero, new Vector3(0, float.Epsilon, 0), new Vector3(float.Epsilon, 0, 0)]);
                _smallColliderMesh.SetTriangles([0, 1, 2], 0);
            }
            return _smallColliderMesh;
        }
    }

    private static object? _LoadField(Type type, JsonElement value)
    {
        PackagedAssets.Register();
        if (type == typeof(string[]))
            return value.ValueKind == JsonValueKind.Array ? value.EnumerateArray().Select(e => e.GetString() ?? "").ToArray() : null;
        if (value.ValueKind != JsonValueKind.String)
            return null;
        var path = value.GetString()!;
        if (type == typeof(AvatarRes))
            return Assets.Resolve(typeof(string), path) != null ? AvatarRes.Load(path) : null;
        if (type == typeof(SkyConfig))
            return Assets.Resolve(typeof(string), path) != null ? SkyConfig.Load(path) : null;
        return Assets.Resolve(type, path) != null ? Assets.Load(type, path) : null;
    }

    /// <summary>The suffix of the device's compressed texture files: ".a" for ASTC 4×4, else ".b" for BC7, else none.</summary>
    public static string GetTexPostfix(bool compressed)
    {
        if (!compressed)
            return "";
        var caps = GraphicsCapabilities.Current;
        return caps.SupportsAstc ? ".a" : caps.SupportsBc7 ? ".b" : "";
    }

    public static string GetRemoteDressMeshLogicPath(long id) => "dress/" + _Id(id);

    public static string GetRemoteDressTexLogicPath(long id, bool compressed) => "dress/" + _Id(id) + GetTexPostfix(compressed);

    /// <summary>An imported model's texture by its name, else a numbered land texture; then the device's suffix.</summary>
    public static string GetRemoteLandTexLogicPath(long id, bool compressed) =>
        (TryGetPremadeTexName(id) is { } name ? "land/model_textures/" + name : "land/textures/" + _Id(id)) + GetTexPostfix(compressed);

    /// <summary>Where downloads come from: the configuration answers it, from a load hook, with an address per call.</summary>
    public static void AnswerResourceAddress(Func<string> address) => _resourceAddress = address;

    public static string GetRemoteActualPath(string logicPath)
    {
        // A process that loads resources without the game's entry (a test) runs the load hooks here.
        LoadHooks.Run(typeof(Res).Assembly);
        return (_resourceAddress?.Invoke() ?? "") + "/" + logicPath;
    }

    private static string _Id(long id) => id.ToString(CultureInfo.InvariantCulture);
}
