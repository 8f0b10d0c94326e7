namespace Engine.Rendering;

/// <summary>A camera's last anti-aliased image, which the next frame blends with; owned by whoever keeps it.</summary>
public sealed class TemporalAAHistory : IDisposable
{
    public RenderTexture? Texture { get; private set; }

    /// <summary>True until a frame has been blended into it: the next one copies instead of blending.</summary>
    public bool IsEmpty { get; private set; } = true;

    /// <summary>Makes the history fit the camera target; true when it had to be made anew (and so starts empty).</summary>
    public bool Update(int width, int height, TextureFormat format)
    {
        if (Texture is { } t && t.Width == width && t.Height == height && t.Format == format)
            return false;
        Texture?.Dispose();
        Texture = new RenderTexture(width, height, format, null) { Name = "temporal history" };
        IsEmpty = true;
        return true;
    }

    /// <summary>Forgets the image (a cut, a teleport): the next frame starts it again.</summary>
    public void Reset() => IsEmpty = true;

    internal void Filled() => IsEmpty = false;

    public void Dispose()
    {
        Texture?.Dispose();
        Texture = null;
        IsEmpty = true;
    }
}
