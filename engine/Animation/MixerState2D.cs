using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// Children at points of a plane, weighted by gradient bands: each child's weight falls from one at its point to
/// zero at every other child's point, along the line to it; the weights are then scaled to add up to one.
/// </summary>
public sealed class MixerState2D : MixerState
{
    private readonly Vector2[] _points;
    private readonly string? _parameterX;
    private readonly string? _parameterY;

    internal MixerState2D(AnimationPlayer player, MixerTransition2D transition) : base(player, transition, transition.Clips)
    {
        _points = [.. transition.Points];
        _parameterX = transition.ParameterNameX;
        _parameterY = transition.ParameterNameY;
        Parameter = transition.DefaultParameter;
        ComputeWeights();
    }

    public Vector2 Parameter { get; set; }

    private protected override void ComputeWeights()
    {
        var p = Parameter;
        if (_parameterX is not null && Player.TryGetFloat(_parameterX, out var x))
            p.X = x;
        if (_parameterY is not null && Player.TryGetFloat(_parameterY, out var y))
            p.Y = y;
        Parameter = p;
        var total = 0f;
        for (var i = 0; i < _points.Length; i++)
        {
            var w = 1f;
            for (var j = 0; j < _points.Length && w > 0; j++)
            {
                if (j == i)
                    continue;
                var edge = _points[j] - _points[i];
                var lengthSquared = edge.LengthSquared();
                if (lengthSquared > 0)
                    w = System.Math.Min(w, System.Math.Clamp(1 - (Vector2.Dot(p - _points[i], edge) / lengthSquared), 0, 1));
            }
            ChildWeights[i] = w;
            total += w;
        }
        for (var i = 0; i < _points.Length; i++)
            ChildWeights[i] = total > 0 ? ChildWeights[i] / total : (i == 0 ? 1 : 0);
    }
}
