namespace Engine.UI;

public enum ScaleMode
{
    /// <summary>A fixed scale factor.</summary>
    ConstantPixelSize,

    /// <summary>Scaled from a reference resolution by the screen's size.</summary>
    ScaleWithScreenSize,
}
