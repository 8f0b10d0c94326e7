using System.Reflection;

namespace Engine.Templates;

/// <summary>
/// Component types by name across the loaded assemblies (the game's live in its own): a full name, or a short
/// name when only one component type has it. A nested type's short name is also "Outer.Inner"; by its own name
/// alone it gives way to a top-level type of that name. Safe to call from a loading thread.
/// </summary>
public static class ComponentTypes
{
    private static readonly Lock _lock = new();
    private static readonly Dictionary<string, Type> _byFullName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, List<Type>> _byName = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> _scanned = [];
    private static bool _referencesLoaded;

    /// <summary>The type, or null with <paramref name="problem"/> saying why (unknown or ambiguous).</summary>
    public static Type? Find(string name, out string? problem)
    {
        lock (_lock)
        {
            if (!_TryFind(name, out var type, out problem))
            {
                _Scan();
                _TryFind(name, out type, out problem);
            }
            return type;
        }
    }

    /// <summary>Indexes the assemblies loaded now on a worker; a template meanwhile waits for it rather than scanning again.</summary>
    public static void IndexAhead() => Task.Run(static () =>
    {
        lock (_lock)
            _Scan();
    });

    private static bool _TryFind(string name, out Type? type, out string? problem)
    {
        problem = null;
        if (_byFullName.TryGetValue(name, out type))
            return true;
        if (_byName.TryGetValue(name, out var candidates))
        {
            type = candidates.Count == 1 ? candidates[0] : _OnlyTopLevel(candidates);
            if (type != null)
                return true;
            problem = $"component type '{name}' is ambiguous ({string.Join(", ", candidates.Select(t => t.FullName))}); use the full name";
            return true;
        }
        problem = $"unknown component type '{name}'";
        return false;
    }

    private static Type? _OnlyTopLevel(List<Type> candidates)
    {
        Type? top = null;
        foreach (var candidate in candidates)
        {
            if (candidate.IsNested)
                continue;
            if (top != null)
                return null;
            top = candidate;
        }
        return top;
    }

    private static void _Scan()
    {
        if (!_referencesLoaded)
        {
            // Assemblies load on first use; a template may be the first use of the game's components.
            _referencesLoaded = true;
            if (Assembly.GetEntryAssembly() is { } entry)
                _LoadReferences(entry, []);
        }
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (_scanned.Add(assembly) && _MayHoldComponents(assembly))
                _Index(assembly);
        }
    }

    private static void _LoadReferences(Assembly assembly, HashSet<string> seen)
    {
        foreach (var reference in assembly.GetReferencedAssemblies())
        {
            if (reference.Name is null || !seen.Add(reference.Name) || reference.Name.StartsWith("System", StringComparison.Ordinal))
                continue;
            try
            {
                _LoadReferences(Assembly.Load(reference), seen);
            }
            catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
            {
                // Compile-time-only references are not shipped; they cannot hold components anyway.
            }
        }
    }

    // Only the engine and assemblies built against it can define components; the framework's are skipped unread.
    private static bool _MayHoldComponents(Assembly assembly)
    {
        var engine = typeof(Component).Assembly;
        if (assembly == engine)
            return true;
        var engineName = engine.GetName().Name;
        foreach (var reference in assembly.GetReferencedAssemblies())
        {
            if (reference.Name == engineName)
                return true;
        }
        return false;
    }

    private static void _Index(Assembly assembly)
    {
        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types;
        }
        foreach (var type in types)
        {
            if (type is null || type.IsAbstract || !typeof(Component).IsAssignableFrom(type) || type.FullName is null)
                continue;
            _byFullName.TryAdd(type.FullName, type);
            _AddName(type.Name, type);
            if (type.DeclaringType is { } outer)
                _AddName($"{outer.Name}.{type.Name}", type);
        }
    }

    private static void _AddName(string name, Type type)
    {
        if (!_byName.TryGetValue(name, out var list))
            _byName.Add(name, list = []);
        if (!list.Contains(type))
            list.Add(type);
    }
}
