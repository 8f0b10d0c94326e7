namespace Tovrel.Startup;

/// <summary>Run-time permissions the game asks for; 0 is no type.</summary>
public enum PermissionType
{
    Microphone = 1,
}
