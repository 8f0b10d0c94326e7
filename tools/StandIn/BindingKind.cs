namespace Tovrel.StandIn;

/// <summary>What an account can be bound to, by the key its requests name it with.</summary>
public enum BindingKind
{
    Email,
    Phone,
}
