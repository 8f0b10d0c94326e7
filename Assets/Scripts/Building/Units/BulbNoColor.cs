using Engine;

namespace Tovrel.Building.Units;

/// <summary>Marks a sprite of a bulb template that keeps its own colour.</summary>
public sealed class BulbNoColor : Behaviour
{
}
