using System.Numerics;
using Engine.Math;

namespace Engine.Rendering;

/// <summary>
/// Draws a mesh bent by bones on the GPU: each vertex blends up to four bone matrices (bind pose times the bone's
/// current local-to-world) by its weights, read from "_BoneMatrices". Vertices land in world space directly, so
/// the object's own transform does not move them; the bounds follow the root bone. Blend shapes are applied on
/// the CPU into a private copy of the mesh when their weights change.
/// </summary>
public sealed partial class SkinnedMeshRenderer : Renderer
{
    private static readonly int _bonesId = Shader.PropertyToID("_BoneMatrices");

    private Transform[] _bones = [];
    private Matrix4x4[] _skin = [];
    private GraphicsBuffer? _buffer;
    private float[] _weights = [];
    private (Mesh Mesh, Mesh Source, int Version, int Weights)? _blended;
    private int _weightsVersion;

    public Mesh? SharedMesh { get; set; }

    /// <summary>0 to 100; shapes with a weight draw through a private copy of the mesh with them applied.</summary>
    public void SetBlendShapeWeight(int index, float weight)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        if (index >= _weights.Length)
            Array.Resize(ref _weights, index + 1);
        if (_weights[index] == weight)
            return;
        _weights[index] = weight;
        _weightsVersion++;
    }

    public float GetBlendShapeWeight(int index) => index < _weights.Length ? _weights[index] : 0f;

    /// <summary>One per bind pose of the mesh, in the same order.</summary>
    public Transform[] Bones
    {
        get => (Transform[])_bones.Clone();
        set => _bones = (Transform[])value.Clone();
    }

    public Transform? RootBone { get; set; }

    /// <summary>Set to override the mesh's bounds (in the root bone's space) when animation reaches beyond them.</summary>
    public Bounds? LocalBounds { get; set; }

    internal override Mesh? DrawnMesh => SharedMesh is { BlendShapeCount: > 0 } mesh && Array.Exists(_weights, w => w != 0f) ? _Blended(mesh) : SharedMesh;

    /// <summary>Bones place the vertices in the world themselves; with none the object's transform does.</summary>
    internal override Matrix4x4 LocalToWorld => _bones.Length == 0 ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;

    internal override Matrix4x4 BoundsMatrix => (RootBone ?? Transform).LocalToWorldMatrix;

    // The mesh's own box lies in bind space, not the root bone's: culling by it misses parts bound far from the root.
    internal override Bounds? LocalBox => DrawnMesh is null ? null : LocalBounds ?? DrawnMesh.Bounds;

    /// <summary>Bind pose times the bone's local-to-world, per bone: mesh space to world space as posed now.</summary>
    public ReadOnlySpan<Matrix4x4> ComputeSkinMatrices()
    {
        var bindPoses = SharedMesh is { } mesh ? mesh.BindPoseSpan : [];
        var count = System.Math.Min(bindPoses.Length, _bones.Length);
        if (_skin.Length != count)
            _skin = new Matrix4x4[count];
        for (var i = 0; i < count; i++)
            _skin[i] = bindPoses[i] * (_bones[i]?.LocalToWorldMatrix ?? Matrix4x4.Identity);
        return _skin;
    }

    internal override void PrepareDraw(ShaderProgram program, GraphicsDevice device)
    {
        var skin = ComputeSkinMatrices();
        if (skin.IsEmpty)
        {
            program.SetSkinning(false);
            return;
        }
        if (_buffer is null || _buffer.Count != skin.Length)
        {
            _buffer?.Dispose();
            _buffer = new GraphicsBuffer(GraphicsBufferTarget.Structured, skin.Length, 64) { Name = "bones of " + SceneObject.Name };
        }
        _buffer.SetData(skin);
        program.Bind(_bonesId, _buffer);
        program.SetSkinning(true);
    }

    // Rebuilt only when the weights or the source mesh change: a still face costs nothing per frame.
    private Mesh _Blended(Mesh source)
    {
        if (_blended is { } b && b.Source == source && b.Version == source.Version && b.Weights == _weightsVersion)
            return b.Mesh;
        // Only the weights moved: the copy keeps its indices and attributes, and positions and normals are redone.
        var keep = _blended is { } old && old.Source == source && old.Version == source.Version;
        if (!keep)
            _blended?.Mesh.Dispose();
        var mesh = keep ? _blended!.Value.Mesh : new Mesh(source) { Name = source.Name + " (blended)" };
        var positions = new Vector3[source.VertexCount];
        var normals = new Vector3[source.NormalSpan.Length];
        source.ApplyBlendShapes(_weights, positions, normals);
        mesh.SetVertices(positions);
        mesh.SetNormals(normals);
        _blended = (mesh, source, source.Version, _weightsVersion);
        return mesh;
    }

    protected internal override void OnDestroy()
    {
        _blended?.Mesh.Dispose();
        _buffer?.Dispose();
        _buffer = null;
        _DisposeMotion();
    }
}
