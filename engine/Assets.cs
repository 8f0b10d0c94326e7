using System.Diagnostics.CodeAnalysis;
using Engine.Core;

namespace Engine;

/// <summary>
/// Assets by path, loaded once and shared. A path is relative to the assets root with '/' separators, e.g.
/// "Shaders/Lit.glsl" or "UI/Icons/Close"; it is looked up under the root, then under "Resources/". Without an
/// extension the loader's extensions are tried in order. Each asset type has one loader, registered with
/// <see cref="RegisterLoader{T}"/>; the engine registers <see cref="string"/> (text) and <see cref="byte"/>[] (bytes).
/// Main thread only.
/// </summary>
public static class Assets
{
    /// <summary>Points the engine at an assets folder (tests, or a program run from elsewhere).</summary>
    public const string RootVariable = "ENGINE_ASSETS";

    public const string ResourcesFolder = "Resources";

    private static readonly Dictionary<Type, (Func<string, object> Load, string[] Extensions)> _loaders = [];
    private static readonly Dictionary<Type, Type> _aliases = [];

    static Assets()
    {
        RegisterLoader(File.ReadAllText, ".txt", ".json", ".xml", ".csv");
        RegisterLoader(File.ReadAllBytes, ".bytes", ".bin");
    }

    /// <summary>The assets folder: the host's <see cref="EngineServices.AssetsRoot"/>.</summary>
    public static string Root => EngineServices.Current.AssetsRoot;

    /// <summary>Registers (or replaces) the loader of one asset type; it gets the full path of an existing file.</summary>
    public static void RegisterLoader<T>(Func<string, T> load, params string[] extensions) where T : class
    {
        ArgumentNullException.ThrowIfNull(load);
        _loaders[typeof(T)] = (path => load(path), extensions);
        _ClearType(typeof(T));
    }

    /// <summary>Fields of type <typeparamref name="TField"/> load the <typeparamref name="TAsset"/> at the path, the same shared instance.</summary>
    public static void RegisterAlias<TField, TAsset>() where TAsset : class, TField => _aliases[typeof(TField)] = typeof(TAsset);

    public static T Load<T>(string path) where T : class => (T)Load(typeof(T), path);

    public static object Load(Type type, string path) =>
        _TryLoad(type, path, out var asset) ? asset : throw new AssetNotFoundException($"No {type.Name} asset at '{path}' under {Root}.");

    public static bool TryLoad<T>(string path, [NotNullWhen(true)] out T? asset) where T : class
    {
        var found = _TryLoad(typeof(T), path, out var loaded);
        asset = found ? (T)loaded! : null;
        return found;
    }

    public static bool HasLoader(Type type) => _loaders.ContainsKey(_aliases.GetValueOrDefault(type, type));

    /// <summary>The full path of the file an asset of this type at this path comes from, or null.</summary>
    public static string? Resolve(Type type, string path)
    {
        var extensions = _Loader(type).Extensions;
        var relative = _CheckRelative(path);
        foreach (var folder in (ReadOnlySpan<string>)[Root, Path.Combine(Root, ResourcesFolder)])
        {
            var candidate = Path.Combine(folder, relative);
            if (Path.HasExtension(relative) && File.Exists(candidate))
                return candidate;
            foreach (var extension in extensions)
            {
                if (File.Exists(candidate + extension))
                    return candidate + extension;
            }
        }
        return null;
    }

    private static bool _TryLoad(Type type, string path, [NotNullWhen(true)] out object? asset)
    {
        type = _aliases.GetValueOrDefault(type, type);
        var key = (type, path);
        var loaded = EngineServices.Current.LoadedAssets;
        if (loaded.TryGetValue(key, out asset))
            return true;
        var file = Resolve(type, path);
        if (file is null)
            return false;
        asset = _Loader(type).Load(file);
        loaded.Add(key, asset);
        return true;
    }

    private static (Func<string, object> Load, string[] Extensions) _Loader(Type type) =>
        _loaders.TryGetValue(_aliases.GetValueOrDefault(type, type), out var loader) ? loader : throw new InvalidOperationException($"No asset loader is registered for {type.FullName}.");

    // Asset paths come from data files; one must not reach outside the assets folder.
    private static string _CheckRelative(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var relative = path.Replace('\\', '/');
        if (Path.IsPathRooted(relative) || relative.Split('/').Contains(".."))
            throw new ArgumentException($"Asset path '{path}' must stay inside the assets folder.", nameof(path));
        return relative;
    }

    private static void _ClearType(Type type)
    {
        var loaded = EngineServices.Current.LoadedAssets;
        foreach (var key in loaded.Keys.Where(k => k.Item1 == type).ToList())
            loaded.Remove(key);
    }

    /// <summary>
    /// <see cref="RootVariable"/> if set, else "Assets" beside the program, else the first folder up from the
    /// program's that holds "Assets/Resources" (so tests and <c>dotnet run</c> find the sources).
    /// </summary>
    internal static string FindRoot()
    {
        if (Environment.GetEnvironmentVariable(RootVariable) is { Length: > 0 } overridden)
        {
            return Directory.Exists(overridden)
                ? Path.GetFullPath(overridden)
                : throw new DirectoryNotFoundException($"{RootVariable} names '{overridden}', which is not a folder.");
        }
        var beside = Path.Combine(AppContext.BaseDirectory, "Assets");
        if (Directory.Exists(beside))
            return beside;
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var candidate = Path.Combine(folder.FullName, "Assets");
            if (Directory.Exists(Path.Combine(candidate, ResourcesFolder)))
                return candidate;
        }
        throw new DirectoryNotFoundException($"No Assets folder beside {AppContext.BaseDirectory} or above it; set {RootVariable}.");
    }
}
