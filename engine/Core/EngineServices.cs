using System.Diagnostics.CodeAnalysis;
using Engine.Localization;
using Engine.Logging;
using Engine.Platform;

namespace Engine.Core;

/// <summary>
/// What the engine asks of the machine and a test may answer instead: one per host, made new when a host starts and
/// when it ends, so that what one host's test put here never reaches the next. Only the log goes on: whoever runs the
/// hosts sets it before the first and clears it after the last, and what shuts down after a host still logs. The
/// engine's static names (log, assets folder, string tables, battery, URL opener, file picker) read the current one.
/// </summary>
public sealed class EngineServices
{
    private static int _partKinds;
    private readonly Lock _addingPart = new();
    private object?[] _parts = [];
    private ILogHandler? _logHandler;
    private DefaultLogHandler? _madeLog;
    private LocalizationDatabase? _localization;
    private string? _assetsRoot;

    /// <summary>The services of the running host, or a fresh set between hosts.</summary>
    public static EngineServices Current => HostState.Current.Services;

    /// <summary>
    /// Where <see cref="Log"/> writes, by default stderr plus a file in the persistent data folder; null restores that
    /// default. A default made here is closed when replaced, its lines written out, so that its writer thread does not
    /// outlive it.
    /// </summary>
    [AllowNull]
    public ILogHandler LogHandler
    {
        get => _logHandler ??= _madeLog = new DefaultLogHandler();
        set
        {
            if (!ReferenceEquals(value, _madeLog))
                _CloseMadeLog();
            _logHandler = value;
        }
    }

    /// <summary>The assets folder, by default the one <see cref="Assets.FindRoot"/> finds; setting it forgets the loaded assets.</summary>
    public string AssetsRoot
    {
        get => _assetsRoot ??= Assets.FindRoot();
        set
        {
            _assetsRoot = Path.GetFullPath(value);
            LoadedAssets.Clear();
        }
    }

    /// <summary>
    /// The string tables that table and entry references read through: by default those under "Localization" in the
    /// assets folder, with English as the fallback; null restores that default.
    /// </summary>
    [AllowNull]
    public LocalizationDatabase Localization
    {
        get => _localization ??= new LocalizationDatabase(Path.Combine(Assets.Root, "Localization"));
        set => _localization = value;
    }

    /// <summary>Where <see cref="Battery.Read"/> gets the power state; by default SDL's.</summary>
    public Func<BatteryState> BatteryReader { get; set; } = Battery.ReadMachine;

    /// <summary>What <see cref="Application.OpenURL"/> does; by default the system's browser or mail program.</summary>
    public Action<string> UrlOpener { get; set; } = Application.OpenWithShell;

    /// <summary>When set, file picks answer this path and exports copy to it, without a dialog.</summary>
    public string? FilePickerPath { get; set; }

    /// <summary>The assets loaded from the root, by type and path, shared until the host ends.</summary>
    internal Dictionary<(Type, string), object> LoadedAssets { get; } = [];

    /// <summary>The host's own <typeparamref name="T"/>, made on first use: where the game keeps a service of its own that tests replace.</summary>
    /// <remarks>A slot per kind, not a lookup by type, so a frame's reads of a part cost an index.</remarks>
    public T Part<T>() where T : class, new()
    {
        var kind = PartKind<T>.Index;
        var parts = Volatile.Read(ref _parts);
        return kind < parts.Length && parts[kind] is { } part ? (T)part : _AddPart<T>(kind);
    }

    // Parts may be first asked for on worker threads: one is made per kind, and readers see a slot filled or empty.
    private T _AddPart<T>(int kind) where T : class, new()
    {
        lock (_addingPart)
        {
            var parts = _parts;
            if (kind < parts.Length && parts[kind] is { } made)
                return (T)made;
            if (kind >= parts.Length)
            {
                var grown = new object?[System.Math.Max(kind + 1, Volatile.Read(ref _partKinds))];
                parts.CopyTo(grown, 0);
                parts = grown;
            }
            var part = new T();
            Volatile.Write(ref parts[kind], part);
            Volatile.Write(ref _parts, parts);
            return part;
        }
    }

    /// <summary>A fresh set that keeps the log of <paramref name="ended"/>, the set of the host state before.</summary>
    internal static EngineServices After(EngineServices? ended) => new() { _logHandler = ended?._logHandler, _madeLog = ended?._madeLog };

    private void _CloseMadeLog()
    {
        _madeLog?.Dispose();
        _madeLog = null;
    }

    // Each kind of part has its own slot in every host's services.
    private static class PartKind<T>
    {
        public static readonly int Index = Interlocked.Increment(ref _partKinds) - 1;
    }
}
