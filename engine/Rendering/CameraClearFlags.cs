namespace Engine.Rendering;

public enum CameraClearFlags
{
    /// <summary>Colour and depth: colour to the background colour.</summary>
    SolidColor,

    /// <summary>Depth only, drawing over what earlier cameras left.</summary>
    Depth,
    Nothing,

    /// <summary>Depth cleared, the sky material drawn behind everything.</summary>
    Skybox,
}
