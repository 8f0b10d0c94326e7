using System.Numerics;

namespace Engine.Networking;

/// <summary>
/// Met while one of the objects the connection owns (its player) is within <see cref="MaximumDistance"/> metres;
/// an observed object is hidden only beyond that distance plus <see cref="Hysteresis"/> of it, so that an object
/// at the edge is not shown and hidden by turns.
/// </summary>
public sealed class DistanceCondition : ObserverCondition
{
    public float MaximumDistance { get; set; } = 100;

    /// <summary>Share of the distance an observed object may go beyond it before it is hidden.</summary>
    public float Hysteresis { get; set; } = 0.1f;

    public override bool ConditionMet(NetworkObject networkObject, NetworkConnection connection, bool observing)
    {
        var limit = MaximumDistance * (observing ? 1 + Hysteresis : 1);
        var position = networkObject.Transform.Position;
        foreach (var owned in connection.Objects)
        {
            if (owned != networkObject && Vector3.DistanceSquared(owned.Transform.Position, position) <= limit * limit)
                return true;
        }
        return false;
    }
}
