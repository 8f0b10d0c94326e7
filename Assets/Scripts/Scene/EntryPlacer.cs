using Engine;

namespace Tovrel.Scene;

/// <summary>Marks a place in a land scene where players come in; it does nothing by itself.</summary>
public sealed class EntryPlacer : Behaviour
{
}
