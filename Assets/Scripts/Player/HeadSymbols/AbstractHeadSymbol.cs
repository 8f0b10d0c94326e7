using System.Numerics;
using Engine;

namespace Tovrel.Player.HeadSymbols;

/// <summary>One symbol a <see cref="HeadSymbolContainer"/> keeps; the one with the lowest priority among the wanted ones is shown.</summary>
public abstract class AbstractHeadSymbol : Behaviour
{
    public HeadSymbolType type;

    /// <summary>Width and height in the container's space; the container centres the symbol by its width.</summary>
    public Vector2 size;

    /// <summary>Lower is more important.</summary>
    public int priority;

    public abstract void SetAlpha(float a);

    public abstract void Tick(float dt);
}
