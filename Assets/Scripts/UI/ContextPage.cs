using Engine.UI;

namespace Tovrel.UI;

/// <summary>
/// A page a caller may open many times for one calling context and get the same page back: the blocking spinner
/// and the loading overlay. The context's entry lives exactly as long as the page.
/// </summary>
public abstract class ContextPage<TSelf> : UIBehaviour where TSelf : ContextPage<TSelf>
{
    public static readonly Dictionary<object, TSelf> map = [];

    private object? _context;
    private bool _disposed;

    public bool isDisposed => _disposed;

    public static void Dispose(object context)
    {
        if (map.TryGetValue(context, out var page))
            page.Dispose();
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        Destroy(SceneObject);
    }

    protected void Register(object context)
    {
        _context = context;
        map[context] = (TSelf)this;
    }

    protected override void OnDestroy()
    {
        _disposed = true;
        if (_context != null)
            map.Remove(_context);
        _context = null;
    }
}
