using Engine.Rendering;

namespace Tovrel.UI.Land;

/// <summary>What holds a land picture of <see cref="LandIconCache"/>: told when the picture of a path it holds is in.</summary>
public interface ILandIconHolder
{
    /// <summary>The picture of the path, or null when it could not be loaded.</summary>
    void IconReady(string path, Texture2D? texture);
}
