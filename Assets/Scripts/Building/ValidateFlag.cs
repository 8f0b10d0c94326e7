namespace Tovrel.Building;

/// <summary>Pending changes of a scene unit; each attribute raises its own bit when it changes.</summary>
[Flags]
public enum ValidateFlag
{
    None = 0,
    Position = 1,
    Rotation = 2,
    Scale = 4,
    Transform = 7,
    Material = 8,
    Faces = 16,
    Custom = 32,
    Collider = 64,
    // Faces is raised by the material pass itself, so it is not part of All.
    All = 111,
    LocalBoundsDirty = 128,
}
