/*
 * Selects whether InclinedCube mirrors its mesh along z.
 */
namespace Tovrel.Building.Geometries;

/// <summary>
/// Values must fit one bit of its key flags.
/// </summary>
public enum FlipDirection
{
    Obverse = 0,
    Reverse = 1,
}
