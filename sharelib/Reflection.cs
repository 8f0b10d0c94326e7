using System.Reflection;

namespace Quimbel.ShareLib;

/// <summary>Binding to members found at run time.</summary>
public static class Reflection
{
    /// <summary>A callable of type <typeparamref name="T"/> bound to <paramref name="method"/>, or null when the method does not fit it.</summary>
    public static T? CreateDelegate<T>(MethodInfo method) where T : Delegate
        => (T?)Delegate.CreateDelegate(typeof(T), method, throwOnBindFailure: false);
}
