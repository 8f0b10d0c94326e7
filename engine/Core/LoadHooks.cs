using System.Reflection;

namespace Engine.Core;

/// <summary>
/// Runs every <see cref="LoadHookAttribute"/> method of an assembly once per process, in no defined order: the
/// place where classes register themselves (tile definitions and the like) before anything looks them up.
/// </summary>
public static class LoadHooks
{
    private static readonly HashSet<Assembly> _ran = [];
    private static readonly Lock _lock = new();

    /// <summary>The entry assembly and every assembly it references, directly or not, that builds on the engine.</summary>
    public static void RunAll()
    {
        var entry = Assembly.GetEntryAssembly();
        if (entry != null)
            _RunWithReferences(entry, []);
    }

    /// <summary>The hooks of one assembly; a second call for the same assembly does nothing.</summary>
    public static void Run(Assembly assembly)
    {
        lock (_lock)
        {
            if (!_ran.Add(assembly))
                return;
        }
        foreach (var type in _Types(assembly))
        {
            foreach (var method in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (method.IsDefined(typeof(LoadHookAttribute), false) && method.GetParameters().Length == 0 && !method.ContainsGenericParameters)
                    method.Invoke(null, null);
            }
        }
    }

    // Only assemblies that reference the engine can carry the attribute, so only they are followed.
    private static void _RunWithReferences(Assembly assembly, HashSet<string> seen)
    {
        if (!seen.Add(assembly.FullName ?? ""))
            return;
        foreach (var name in assembly.GetReferencedAssemblies())
        {
            if (_TryLoad(name, out var referenced) && _UsesEngine(referenced))
                _RunWithReferences(referenced, seen);
        }
        if (_UsesEngine(assembly))
            Run(assembly);
    }

    private static bool _UsesEngine(Assembly assembly)
    {
        var engine = typeof(LoadHooks).Assembly;
        if (assembly == engine)
            return true;
        var name = engine.GetName().Name;
        foreach (var reference in assembly.GetReferencedAssemblies())
        {
            if (reference.Name == name)
                return true;
        }
        return false;
    }

    private static bool _TryLoad(AssemblyName name, out Assembly assembly)
    {
        try
        {
            assembly = Assembly.Load(name);
            return true;
        }
        catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
        {
            assembly = null!;
            return false;
        }
    }

    private static Type[] _Types(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return [.. e.Types.Where(static t => t != null).Select(static t => t!)];
        }
    }
}
