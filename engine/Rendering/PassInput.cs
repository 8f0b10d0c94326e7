namespace Engine.Rendering;

/// <summary>Camera copies a pass reads; asking for one makes the pipeline produce it before the pass runs.</summary>
[Flags]
public enum PassInput
{
    None = 0,
    Depth = 1,
    Color = 2,

    /// <summary>The camera's motion since its last frame; brings the depth copy with it.</summary>
    Motion = 4,
}
