using System.Buffers.Binary;
using System.Reflection;
using System.Reflection.Emit;

namespace Tovrel.Tests.UI;

/// <summary>
/// What a method's compiled code names: the methods it calls or makes delegates of, the fields and types it uses and
/// the strings it loads, read from its IL. Constants are loaded where they are used, so a page's template path shows
/// at each place that opens it.
/// </summary>
internal static class CodeNames
{
    private static readonly Dictionary<short, OpCode> _codes = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(static f => (OpCode)f.GetValue(null)!)
        .ToDictionary(static c => c.Value);

    /// <summary>Each member or string the method's code names, in order; members that do not resolve are left out.</summary>
    public static IEnumerable<object> Of(MethodBase method)
    {
        var il = method.GetMethodBody()?.GetILAsByteArray();
        if (il == null)
            yield break;
        var module = method.Module;
        var typeArgs = method.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (var at = 0; at < il.Length;)
        {
            var code = il[at] == 0xFE ? _codes[(short)(0xFE00 | il[at + 1])] : _codes[il[at]];
            at += code.Size;
            if (code.OperandType is OperandType.InlineString)
                yield return module.ResolveString(_Token(il, at));
            else if (code.OperandType is OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok
                     && _Resolve(module, _Token(il, at), typeArgs, methodArgs) is { } member)
                yield return member;
            at += _OperandSize(code.OperandType, il, at);
        }
    }

    private static int _Token(byte[] il, int at) => BinaryPrimitives.ReadInt32LittleEndian(il.AsSpan(at));

    private static MemberInfo? _Resolve(Module module, int token, Type[]? typeArgs, Type[]? methodArgs)
    {
        try
        {
            return module.ResolveMember(token, typeArgs, methodArgs);
        }
        catch (ArgumentException)
        {
            // A generic member whose arguments only the call site knows.
            return null;
        }
    }

    private static int _OperandSize(OperandType type, byte[] il, int at) => type switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => 4 + (4 * _Token(il, at)),
        _ => 4,
    };
}
