using Engine.Animation;
using Engine.Audio;
using Engine.Input;
using Engine.Networking;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Services;
using Engine.Templates;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Core;

/// <summary>
/// One host's engine state, which the static names the game uses (<see cref="Engine.Time"/>, ...) read and write. A
/// host starts on a fresh one and leaves a fresh one behind for whatever runs between hosts, so nothing one host did
/// reaches the next.
/// </summary>
internal sealed class HostState
{
    // A plain static field: the hot paths (each behaviour's Time.deltaTime, each callback pass) pay one load and no
    // thread-local lookup. Every reader goes through Current, so putting hosts side by side on their own threads
    // later makes this field [ThreadStatic] and touches no caller; work a host hands to other threads then carries
    // what it needs of the state, as the animation jobs already do.
    private static HostState _current = new(null, new(), new(), null);

    private HostState(HostState? before, HostScreen screen, HostInput input, GraphicsDevice? device)
    {
        Services = EngineServices.After(before?.Services);
        Screen = screen;
        Input = input;
        Rendering = HostRendering.After(before?.Rendering, device);
    }

    /// <summary>The running host's state, or the fresh one left between hosts.</summary>
    public static HostState Current => _current;

    public EngineServices Services { get; }

    public HostTime Time { get; } = new();

    public HostApplication Application { get; } = new();

    public HostLifecycle Lifecycle { get; } = new();

    public HostPrefs Prefs { get; } = new();

    public HostLayers Layers { get; } = new();

    public HostScenes Scenes { get; } = new();

    /// <summary>The templates read so far, by path.</summary>
    public Dictionary<string, Template> Templates { get; } = new(StringComparer.Ordinal);

    public List<NetworkManager> NetworkManagers { get; } = [];

    public HostAnimation Animation { get; } = new();

    public HostTweens Tweens { get; } = new();

    public HostPhysics Physics { get; } = new();

    public HostCanvas Canvas { get; } = new();

    public HostAudio Audio { get; } = new();

    public HostFilePicker FilePicker { get; } = new();

    public HostPermissions Permissions { get; } = new();

    /// <summary>Fresh but for the device, which is the window's side too.</summary>
    public HostRendering Rendering { get; }

    /// <summary>The window's side, which the platform layer, made before its host, sets up.</summary>
    public HostScreen Screen { get; }

    /// <summary>The window's side too: the platform layer made before its host gives it the clipboard.</summary>
    public HostInput Input { get; }

    /// <summary>A host begins on fresh state, all but the window's side that its platform layer already set up.</summary>
    public static void Start() => _Replace(new(_current, _current.Screen, _current.Input, _current.Rendering.Device));

    /// <summary>A host ends: what runs until the next starts gets fresh state too.</summary>
    public static void End() => _Replace(new(_current, new(), new(), null));

    private static void _Replace(HostState next)
    {
        _current.Lifecycle.Clear();
        // Jitter's world holds unmanaged memory, and the colliders that outlive it must forget their place in it.
        PhysicsWorld.Reset();
        // Its streams are SDL's: they close now, not when the collector finds the state.
        _current.Audio.Close();
        _current = next;
    }
}
