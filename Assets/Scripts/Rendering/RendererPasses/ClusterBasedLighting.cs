/*
 * Holds the shader property ids and the compute kernels that the clustered-lighting passes share.
 * The ids are looked up once, when the class is initialised, and the passes use them to bind
 * buffers and values. The kernels are found on the first read of the kernels property and then
 * cached. A caller takes the shader and a Kernel from there, binds buffers to the kernel's index,
 * and gets its dispatch size from Groups.
 */
using Engine.Rendering;

namespace Tovrel.Rendering.RendererPasses;

/// <summary>The clustered-lighting kernels and the names their buffers and values are bound under.</summary>
public static class ClusterBasedLighting
{
    /// <summary>
    /// The strings must match the names declared in the shader. One buffer can go under two names:
    /// the counter buffer is bound as _RWCounterBuffer for reset and culling, and as _CounterBuffer
    /// for sorting.
    /// </summary>
    public static readonly int ClusterBuffer = Shader.PropertyToID("_ClusterBuffer");
    public static readonly int RWClusterBuffer = Shader.PropertyToID("_RWClusterBuffer");
    public static readonly int ViewFrustumPlanes = Shader.PropertyToID("_ViewFrustumPlanes");
    public static readonly int MaxLightNodeCount = Shader.PropertyToID("_MaxLightNodeCount");
    public static readonly int HizClusterDepthBuffer = Shader.PropertyToID("_HizClusterDepthBuffer");
    public static readonly int RWHizClusterDepthBuffer = Shader.PropertyToID("_RWHizClusterDepthBuffer");
    public static readonly int RWLightListHeadBuffer = Shader.PropertyToID("_RWLightListHeadBuffer");
    public static readonly int RWLightListNodeBuffer = Shader.PropertyToID("_RWLightListNodeBuffer");
    public static readonly int AssignIndirectArgsBuffer = Shader.PropertyToID("_AssignIndirectArgsBuffer");
    /// <summary>
    /// Cluster culling, light culling and sorting share this name with different buffers, which
    /// works because buffers are bound per kernel. Linking reads the same buffers as
    /// _ClusterMappingBuffer and _LightMappingBuffer.
    /// </summary>
    public static readonly int CullingResultBuffer = Shader.PropertyToID("_CullingResultBuffer");
    public static readonly int LightMappingBuffer = Shader.PropertyToID("_LightMappingBuffer");
    public static readonly int ClusterMappingBuffer = Shader.PropertyToID("_ClusterMappingBuffer");
    public static readonly int ClusterCount = Shader.PropertyToID("_ClusterCount");
    public static readonly int ClusterGridCount = Shader.PropertyToID("_ClusterGridCount");
    /// <summary>
    /// Changes meaning during an assignment: the gathered count while culling, then the light limit
    /// for the indirect arguments.
    /// </summary>
    public static readonly int LightCount = Shader.PropertyToID("_LightCount");
    /// <summary>
    /// The cluster count the reset starts from: 0 when cluster culling will run, else the full
    /// number of clusters.
    /// </summary>
    public static readonly int CounterInitClusterValue = Shader.PropertyToID("_CounterInitClusterValue");
    public static readonly int CounterBuffer = Shader.PropertyToID("_CounterBuffer");
    public static readonly int RWCounterBuffer = Shader.PropertyToID("_RWCounterBuffer");
    public static readonly int VMatrix = Shader.PropertyToID("_VMatrix");
    public static readonly int PMatrix = Shader.PropertyToID("_PMatrix");
    public static readonly int VPMatrix = Shader.PropertyToID("_VPMatrix");
    public static readonly int MVPMatrix = Shader.PropertyToID("_MVPMatrix");
    /// <summary>
    /// Only X and Y are filled, for the cluster depth kernel; CBL_GridDim is the global one, with
    /// all three dimensions and the light count in W.
    /// </summary>
    public static readonly int GridDim = Shader.PropertyToID("_GridDim");
    public static readonly int ClusterSize = Shader.PropertyToID("_ClusterSize");
    public static readonly int ZNear = Shader.PropertyToID("_ZNear");
    public static readonly int NearK = Shader.PropertyToID("_NearK");
    public static readonly int ScreenParams = Shader.PropertyToID("_ScreenParams");
    public static readonly int InvProjMatrix = Shader.PropertyToID("_InvProjMatrix");
    public static readonly int CBL_LightListHeadBuffer = Shader.PropertyToID("_CBL_LightListHeadBuffer");
    public static readonly int CBL_LightListNodeBuffer = Shader.PropertyToID("_CBL_LightListNodeBuffer");
    public static readonly int CBL_LightBuffer = Shader.PropertyToID("_CBL_LightBuffer");
    public static readonly int CBL_LightShadingBuffer = Shader.PropertyToID("_CBL_LightShadingBuffer");
    public static readonly int CBL_GridDim = Shader.PropertyToID("_CBL_GridDim");
    /// <summary>
    /// Camera-space nearest and farthest depth of the gathered lights in X and Y, slightly widened.
    /// </summary>
    public static readonly int LightDepthRange = Shader.PropertyToID("_LightDepthRange");
    public static readonly int CBL_Params = Shader.PropertyToID("_CBL_Params");

