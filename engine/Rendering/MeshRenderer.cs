namespace Engine.Rendering;

/// <summary>Draws its own mesh when it holds one, else the object's <see cref="MeshFilter"/> mesh.</summary>
public sealed class MeshRenderer : Renderer, IMeshHolder
{
    private MeshFilter? _filter;

    /// <summary>
    /// A mesh of the renderer's own, drawn in place of the filter's: thousands of shapes of a land then need no
    /// filter component each.
    /// </summary>
    public Mesh? SharedMesh { get; set; }

    // Looked up once: ten thousand renderers each asking for their filter every frame would cost more than the draws.
    internal override Mesh? DrawnMesh => SharedMesh ?? (_filter is { IsDestroyed: false } ? _filter : _filter = GetComponent<MeshFilter>())?.SharedMesh;

    internal Mesh? Mesh => DrawnMesh;
}
