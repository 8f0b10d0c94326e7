namespace Engine;

/// <summary>Lets templates fill a non-public field.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute
{
}
