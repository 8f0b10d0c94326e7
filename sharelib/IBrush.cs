using Engine.Rendering;

namespace Quimbel.ShareLib;

/// <summary>
/// A brush dab record: a plain value with no object references, so strokes keep their dabs as arrays. Textures are
/// named by <see cref="Texture.InstanceId"/> and looked up at draw time.
/// </summary>
public interface IBrush
{
    BrushType type { get; }

    /// <summary>When the dab is valid, appends its instance record to the buffer and says so.</summary>
    bool Begin(CachedComputeBuffer buffer);

    /// <summary>Draws the pending batch; the record it is called on supplies the batch's texture.</summary>
    void Submit(Material mat, Mesh? mesh, CachedComputeBuffer buffer, Painter.EngineObjectReferencer referencer);
}

/// <summary>A record that can join the batch whose last dab is a record of its own kind.</summary>
public interface IBrush<T> : IBrush where T : struct, IBrush<T>
{
    BrushCollectResult Collect(CachedComputeBuffer buffer, in T prev);
}
