namespace Engine.Rendering;

/// <summary>Holds the mesh its object's <see cref="MeshRenderer"/> draws.</summary>
public sealed class MeshFilter : Component, IMeshHolder
{
    public Mesh? SharedMesh { get; set; }
}
