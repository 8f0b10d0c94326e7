using System.Numerics;
using Engine.Math;

namespace Engine.Rendering;

/// <summary>
/// Draws a mesh bent by bones on the GPU: each vertex blends up to four bone matrices (bind pose times the bone's
/// current local-to-world) by its weights, read from "_BoneMatrices". Vertices land in world space directly, so
/// the object's own transform does not move them; the bounds follow the root bone.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    private static readonly int _bonesId = Shader.PropertyToID("_BoneMatrices");

    private Transform[] _bones = [];
    private Matrix4x4[] _skin = [];
    private GraphicsBuffer? _buffer;

    public Mesh? SharedMesh { get; set; }

    /// <summary>One per bind pose of the mesh, in the same order.</summary>
    public Transform[] Bones
    {
        get => (Transform[])_bones.Clone();
        set => _bones = (Transform[])value.Clone();
    }

    public Transform? RootBone { get; set; }

    /// <summary>Set to override the mesh's bounds (in the root bone's space) when animation reaches beyond them.</summary>
    public Bounds? LocalBounds { get; set; }

    internal override Mesh? DrawnMesh => SharedMesh;

    internal override Matrix4x4 LocalToWorld => Matrix4x4.Identity;

    internal override Matrix4x4 BoundsMatrix => (RootBone ?? Transform).LocalToWorldMatrix;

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

    protected internal override void OnDestroy()
    {
        _buffer?.Dispose();
        _buffer = null;
    }
}
