namespace Engine.Rendering;

/// <summary>Draws the object's <see cref="MeshFilter"/> mesh.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? _filter;

    // Looked up once: ten thousand renderers each asking for their filter every frame would cost more than the draws.
    internal override Mesh? DrawnMesh => (_filter is { IsDestroyed: false } ? _filter : _filter = GetComponent<MeshFilter>())?.SharedMesh;

    internal Mesh? Mesh => DrawnMesh;
}
