using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Rendering;
using static Tovrel.Rendering.RendererPasses.ClusterBasedLightingPass;
using Light = Tovrel.Rendering.RendererPasses.ClusterBasedLightingPass.Light;

namespace Tovrel.Rendering.RendererPasses;

/// <summary>
/// Gathers the camera's lights into the light buffer on the CPU each frame, then on the GPU culls them against the
/// view (and the depth pyramid), culls clusters behind the depth, orders the lights by distance when there are more
/// than the limit, and links each cluster's lights into a list the forward shaders walk. The assignment's size comes
/// from the GPU, so nothing is read back; a frame with the last one's view and lights keeps its lists.
/// </summary>
public sealed partial class AssignLightsToClustersPass : RenderPass
{
    public const int AVERAGE_LIGHTS_PER_CLUSTER = 10;

    private const int NodeStride = 8;

    // Vectors a light in its shading record: position and radius, colour and box flag, attenuation, direction, box
    // min, box max, rows 0 to 2 of world to box.
    private const int ShadingVectors = 9;

    // Grows by doubling and is kept for the whole run: gathering allocates nothing once it is large enough.
    private static LightData[] _lightsData = new LightData[1024];
    private static Vector4[] _shadingData = new Vector4[ShadingVectors * 1024];
    private static readonly List<LightSortData> _lightSortDataArray = [];
    private static bool[] _shining = [];
    private static int[] _byRank = [];
    private static Func<Transform?>? _heroTarget;

    private GraphicsBuffer? _lightListHeadBuffer;
    private GraphicsBuffer? _lightListNodeBuffer;
    private GraphicsBuffer? _counterBuffer;
    private GraphicsBuffer? _cullingLightMappingBuffer;
    private GraphicsBuffer? _cullingClusterMappingBuffer;
    private GraphicsBuffer? _indirectArgsBuffer;
    private GraphicsBuffer? _hizClusterDepthBuffer;
    private GraphicsBuffer? _lightBuffer;
    private GraphicsBuffer? _lightShadingBuffer;
    private int _numLights;
    private bool _anyBoxClamp;
    // Camera-space depths the gathered lights reach, nearest and farthest.
    private float _nearestLightDepth;
    private float _farthestLightDepth;
    private Config _config;
    private (int x, int y) _screenSize;
    // What the lists were last assigned from, and whether a buffer they live in was made since.
    private AssignedFrom _assignedFrom;
    private LightData[] _assignedLights = [];
    private bool _listsStale = true;

    public AssignLightsToClustersPass(int renderEvent) => Event = renderEvent;

    /// <summary>What the hero's camera looks at, or none; set once, from a load hook of the hero's owner.</summary>
    public static void AnswerHeroTarget(Func<Transform?> target) => _heroTarget = target;

    public override string Name => nameof(AssignLightsToClustersPass);

    public GraphicsBuffer? lightListHeadBuffer => _lightListHeadBuffer;

    public GraphicsBuffer? lightListNodeBuffer => _lightListNodeBuffer;

    public GraphicsBuffer? counterBuffer => _counterBuffer;

    public GraphicsBuffer? cullingClusterMappingBuffer => _cullingClusterMappingBuffer;

    public GraphicsBuffer? lightBuffer => _lightBuffer;

    public int numValidLights => _numLights;

    /// <summary>How many times the clusters' light lists were assigned: a still view of lights that stand still keeps the last.</summary>
    public int assignments { get; private set; }

    public Config GetConfig() => _config;

    /// <summary>The records gathered this frame.</summary>
    public static ReadOnlySpan<LightData> gatheredLights(int count) => _lightsData.AsSpan(0, count);

    /// <summary>Gathers the queue type's lights; true when any is to be assigned.</summary>
    public bool Setup(CameraData camera, in Config config, RenderQueueType queueType)
    {
        _config = config;
        _numLights = 0;
        if (LightsOf(queueType) is not { } lights || config.numClusters < 1)
            return false;
        _screenSize = (camera.PixelWidth, camera.PixelHeight);
        var reference = _ReferencePoint(camera.Camera);
        var toCamera = camera.Camera.Transform.WorldToLocalMatrix;
        for (var i = 0; i < lights.Count; i++)
            _Gather(lights[i], toCamera, reference);
        if (_numLights == 0)
            return false;
        if (_numLights > config.maxLightCount)
            _Prioritize();
        _lightSortDataArray.Clear();
        _SetupBuffers();
        return true;
    }

    public override void Execute(RenderContext context)
    {
        if (_numLights > 0 && Engine.Rendering.GraphicsDevice.Current != null)
            _Execute(context);
        _config.clusterBuffer = null;
    }

    public override void OnCameraCleanup()
    {
        if (_numLights > 0)
        {
            Shader.DisableKeyword(CLUSTER_BASED_LIGHTING);
            Shader.DisableKeyword(CLUSTER_BOX_CLAMP);
            Shader.ClearGlobalBuffer(ClusterBasedLighting.CBL_LightBuffer);
            Shader.ClearGlobalBuffer(ClusterBasedLighting.CBL_LightShadingBuffer);
        }
        HierarchicalZ.Cleanup();
    }

