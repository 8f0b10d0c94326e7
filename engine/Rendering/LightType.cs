/*
 * Tells the kinds of Light apart; only Directional ones can become the main light.
 */
namespace Engine.Rendering;

public enum LightType
{
    Directional,
    Point,
    Spot,
}
