namespace Engine.Rendering;

public enum IntermediateTextureMode
{
    /// <summary>A camera draws straight into its output unless scaling or MSAA needs a texture of its own.</summary>
    Auto,
    Always,
}
