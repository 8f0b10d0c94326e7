using System.Reflection;

namespace Engine.Core;

/// <summary>Which per-frame callbacks a behaviour type overrides, found once per type.</summary>
internal static class CallbackMask
{
    private static readonly Dictionary<Type, bool[]> _byType = [];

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

    private static bool _Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour) && method.DeclaringType != typeof(Behaviour);
    }
}
