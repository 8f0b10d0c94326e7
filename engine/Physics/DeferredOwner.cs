namespace Engine.Physics;

/// <summary>
/// An owner in a list of owners: stored in an array of structs, it skips the type check an interface-typed array
/// makes on every store (a land queues thousands in a row).
/// </summary>
internal readonly record struct DeferredOwner(IDeferredCollider Owner);
