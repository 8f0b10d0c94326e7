namespace Engine.Audio;

/// <summary>The ears of the scene: 3D sources are heard from its transform. The first enabled listener counts.</summary>
public sealed class AudioListener : Behaviour
{
    private static readonly List<AudioListener> _enabled = [];

    /// <summary>The listener that hears, or null.</summary>
    public static AudioListener? Active => _enabled.Count > 0 ? _enabled[0] : null;

    /// <summary>Metres beyond which no 3D source is heard, whatever its own range.</summary>
    public float ReceiveRange { get; set; } = float.PositiveInfinity;

    internal static void Reset() => _enabled.Clear();

    protected internal override void OnEnable() => _enabled.Add(this);

    protected internal override void OnDisable() => _enabled.Remove(this);
}
