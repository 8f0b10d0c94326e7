using System.Collections.Concurrent;
using Engine.Platform;

namespace Engine.Core;

/// <summary>
/// What the engine asks of the machine and a test may answer instead: one per host, made new when a host starts and
/// when it ends, so that what one host's test put here never reaches the next. The engine's static names (battery,
/// URL opener, file picker) read the current one.
/// </summary>
public sealed class EngineServices
{
    private readonly ConcurrentDictionary<Type, object> _parts = new();

    /// <summary>The services of the running host, or a fresh set between hosts.</summary>
    public static EngineServices Current { get; private set; } = new();

    /// <summary>Where <see cref="Battery.Read"/> gets the power state; by default SDL's.</summary>
    public Func<BatteryState> BatteryReader { get; set; } = Battery.ReadMachine;

    /// <summary>What <see cref="Application.OpenURL"/> does; by default the system's browser or mail program.</summary>
    public Action<string> UrlOpener { get; set; } = Application.OpenWithShell;

    /// <summary>When set, file picks answer this path and exports copy to it, without a dialog.</summary>
    public string? FilePickerPath { get; set; }

    /// <summary>The host's own <typeparamref name="T"/>, made on first use: where the game keeps a service of its own that tests replace.</summary>
    public T Part<T>() where T : class, new() => (T)_parts.GetOrAdd(typeof(T), static _ => new T());

    internal static void Reset() => Current = new();
}
