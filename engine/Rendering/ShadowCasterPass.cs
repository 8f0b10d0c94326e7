using System.Numerics;
using Engine.Math;

namespace Engine.Rendering;

/// <summary>
/// The main light's shadow map: each cascade covers a slice of the camera's view out to the shadow distance with
/// a bounding sphere (stable as the camera turns), drawn from the light with the casters' "ShadowCaster" pass into
/// one tile of the atlas. Sets "_MainLightShadowMap", "_MainLightWorldToShadow", "_CascadeSpheres",
/// "_CascadeNormalBias" and "_MainLightShadowParams" (strength, cascade count), and for the soft-shadow package
/// "_CascadeShadowSplitSpheres0" to "3" and "_CascadeShadowSplitSphereRadii" (radii squared; unused ones -infinity).
/// </summary>
public sealed class ShadowCasterPass : RenderPass
{
    internal static readonly int ShadowMapId = Shader.PropertyToID("_MainLightShadowMap");
    internal static readonly int WorldToShadowId = Shader.PropertyToID("_MainLightWorldToShadow");
    internal static readonly int SpheresId = Shader.PropertyToID("_CascadeSpheres");
    internal static readonly int NormalBiasId = Shader.PropertyToID("_CascadeNormalBias");
    internal static readonly int ParamsId = Shader.PropertyToID("_MainLightShadowParams");
    public static readonly int[] SplitSphereIds = [.. Enumerable.Range(0, 4).Select(i => Shader.PropertyToID("_CascadeShadowSplitSpheres" + i))];
    public static readonly int SplitSphereRadiiId = Shader.PropertyToID("_CascadeShadowSplitSphereRadii");

    private static readonly RenderStateBlock _depthOnly = new(RenderStateMask.Everything,
        RenderState.Opaque with { ColorWrite = false });

    private readonly ShadowSlice[] _slices = new ShadowSlice[4];
    private readonly Matrix4x4[] _worldToShadow = new Matrix4x4[4];
    private readonly Vector4[] _spheres = new Vector4[4];
    private readonly Vector4[] _normalBias = new Vector4[4];
    private RenderTexture? _atlas;
    private RenderTexture? _empty;

    internal ShadowCasterPass()
    {
        Event = RenderPassEvent.BeforeRenderingShadows;
    }

    /// <summary>The cascades drawn for the current camera (<see cref="CascadeCount"/> of them).</summary>
    public ReadOnlySpan<ShadowSlice> CascadeSlices => _slices.AsSpan(0, CascadeCount);

    public int CascadeCount { get; private set; }

    /// <summary>The atlas the cascades were drawn into for the current camera; none before the first.</summary>
    public RenderTexture? ShadowMap => _atlas;

    /// <summary>True when the camera gets a 1x1 placeholder in which nothing is shadowed.</summary>
    public bool CreateEmptyShadowMap { get; private set; }

    internal Light? Light { get; set; }

    private static PipelineSettings Settings => RenderPipeline.Settings;

    /// <summary>Binds the placeholder: for cameras with no shadow pass.</summary>
    internal void SetEmpty(RenderContext context)
    {
        CreateEmptyShadowMap = true;
        CascadeCount = 0;
        _empty ??= new RenderTexture(1, 1, TextureFormat.Depth16) { Name = "no shadows" };
        context.SetRenderTarget(_empty);
        context.Clear(false, true, Color.Black);
        context.PrepareShadowMap(_empty);
        Shader.SetGlobalTexture(ShadowMapId, _empty);
        Shader.SetGlobalVector(ParamsId, Vector4.Zero);
        context.SetCameraTarget();
    }

    public override void Execute(RenderContext context)
    {
        if (Light is not { } light)
        {
            SetEmpty(context);
            return;
        }
        CreateEmptyShadowMap = false;
        var resolution = System.Math.Clamp(Settings.ShadowResolution, 16, 8192);
        if (_atlas is null || _atlas.Width != resolution)
        {
            _atlas?.Dispose();
            _atlas = new RenderTexture(resolution, resolution, TextureFormat.Depth24Stencil8) { Name = "main light shadows" };
        }
        context.SetRenderTarget(_atlas);
        context.Clear(false, true, Color.Black);
        CascadeCount = Settings.ShadowCascadeCount;
        var tile = CascadeCount == 1 ? resolution : resolution / 2;
        for (var i = 0; i < CascadeCount; i++)
            _DrawCascade(context, light, i, tile, resolution);
        context.PrepareShadowMap(_atlas);
        Shader.SetGlobalTexture(ShadowMapId, _atlas);
        Shader.SetGlobalMatrixArray(WorldToShadowId, _worldToShadow);
        Shader.SetGlobalVectorArray(SpheresId, _spheres);
        Shader.SetGlobalVectorArray(NormalBiasId, _normalBias);
        Shader.SetGlobalVector(ParamsId, new Vector4(light.ShadowStrength, CascadeCount, 0f, 0f));
        _SetSplitSpheres();
        context.ResetViewProjection();
        context.SetCameraTarget();
    }

