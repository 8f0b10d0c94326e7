/*
 * Selects which triangle faces GlState culls; Off disables culling altogether.
 */
namespace Engine.Rendering;

public enum CullMode
{
    Off,
    Front,
    Back,
}
