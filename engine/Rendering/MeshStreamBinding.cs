namespace Engine.Rendering;

/// <summary>A mesh's vertex stream bound, as raw words, to the storage block named by a property id.</summary>
public readonly record struct MeshStreamBinding(int PropertyId, int Stream);
