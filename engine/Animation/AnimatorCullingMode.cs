namespace Engine.Animation;

/// <summary>Whether an animator runs while none of its renderers is in view of a camera.</summary>
public enum AnimatorCullingMode : byte
{
    /// <summary>Runs even off screen (avatar previews rendered into textures rely on it).</summary>
    AlwaysAnimate,

    /// <summary>Stands still, time included, while no renderer below it is inside an enabled camera's view.</summary>
    CullCompletely,
}
