using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Core;

/// <summary>Which per-frame callbacks a behaviour type overrides, found once per type.</summary>
internal static class CallbackMask
{
    private static readonly Dictionary<Type, bool[]> _byType = [];
    // Read from behaviours' constructors, which may run on a loading thread.
    private static readonly ConcurrentDictionary<Type, bool> _animatorIK = new();

    /// <summary>Indexed by the per-frame <see cref="CallbackList"/> values.</summary>
    public static bool[] Of(Type type)
    {
        if (_byType.TryGetValue(type, out var mask))
            return mask;
        mask =
        [
            _Overrides(type, nameof(Behaviour.FixedUpdate)),
            _Overrides(type, nameof(Behaviour.Update)),
            _Overrides(type, nameof(Behaviour.LateUpdate)),
        ];
        _byType.Add(type, mask);
        return mask;
    }

    public static bool ReceivesAnimatorIK(Type type) =>
        _animatorIK.GetOrAdd(type, static t => _Overrides(t, nameof(Behaviour.OnAnimatorIK), [typeof(int)]));

    private static bool _Overrides(Type type, string name, Type[]? parameters = null)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters ?? Type.EmptyTypes);
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour) && method.DeclaringType != typeof(Behaviour);
    }
}
