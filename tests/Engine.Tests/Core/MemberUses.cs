using System.Reflection;
using System.Reflection.Emit;

namespace Engine.Tests.Core;

/// <summary>
/// The methods and fields a type's code calls, makes or touches, read from its IL: in its own methods and its base
/// classes', its nested types' (lambdas, iterators and async state machines live there) and, followed through, in
/// the methods of its own assembly they call.
/// </summary>
public static class MemberUses
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static
        | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly Dictionary<short, OpCode> _codes = typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!).ToDictionary(c => c.Value);

    /// <summary>Every method and field outside <paramref name="type"/>'s assembly that its code reaches.</summary>
    public static HashSet<MemberInfo> Of(Type type)
    {
        var assembly = type.Assembly;
        var pending = new Stack<MethodBase>(_Methods(type));
        var seen = new HashSet<MethodBase>();
        var uses = new HashSet<MemberInfo>();
        while (pending.TryPop(out var method))
        {
            if (!seen.Add(method))
                continue;
            foreach (var member in _Operands(method))
            {
                if (member.Module.Assembly != assembly)
                    uses.Add(member);
                else if (member is MethodBase own)
                    pending.Push(own);
            }
        }
        return uses;
    }

    private static IEnumerable<MethodBase> _Methods(Type type)
    {
        for (var t = type; t is not null && t.Assembly == type.Assembly; t = t.BaseType)
        {
            foreach (var method in t.GetMethods(Declared).Cast<MethodBase>().Concat(t.GetConstructors(Declared)))
                yield return method;
            foreach (var nested in t.GetNestedTypes(Declared))
            {
                foreach (var method in _Methods(nested))
                    yield return method;
            }
        }
    }

    // The operands of the IL that name a method or field; a generic method's own arguments resolve in its context,
    // and a token that does not resolve (a vararg signature) is skipped.
    private static IEnumerable<MemberInfo> _Operands(MethodBase method)
    {
        var il = method.GetMethodBody()?.GetILAsByteArray();
        if (il is null)
            return [];
        var found = new List<MemberInfo>();
        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (var at = 0; at < il.Length;)
        {
            var value = il[at] == 0xFE ? (short)(0xFE00 | il[at + 1]) : il[at];
            at += il[at] == 0xFE ? 2 : 1;
            var code = _codes[value];
            if (code.OperandType is OperandType.InlineMethod or OperandType.InlineField)
            {
                try
                {
                    found.Add(method.Module.ResolveMember(BitConverter.ToInt32(il, at), typeArgs, methodArgs)!);
                }
                catch (ArgumentException)
                {
                }
            }
            at += _OperandSize(code, il, at);
        }
        return found;
    }

    private static int _OperandSize(OpCode code, byte[] il, int at) => code.OperandType switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => 4 + (4 * BitConverter.ToInt32(il, at)),
        _ => 4,
    };
}
