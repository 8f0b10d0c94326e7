namespace Engine.UI;

public enum RenderMode
{
    /// <summary>Drawn over everything in screen pixels, after the cameras.</summary>
    ScreenSpaceOverlay,

    /// <summary>Placed in front of a camera at its plane distance and drawn through it.</summary>
    ScreenSpaceCamera,

    /// <summary>A rectangle in the world, drawn through the main camera.</summary>
    WorldSpace,
}
