using System.Numerics;

namespace Quimbel.ShareLib.UI;

/// <summary>Two touching fingers: the direction from the first to the second, their midpoint and distance in screen pixels.</summary>
public readonly record struct GestureEventData(Vector2 heading, Vector2 position, float distance);
