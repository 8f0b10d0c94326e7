namespace Engine.UI;

public enum ImageType
{
    Simple,

    /// <summary>Borders keep their size; the centre stretches.</summary>
    Sliced,

    /// <summary>Borders as sliced; the centre repeats at the sprite's size.</summary>
    Tiled,

    /// <summary>A part of the image by <see cref="Image.FillAmount"/>.</summary>
    Filled,
}
