namespace Tovrel.Scene;

/// <summary>The key of an interaction button; <see cref="FastInteractQ"/> is also the fast-interact button.</summary>
public enum SceneInteractCode
{
    FastInteractQ = 0,
    AdminE = 1,
    KeyboardY = 2,
    KeyboardU = 3,
    KeyboardI = 4,
    KeyboardP = 5,
    KeyboardJ = 6,
    KeyboardK = 7,
    KeyboardL = 8,
    Min = FastInteractQ,
    Max = KeyboardL,
}