    /// <summary>Per triangle of a draw that names its lights, from <see cref="TriangleLightFirst"/> on: four 16-bit light indices.</summary>
    public static readonly int TriangleLightBuffer = Shader.PropertyToID("_TriangleLightBuffer");
    public static readonly int TriangleLightFirst = Shader.PropertyToID("_TriangleLightFirst");

    /// <summary>
    /// Stays null if loading throws, so the next read tries again.
    /// </summary>
    private static Kernels? _kernels;

    /// <summary>Loaded and measured on first use, which needs the graphics device.</summary>
    public static Kernels kernels => _kernels ??= new Kernels(ComputeShader.Find("ClusterBasedLighting"));

    /// <summary>One kernel and its work-group width.</summary>
    public readonly record struct Kernel(int index, int groupSize)
    {
        /// <summary>
        /// Rounds up so that a partly filled last group still runs. With a width of 64, 128 threads
        /// give 2 groups, 130 give 3 and 0 gives 0. At 130 the groups hold 192 threads, so 62 run
        /// past the count. The width must be above zero.
        /// </summary>
        public int Groups(int threads) => (threads + groupSize - 1) / groupSize;
    }

    public sealed class Kernels
    {
        /// <summary>
        /// Shared by the kernels below: values such as SetInt's are set on the shader as a whole,
        /// while buffers also take a kernel index.
        /// </summary>
        public readonly ComputeShader shader;
        public readonly Kernel calcClusters;
        public readonly Kernel resetLightIndexList;
        public readonly Kernel hizCullingClusters;
        public readonly Kernel genHizClusterDepthBuffer;
        /// <summary>
        /// This kernel and the next are alternatives; one runs per assignment, and only the next
        /// one needs the depth pyramid and the matrices.
        /// </summary>
        public readonly Kernel viewFrustumCullingLights;
        public readonly Kernel viewFrustumAndHizCullingLights;
        /// <summary>
        /// Dispatched as a single group, so its width is not used to size it.
        /// </summary>
        public readonly Kernel sortLights;
        public readonly Kernel calcAssignIndirectArgs;
        public readonly Kernel assign;
        public readonly Kernel assignCulledClusters;

        public Kernels(ComputeShader shader)
        {
            // Must come before the lookups, because _Find reads this field.
            this.shader = shader;
            calcClusters = _Find("CalcClusters");
            resetLightIndexList = _Find("ResetLightIndexList");
            hizCullingClusters = _Find("HizCullingClusters");
            genHizClusterDepthBuffer = _Find("GenHizClusterDepthBuffer");
            viewFrustumCullingLights = _Find("ViewFrustumCullingLights");
            viewFrustumAndHizCullingLights = _Find("ViewFrustumAndHizCullingLights");
            sortLights = _Find("SortLights");
            calcAssignIndirectArgs = _Find("CalcAssignIndirectArgs");
            assign = _Find("Assign");
            assignCulledClusters = _Find("AssignCulledClusters");
        }

        /// <summary>
        /// Keeps only the X width, since the passes spread their threads along X and dispatch 1
        /// group in Y and Z.
        /// </summary>
        private Kernel _Find(string name)
        {
            var index = shader.FindKernel(name);
            return new Kernel(index, shader.GetKernelThreadGroupSizes(index).X);
        }
    }
}
