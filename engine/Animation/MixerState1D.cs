/*
 * Turns one float into child weights, with at most two neighbours above zero. The base class runs
 * ComputeWeights before it advances, then reads ChildWeights for length, events and pose blending.
 */
namespace Engine.Animation;

/// <summary>Children at rising thresholds; a parameter between two of them blends those two linearly.</summary>
public sealed class MixerState1D : MixerState
{
    private readonly float[] _thresholds;
    private readonly string? _parameterName;

    internal MixerState1D(AnimationPlayer player, MixerTransition1D transition) : base(player, transition, transition.Clips)
    {
        _thresholds = [.. transition.Thresholds];
        _parameterName = transition.ParameterName;
        Parameter = transition.DefaultParameter;
        // Length sums over the weights, so without this it would be zero until the first advance.
        ComputeWeights();
    }

    /// <summary>Set directly, or read each frame from the player's parameter the transition names.</summary>
    public float Parameter { get; set; }

    private protected override void ComputeWeights()
    {
        if (_parameterName is not null && Player.TryGetFloat(_parameterName, out var p))
            Parameter = p;
        Array.Clear(ChildWeights);
        var n = _thresholds.Length;
        if (n == 0)
            return;
        if (Parameter <= _thresholds[0] || n == 1)
        {
            ChildWeights[0] = 1;
            return;
        }
        if (Parameter >= _thresholds[n - 1])
        {
            ChildWeights[n - 1] = 1;
            return;
        }
        // The end cases above keep this search inside the array.
        var i = 1;
        while (_thresholds[i] < Parameter)
            i++;
        // Thresholds 0, 2, 6 at parameter 3 give i = 2 and t = 0.25, so weights 0, 0.75, 0.25.
        // CreateState's rising check keeps the divisor above zero.
        var t = (Parameter - _thresholds[i - 1]) / (_thresholds[i] - _thresholds[i - 1]);
        ChildWeights[i - 1] = 1 - t;
        ChildWeights[i] = t;
    }
}
