using Engine.Core;

namespace Engine.Audio;

/// <summary>The ears of the scene: 3D sources are heard from its transform. The host's first enabled listener counts.</summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>The listener that hears, or null.</summary>
    public static AudioListener? Active => HostState.Current.Audio.Listeners is { Count: > 0 } enabled ? enabled[0] : null;

    /// <summary>Metres beyond which no 3D source is heard, whatever its own range.</summary>
    public float ReceiveRange { get; set; } = float.PositiveInfinity;

    protected internal override void OnEnable() => HostState.Current.Audio.Listeners.Add(this);

    protected internal override void OnDisable() => HostState.Current.Audio.Listeners.Remove(this);
}
