namespace Engine.Rendering;

public enum ShadowCastingMode
{
    Off,
    On,
    TwoSided,

    /// <summary>Casts shadows but is not drawn in the camera's passes.</summary>
    ShadowsOnly,
}
