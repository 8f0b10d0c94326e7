namespace Tovrel.Building.Cmd;

/// <summary>The property tab of the build editor a command belongs to; a tab switch pushes its index plus 1.</summary>
public enum EditorTab
{
    Any = 0,
    Position = 1,
    Rotation = 2,
    Size = 3,
    Size2 = 4,
    Material = 5,
    Custom = 6,
}
