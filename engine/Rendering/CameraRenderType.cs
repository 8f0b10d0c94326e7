namespace Engine.Rendering;

public enum CameraRenderType
{
    /// <summary>Draws on its own, in depth order, then the overlays of its stack over it.</summary>
    Base,

    /// <summary>Draws only as part of a base camera's stack, into the base's targets.</summary>
    Overlay,
}
