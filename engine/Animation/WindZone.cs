using System.Numerics;
using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// A directional wind over the whole scene along this object's forward axis, for cloth. Its strength pulses with
/// the turbulence at the pulse frequency.
/// </summary>
public sealed class WindZone : Behaviour
{
    /// <summary>The running host's enabled zones.</summary>
    public static IReadOnlyList<WindZone> All => _Enabled;

    private static List<WindZone> _Enabled => HostState.Current.Animation.WindZones;

    /// <summary>Metres per second squared of push at full influence.</summary>
    public float WindMain { get; set; } = 1;

    public float WindTurbulence { get; set; }

    public float WindPulseFrequency { get; set; } = 0.5f;

    /// <summary>The summed push of every enabled zone at a time, for a cloth of the given frequency and turbulence factors.</summary>
    internal static Vector3 Sum(float time, float frequency, float turbulence)
    {
        var sum = Vector3.Zero;
        foreach (var zone in _Enabled)
        {
            var pulse = 1 + (zone.WindTurbulence * turbulence * MathF.Sin(time * zone.WindPulseFrequency * frequency * 2 * MathF.PI));
            sum += zone.Transform.Forward * zone.WindMain * pulse;
        }
        return sum;
    }

    protected internal override void OnEnable() => _Enabled.Add(this);

    protected internal override void OnDisable() => _Enabled.Remove(this);
}
