/*
 * Paints a one-pixel-wide texture at start, one hue per row through HsvColor.ToRgb, and shows it
 * as the sprite of the Image beside it. The texture stays in a field so that OnDestroy can dispose
 * of it.
 */
using Engine.Rendering;
using Engine.UI;

namespace Tovrel.UI.Kestrine;

/// <summary>The hue slider's background: every hue from the bottom up, red at both ends.</summary>
public sealed class RainbowGenerator : UIBehaviour
{
    public const int Height = 128;

    private Texture2D? _texture;

    protected override void Start()
    {
        _texture = new Texture2D(1, Height) { FilterMode = FilterMode.Bilinear, WrapMode = TextureWrapMode.Clamp };
        var pixels = new byte[Height * 4];
        // Dividing by Height - 1 brings the last row, 127, to hue 1 exactly.
        for (var y = 0; y < Height; y++)
            BottomUpPixels.Put(pixels, 1, Height, 0, y, HsvColor.ToRgb(y / (float)(Height - 1), 1, 1));
        _texture.SetPixels(pixels);
        _texture.Apply(updateMipmaps: false);
        GetComponent<Image>()!.Sprite = Sprite.Create(_texture);
    }

    protected override void OnDestroy() => _texture?.Dispose();
}
