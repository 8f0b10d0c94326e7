namespace Tovrel.Player;

/// <summary>Which transform component of a bone a face controller drives.</summary>
public enum BindingComponent
{
    None = 0,
    MoveX = 1,
    MoveY = 2,
    MoveZ = 3,
    RotateX = 4,
    RotateY = 5,
    RotateZ = 6,
    ScaleX = 7,
    ScaleY = 8,
    ScaleZ = 9,
    ScaleXYZ = 10,
}
