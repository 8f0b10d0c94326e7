/*
 * Names three depth choices; Default is 0, so an unset field means Default.
 */
namespace Tovrel.Building.Geometries;

public enum DepthOffset
{
    Default = 0,
    Near = 1,
    Far = 2,
}