    public void ReleaseAssets()
    {
        RenderUtils.Release(ref _lightListHeadBuffer);
        RenderUtils.Release(ref _lightListNodeBuffer);
        RenderUtils.Release(ref _counterBuffer);
        RenderUtils.Release(ref _cullingLightMappingBuffer);
        RenderUtils.Release(ref _cullingClusterMappingBuffer);
        RenderUtils.Release(ref _indirectArgsBuffer);
        RenderUtils.Release(ref _hizClusterDepthBuffer);
        RenderUtils.Release(ref _lightBuffer);
        RenderUtils.Release(ref _lightShadingBuffer);
        (_numLights, _listsStale) = (0, true);
    }

    // The hero's camera target when there is a hero, else the middle of the camera's near plane.
    private static Vector3 _ReferencePoint(Camera camera)
    {
        // The answer is registered from load hooks, which a process that renders another way (a test) runs here.
        LoadHooks.Run(typeof(AssignLightsToClustersPass).Assembly);
        if (_heroTarget?.Invoke() is { } target)
            return target.Position;
        var t = camera.Transform;
        return t.Position + (t.Forward * camera.NearClipPlane);
    }

    private void _Gather(Light light, in Matrix4x4 toCamera, Vector3 reference)
    {
        if (!light.IsActiveAndEnabled || light.intensity <= 0 || (light.color.X <= 0 && light.color.Y <= 0 && light.color.Z <= 0))
            return;
        // A light of no range would give infinite attenuation terms.
        if (!(light.radius > 0))
            return;
        var position = light.Transform.Position;
        var data = new LightData();
        if (light.useRangeClamp && !_Clamp(light, position, ref data))
            return;
        if (_numLights + 1 >= _lightsData.Length)
            Array.Resize(ref _lightsData, _lightsData.Length * 2);
        var r2 = light.radius * light.radius;
        data.wpos = position;
        data.vpos = Vector3.Transform(position, toCamera);
        data.radius = light.radius;
        data.color = light.color * light.intensity;
        data.attenuation = new Vector4(1 / ((0.64f * r2) - r2), -r2 / ((0.64f * r2) - r2), 0, 1);
        if (light.type == Light.Type.Spot)
            _Spot(light, ref data);
        _lightsData[_numLights] = data;
        _lightSortDataArray.Add(new LightSortData(_numLights, Vector3.DistanceSquared(reference, position)));
        _numLights++;
    }

    private static void _Spot(Light light, ref LightData data)
    {
        var z = light.Transform.LocalToWorldMatrix;
        var axis = new Vector3(z.M31, z.M32, z.M33);
        var length = axis.Length();
        data.dir = length > 1e-5f ? -axis / length : Vector3.Zero;
        var cosOuter = MathF.Cos(light.spotAngle * MathF.PI / 360f);
        var cosInner = MathF.Cos(light.innerSpotAngle * MathF.PI / 360f);
        var scale = 1 / MathF.Max(cosInner - cosOuter, 0.001f);
        data.attenuation.Z = scale;
        data.attenuation.W = -cosOuter * scale;
    }

    // The clamp box cut by the light's bounds in box space; false when they miss each other.
    private static bool _Clamp(Light light, Vector3 position, ref LightData data)
    {
        var space = light.rangeTransform ?? light.Transform;
        var range = light.range;
        var l2w = Matrix4x4.CreateFromQuaternion(Rotations.Euler(light.rangeRotation)) * Matrix4x4.CreateTranslation(range.Center) *
            Matrix4x4.CreateFromQuaternion(space.Rotation) * Matrix4x4.CreateTranslation(space.Position);
        Matrix4x4.Invert(l2w, out var w2l);
        var p = Vector3.Transform(position, w2l);
        var (lightMin, lightMax) = (p - new Vector3(light.radius), p + new Vector3(light.radius));
        var (boxMin, boxMax) = (range.Center - range.Extents, range.Center + range.Extents);
        if (boxMin.X >= lightMax.X || boxMin.Y >= lightMax.Y || boxMin.Z >= lightMax.Z ||
            boxMax.X <= lightMin.X || boxMax.Y <= lightMin.Y || boxMax.Z <= lightMin.Z)
            return false;
        data.useBoxClamp = 1;
        data.boxMin = Vector3.Max(boxMin, lightMin);
        data.boxMax = Vector3.Min(boxMax, lightMax);
        data.boxL2W = l2w;
        data.boxW2L0 = new Vector4(w2l.M11, w2l.M21, w2l.M31, w2l.M41);
        data.boxW2L1 = new Vector4(w2l.M12, w2l.M22, w2l.M32, w2l.M42);
        data.boxW2L2 = new Vector4(w2l.M13, w2l.M23, w2l.M33, w2l.M43);
        return true;
    }

