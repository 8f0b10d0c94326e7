namespace Engine.Rendering;

/// <summary>Holds the mesh a renderer draws: a <see cref="MeshFilter"/>, or a <see cref="MeshRenderer"/> itself.</summary>
public interface IMeshHolder
{
    Mesh? SharedMesh { get; set; }
}
