using System.Numerics;

namespace Engine.Rendering;

/// <summary>Texture work outside any camera's frame.</summary>
public static class Graphics
{
    /// <summary>
    /// Draws <paramref name="source"/> over the whole of <paramref name="destination"/>: uv = target uv * scale +
    /// offset, sampled as the source's filter and wrap modes say. Passes inside a camera's frame use
    /// <see cref="RenderContext.Blit(Texture, RenderTexture, Vector2, Vector2)"/>
    /// instead. Headless there are no pixels to draw.
    /// </summary>
    public static void Blit(Texture source, RenderTexture destination, Vector2 scale, Vector2 offset)
    {
        if (GraphicsDevice.Current is not { } device)
            return;
        device.Blit(source.Bind(device), destination.Target(device), scale, offset);
        device.InvalidateState();
    }

    public static void Blit(Texture source, RenderTexture destination) => Blit(source, destination, Vector2.One, Vector2.Zero);

    /// <summary>
    /// Copies a rectangle of one level and layer (element) into another texture of the same format: on the GPU
    /// when there is a device, and into the destination array's CPU copy unless it keeps none then, so a headless
    /// run or a later upload keeps it. Compressed formats copy whole blocks.
    /// </summary>
    public static void CopyTexture(Texture source, int sourceElement, int sourceMip, int sourceX, int sourceY, int width, int height,
        Texture destination, int destinationElement, int destinationMip, int destinationX, int destinationY)
    {
        if (source.Format != destination.Format)
            throw new ArgumentException($"Copies keep the format: '{source.Name}' is {source.Format}, '{destination.Name}' {destination.Format}.");
        if (GraphicsDevice.Current is { } device)
        {
            device.CopyTexture(source.Bind(device), source.Kind, sourceElement, sourceMip, sourceX, sourceY,
                destination.Bind(device), destination.Kind, destinationElement, destinationMip, destinationX, destinationY, width, height);
        }
        if (destination is LayeredTexture { HoldsCpuCopy: true } array && source.LevelData(sourceElement, sourceMip) is { IsEmpty: false } data)
        {
            array.MirrorCopy(data, System.Math.Max(1, source.Width >> sourceMip), sourceX, sourceY, width, height,
                destinationElement, destinationMip, destinationX, destinationY);
        }
    }
}
