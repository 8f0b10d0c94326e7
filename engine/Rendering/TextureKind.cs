/*
 * Distinguishes texture shapes; Texture2DArray answers Array2D from its Kind override.
 */
namespace Engine.Rendering;

internal enum TextureKind
{
    Plain2D,
    Array2D,
    Cube,
}