    private void _SetSplitSpheres()
    {
        var radii = new Vector4(float.NegativeInfinity);
        for (var i = 0; i < CascadeCount; i++)
        {
            var s = _spheres[i];
            Shader.SetGlobalVector(SplitSphereIds[i], s with { W = MathF.Sqrt(s.W) });
            radii[i] = s.W;
        }
        Shader.SetGlobalVector(SplitSphereRadiiId, radii);
    }

    private void _DrawCascade(RenderContext context, Light light, int index, int tile, int resolution)
    {
        var sphere = _CascadeSphere(context.Camera, index);
        var radius = sphere.W;
        var rotation = light.Transform.Rotation;
        // Snapping the centre to whole texels in light space keeps edges from crawling as the camera moves.
        var texel = 2f * radius / tile;
        var toLight = Quaternion.Conjugate(rotation);
        var local = Vector3.Transform(new Vector3(sphere.X, sphere.Y, sphere.Z), toLight);
        local = new Vector3(MathF.Floor(local.X / texel) * texel, MathF.Floor(local.Y / texel) * texel, local.Z);
        var centre = Vector3.Transform(local, rotation);
        // Casters up to the shadow distance behind the sphere still reach into it.
        var back = radius + Settings.ShadowDistance;
        var eye = centre - (Vector3.Transform(Vector3.UnitZ, rotation) * back);
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(eye), out var view);
        var projection = Projection.Orthographic(radius, 1f, 0f, back + radius);
        var (ox, oy) = ((index % 2) * tile, (index / 2) * tile);
        var scale = (float)tile / resolution;
        var toUv = Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(0.5f, 0.5f, 0.5f) *
            Matrix4x4.CreateScale(scale, scale, 1f) * Matrix4x4.CreateTranslation((float)ox / resolution, (float)oy / resolution, 0f);
        _worldToShadow[index] = view * projection * toUv;
        _spheres[index] = new Vector4(sphere.X, sphere.Y, sphere.Z, radius * radius);
        _normalBias[index] = new Vector4(Settings.ShadowNormalBias * texel, 0f, 0f, 0f);
        _slices[index] = new ShadowSlice(view, projection, _worldToShadow[index], ox, oy, tile, sphere);
        context.SetRenderTarget(_atlas!, new Rect(ox, oy, tile, tile));
        context.SetViewProjection(view, projection, eye);
        context.SetDepthBias(Settings.ShadowDepthBias);
        context.DrawShadowCasters(new RendererListDesc("ShadowCaster", new FilteringSettings(RenderQueueRange.Opaque), SortingCriteria.None)
        {
            StateBlock = _depthOnly,
            IncludeShadowsOnly = true,
        });
        context.SetDepthBias(0f);
    }

    /// <summary>Where a cascade ends as a fraction of the shadow distance: the splits, and the last one at 1.</summary>
    private float _CascadeEnd(int index) => index == CascadeCount - 1 ? 1f : Settings.CascadeSplits[index];

    /// <summary>Centre and radius of the sphere around the camera's view between this cascade's near and far distance.</summary>
    private Vector4 _CascadeSphere(CameraData data, int index)
    {
        var camera = data.Camera;
        var distance = MathF.Min(Settings.ShadowDistance, camera.FarClipPlane);
        var near = index == 0 ? camera.NearClipPlane : _CascadeEnd(index - 1) * distance;
        var far = _CascadeEnd(index) * distance;
        var t = camera.Transform;
        Span<Vector3> corners = stackalloc Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            var z = (i & 4) == 0 ? near : far;
            var halfHeight = camera.Orthographic ? camera.OrthographicSize : z * MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
            var halfWidth = halfHeight * camera.Aspect;
            corners[i] = t.Position + (t.Forward * z) + (t.Right * ((i & 1) == 0 ? -halfWidth : halfWidth)) + (t.Up * ((i & 2) == 0 ? -halfHeight : halfHeight));
        }
        var centre = Vector3.Zero;
        foreach (var c in corners)
            centre += c / 8f;
        var radius = 0f;
        foreach (var c in corners)
            radius = MathF.Max(radius, Vector3.Distance(c, centre));
        // Rounded up so the sphere, and with it the texel size, does not change as the camera turns.
        radius = MathF.Ceiling(radius * 16f) / 16f;
        return new Vector4(centre, radius);
    }
}
