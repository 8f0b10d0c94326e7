using Engine.Rendering;

namespace Tovrel.Rendering;

public static partial class GPUDrivenManager
{
    public const string forwardPassName = "Forward";
    public const string depthPassName = "DepthOnly";
    public const string shadowCasterPassName = "ShadowCaster";
    public const string outlinePassName = "Outline";
    public const string lpvPassName = "LPV";

    private static readonly int _srcColorBlendMode = Shader.PropertyToID("_SrcColorBlendMode");
    private static readonly int _dstColorBlendMode = Shader.PropertyToID("_DstColorBlendMode");
    private static readonly int _srcAlphaBlendMode = Shader.PropertyToID("_SrcAlphaBlendMode");
    private static readonly int _dstAlphaBlendMode = Shader.PropertyToID("_DstAlphaBlendMode");
    private static readonly int _zWrite = Shader.PropertyToID("_ZWrite");
    private static readonly int _cull = Shader.PropertyToID("_Cull");

    /// <summary>
    /// The materials of one material kind, all of one shader: the default, its double-sided twin, and the opaque
    /// and depth-equal (pre-depth) variants, with the indices of the shader's passes (-1 for a pass it lacks).
    /// Blend, depth and cull values are the engine's enumeration numbers.
    /// </summary>
    public sealed class MaterialInfo
    {
        public readonly Material material;
        public readonly Material doubleSidedMaterial;
        public readonly Material opaqueMaterial;
        public readonly Material doubleSidedOpaqueMaterial;
        public readonly Material preDepthOpaqueMaterial;
        public readonly Material doubleSidedPreDepthOpaqueMaterial;
        public readonly int forwardPass;
        public readonly int depthPass;
        public readonly int shadowCasterPass;
        public readonly int outlinePass;
        public readonly int lpvPass;
        public bool hasBeforeDepthTextureOpaque;
        public bool hasAfterDepthTextureOpaque;
        public bool hasTransparent;
        public bool hasOutline;

        /// <summary>
        /// The kernels that write this kind's draw stream (world-space vertex records the vertex stage fetches as
        /// attributes, <see cref="drawStreamLayout"/>), and the property of the records they read; none to draw
        /// straight from the tables.
        /// </summary>
        public ComputeShader? drawStreamShader;
        public int drawStreamRecords;
        public VertexAttributeDescriptor[] drawStreamLayout = [];

        /// <summary>Bytes of one draw stream record: <see cref="drawStreamLayout"/>'s attributes and what the kind's kernels keep after them.</summary>
        public int drawStreamStride;

        /// <summary>
        /// Whether the kind's vertex kernel also writes the records' positions alone, which its depth and shadow
        /// passes draw from (their vertex stage reads nothing else).
        /// </summary>
        public bool drawStreamPositions;

        /// <summary>
        /// Whether the stream's unsorted lists draw the triangles of faces without an atlas texture apart, by the
        /// shader's variant with <see cref="UNTEXTURED_FACES"/>, which samples no atlas.
        /// </summary>
        public bool splitsUntexturedFaces;

        /// <summary>
        /// Whether the kind's drawn positions stay inside its clusters' boxes (wind moves vegetation out of them), so
        /// that a queue whose box lies outside every shadow cascade draws through <see cref="RenderUtils.UNSHADOWED"/>.
        /// </summary>
        public bool drawnInsideClusterBoxes;

        public MaterialInfo(Shader shader)
        {
            material = new Material(shader) { Name = shader.Name };
            doubleSidedMaterial = _Variant(material, "DoubleSided", doubleSided: true);
            opaqueMaterial = _Opaque(_Variant(material, "Opaque", doubleSided: false), depthEqual: false);
            doubleSidedOpaqueMaterial = _Opaque(_Variant(material, "DoubleSidedOpaque", doubleSided: true), depthEqual: false);
            // Culls back faces as the depth pre-pass did: a back face passes the equal test only where it lies on a
            // front face, and culled it costs the index lists and the rasterizer's vertex front end nothing.
            preDepthOpaqueMaterial = _Opaque(_Variant(material, "PreDepthOpaque", doubleSided: false), depthEqual: true);
            doubleSidedPreDepthOpaqueMaterial = _Opaque(_Variant(material, "DoubleSidedPreDepthOpaque", doubleSided: true), depthEqual: true);
            forwardPass = material.FindPass(forwardPassName);
            depthPass = material.FindPass(depthPassName);
            shadowCasterPass = material.FindPass(shadowCasterPassName);
            outlinePass = material.FindPass(outlinePassName);
            lpvPass = material.FindPass(lpvPassName);
        }

        private static Material _Variant(Material source, string name, bool doubleSided)
        {
            var m = new Material(source) { Name = source.Name + "." + name };
            if (doubleSided)
                m.SetInt(_cull, 0);
            return m;
        }

        // Blend one/zero; less-or-equal with depth writes, or equal without them after a depth pre-pass.
        private static Material _Opaque(Material m, bool depthEqual)
        {
            m.SetInt(_srcColorBlendMode, 1);
            m.SetInt(_dstColorBlendMode, 0);
            m.SetInt(_srcAlphaBlendMode, 1);
            m.SetInt(_dstAlphaBlendMode, 0);
            m.SetInt(ZTEST_SHADER_ID, depthEqual ? 3 : 4);
            m.SetInt(_zWrite, depthEqual ? 0 : 1);
            return m;
        }
    }
}
