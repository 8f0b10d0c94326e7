namespace Tovrel.Building;

/// <summary>The unit's depth bias, stored under the material's "d".</summary>
public enum DepthOffset
{
    Default = 0,
    Near = 1,
    Far = 2,
}
