namespace Engine.Rendering;

/// <summary>A GL object name with what it is, so the disposal queue knows which delete call frees it.</summary>
internal readonly record struct GpuObject(GpuObjectKind Kind, uint Id);