    // The nearest lights rank first; equal distances keep their gathering order.
    private void _Prioritize()
    {
        _lightSortDataArray.Sort();
        for (var i = 0; i < _lightSortDataArray.Count; i++)
            _lightsData[_lightSortDataArray[i].index].priority = (uint)i;
    }

    private void _SetupBuffers()
    {
        if (RenderUtils.CreateComputeBufferIfLess(ref _lightBuffer, _numLights, LightData.Size))
            _lightBuffer!.Name = "clustered lights";
        _lightBuffer!.SetData<LightData>(_lightsData, 0, 0, _numLights);
        _SetupShadingBuffer();
        // Twice the lights: the ordering kernel builds its list in the upper half.
        _listsStale |= RenderUtils.CreateComputeBufferIfLess(ref _cullingLightMappingBuffer, 2 * _numLights, sizeof(uint));
        _listsStale |= _indirectArgsBuffer == null;
        _indirectArgsBuffer ??= new GraphicsBuffer(GraphicsBufferTarget.IndirectArguments, 4, sizeof(uint));
        var (bx, by) = ((int)_config.gridDim.X, (int)_config.gridDim.Y);
        if (_config.hizCullingClusters)
        {
            RenderUtils.CreateComputeBufferIfNE(ref _hizClusterDepthBuffer, bx * by, sizeof(float));
            RenderUtils.CreateComputeBufferIfNE(ref _cullingClusterMappingBuffer, _config.numClusters, sizeof(uint));
        }
        _listsStale |= _counterBuffer == null;
        _counterBuffer ??= RenderUtils.CreateComputeBuffer(3, sizeof(uint));
        _listsStale |= RenderUtils.CreateComputeBufferIfNE(ref _lightListHeadBuffer, _config.numClusters, sizeof(uint));
        _listsStale |= RenderUtils.CreateComputeBufferIfNE(ref _lightListNodeBuffer, _config.numClusters * AVERAGE_LIGHTS_PER_CLUSTER, NodeStride);
    }

    // The fields the forward shaders read of each light, in whole vectors: a software rasteriser fetches a vector in one
    // go, where it fetches the record's loose words one at a time for every pixel.
    private void _SetupShadingBuffer()
    {
        _anyBoxClamp = false;
        (_nearestLightDepth, _farthestLightDepth) = (float.MaxValue, float.MinValue);
        if (_shadingData.Length < ShadingVectors * _numLights)
            Array.Resize(ref _shadingData, ShadingVectors * _lightsData.Length);
        for (var i = 0; i < _numLights; i++)
        {
            ref readonly var light = ref _lightsData[i];
            var o = ShadingVectors * i;
            _shadingData[o] = new Vector4(light.wpos, light.radius);
            _shadingData[o + 1] = new Vector4(light.color, light.useBoxClamp);
            _shadingData[o + 2] = light.attenuation;
            _shadingData[o + 3] = new Vector4(light.dir, 0);
            _shadingData[o + 4] = new Vector4(light.boxMin, 0);
            _shadingData[o + 5] = new Vector4(light.boxMax, 0);
            (_shadingData[o + 6], _shadingData[o + 7], _shadingData[o + 8]) = (light.boxW2L0, light.boxW2L1, light.boxW2L2);
            _anyBoxClamp |= light.useBoxClamp != 0;
            _nearestLightDepth = MathF.Min(_nearestLightDepth, light.vpos.Z - light.radius);
            _farthestLightDepth = MathF.Max(_farthestLightDepth, light.vpos.Z + light.radius);
        }
        if (RenderUtils.CreateComputeBufferIfLess(ref _lightShadingBuffer, ShadingVectors * _numLights, 16))
            _lightShadingBuffer!.Name = "clustered light shading";
        _lightShadingBuffer!.SetData<Vector4>(_shadingData, 0, 0, ShadingVectors * _numLights);
    }

    /// <summary>A gathered light's index and its squared distance from the reference point.</summary>
    public readonly record struct LightSortData(int index, float dis) : IComparable<LightSortData>
    {
        public int CompareTo(LightSortData other) => dis != other.dis ? dis.CompareTo(other.dis) : index.CompareTo(other.index);
    }

    /// <summary>The view, cluster grid and light limit an assignment was made for.</summary>
    private readonly record struct AssignedFrom(Matrix4x4 view, Matrix4x4 projection, GraphicsBuffer? clusters, int clusterCount, Vector3 gridDim, Vector4 parameters, int maxLightCount);

    /// <summary>What the assignment is given by the grid and the renderer's settings.</summary>
    public struct Config
    {
        public GraphicsBuffer? clusterBuffer;
        public int numClusters;
        public bool hizCullingLights;
        public bool hizCullingClusters;
        public Vector3 gridDim;
        public Vector4 parameters;

        /// <summary>No limit is int.MaxValue.</summary>
        public int maxLightCount;
    }
}
