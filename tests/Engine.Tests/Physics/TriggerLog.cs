using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Every trigger callback its object hears, in order: the kind and the other collider.</summary>
internal sealed class TriggerLog : Behaviour, ITriggerHandler
{
    public List<string> Kinds { get; } = [];
    public List<Collider> Others { get; } = [];

    public void OnTriggerEnter(Collider other) => _Add("enter", other);

    public void OnTriggerStay(Collider other) => _Add("stay", other);

    public void OnTriggerExit(Collider other) => _Add("exit", other);

    private void _Add(string kind, Collider other)
    {
        Kinds.Add(kind);
        Others.Add(other);
    }
}
