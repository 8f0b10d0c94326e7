using Engine.Core;

namespace Tovrel.Startup;

/// <summary>
/// What <typeparamref name="TOwner"/> remembers for the rest of the program's run (a tab, a toggle, a page shown):
/// the engine host's, so that a host started afresh, as a test's is, starts from the default.
/// </summary>
public sealed class RunChoice<TOwner, TValue>
    where TValue : struct
{
    public TValue value;

    /// <summary>The running host's choice of <typeparamref name="TOwner"/>.</summary>
    public static RunChoice<TOwner, TValue> Current => EngineServices.Current.Part<RunChoice<TOwner, TValue>>();
}
