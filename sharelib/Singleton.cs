namespace Quimbel.ShareLib;

/// <summary>
/// One shared instance of a plain class, made on first use of <see cref="Ins"/> through its parameterless
/// constructor, which may be non-public so that <see cref="Ins"/> is the only way to the instance.
/// Concurrent first reads make it once; the others wait for it.
/// </summary>
public abstract class Singleton<T> where T : Singleton<T>
{
    private static readonly Lazy<T> _lazy = new(
        () => (T)Activator.CreateInstance(typeof(T), nonPublic: true)!,
        LazyThreadSafetyMode.ExecutionAndPublication);

    protected Singleton()
    {
    }

    public static T Ins => _lazy.Value;
}
