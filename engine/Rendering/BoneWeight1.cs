namespace Engine.Rendering;

/// <summary>One bone's influence on a vertex; a mesh takes a flat list of them with a count per vertex.</summary>
public readonly record struct BoneWeight1(float Weight, int BoneIndex);
