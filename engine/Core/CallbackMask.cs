using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Core;

/// <summary>
/// Which callbacks a behaviour type overrides, found once per type and held by each behaviour in one word, so the
/// loop neither calls the empty ones nor keeps a behaviour in a list or queue it has nothing to receive from.
/// </summary>
internal readonly struct CallbackMask
{
    private const int AnimatorIKBit = 1 << 11;
    private const int UiBit = 1 << 12;
    private const int FrameBits = (1 << (int)Callback.FixedUpdate) | (1 << (int)Callback.Update) | (1 << (int)Callback.LateUpdate);
    private const int ApplicationBits = (1 << (int)Callback.OnApplicationPause) | (1 << (int)Callback.OnApplicationFocus) | (1 << (int)Callback.OnApplicationQuit);

    // Read from behaviours' constructors, which may run on a loading thread. Types are compared by reference, so a
    // look-up per behaviour makes no virtual Equals call.
    private static readonly ConcurrentDictionary<Type, CallbackMask> _byType = new(ReferenceEqualityComparer.Instance);

    private readonly int _bits;

    private CallbackMask(int bits) => _bits = bits;

    /// <summary>
    /// Whether enabling queues it for the next frame's starts: it has a Start, or frame lists it joins then. One
    /// without either would only be marked started there, so it is marked when first enabled.
    /// </summary>
    public bool WaitsForStart => (_bits & (FrameBits | (1 << (int)Callback.Start))) != 0;

    public bool ReceivesAnimatorIK => (_bits & AnimatorIKBit) != 0;

    /// <summary>Canvas components going live or not change what the batch draws.</summary>
    public bool ChangesUi => (_bits & UiBit) != 0;

    public static CallbackMask Of(Type type) => _byType.GetOrAdd(type, static t => new CallbackMask(_Find(t)));

    public bool Has(Callback callback) => (_bits & (1 << (int)callback)) != 0;

    public bool Joins(CallbackList list) => list switch
    {
        CallbackList.FixedUpdate => Has(Callback.FixedUpdate),
        CallbackList.Update => Has(Callback.Update),
        CallbackList.LateUpdate => Has(Callback.LateUpdate),
        _ => (_bits & ApplicationBits) != 0,
    };

    private static int _Find(Type type)
    {
        var bits = 0;
        foreach (var callback in Enum.GetValues<Callback>())
        {
            var parameters = callback is Callback.OnApplicationPause or Callback.OnApplicationFocus ? [typeof(bool)] : Type.EmptyTypes;
            if (_Overrides(type, callback.ToString(), parameters))
                bits |= 1 << (int)callback;
        }
        if (_Overrides(type, nameof(Behaviour.OnAnimatorIK), [typeof(int)]))
            bits |= AnimatorIKBit;
        if (type.IsSubclassOf(typeof(UI.UIBehaviour)))
            bits |= UiBit;
        return bits;
    }

    private static bool _Overrides(Type type, string name, Type[] parameters)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour) && method.DeclaringType != typeof(Behaviour);
    }
}
