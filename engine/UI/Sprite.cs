using System.Numerics;
using Engine.Math;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>A region of a texture with borders (left, bottom, right, top, in texture pixels) that sliced images keep unscaled.</summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, Rect rect, Vector4 border = default, float pixelsPerUnit = 100f)
    {
        Texture = texture;
        Rect = rect;
        Border = border;
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; set; } = "";
    public Texture2D Texture { get; }

    /// <summary>In texture pixels from the bottom-left.</summary>
    public Rect Rect { get; }

    public Vector4 Border { get; }
    public float PixelsPerUnit { get; }

    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>The whole texture as one sprite.</summary>
    public static Sprite Create(Texture2D texture, Vector4 border = default) =>
        new(texture, new Rect(0, 0, texture.Width, texture.Height), border) { Name = texture.Name };

    /// <summary>The sprite's texture rectangle in uv.</summary>
    public Rect OuterUv => _Uv(Rect.XMin, Rect.YMin, Rect.XMax, Rect.YMax);

    /// <summary>The part inside the borders, in uv.</summary>
    public Rect InnerUv => _Uv(Rect.XMin + Border.X, Rect.YMin + Border.Y, Rect.XMax - Border.Z, Rect.YMax - Border.W);

    private Rect _Uv(float x0, float y0, float x1, float y1) =>
        Rect.MinMaxRect(x0 / Texture.Width, y0 / Texture.Height, x1 / Texture.Width, y1 / Texture.Height);
}
