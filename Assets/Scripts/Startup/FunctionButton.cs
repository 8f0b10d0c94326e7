namespace Tovrel.Startup;

/// <summary>The four function buttons every input handler answers for.</summary>
public enum FunctionButton
{
    Up = 0,
    Down = 1,
    Sprint = 2,
    Interact = 3,
}
