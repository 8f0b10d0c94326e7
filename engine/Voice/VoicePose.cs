using System.Numerics;

namespace Engine.Voice;

/// <summary>
/// Where a member of a room stands and how far it hears: its position, its right axis (for the pan) and its
/// receive range in metres. A range of 0 means no position is known: nothing is culled or placed by distance.
/// </summary>
public readonly record struct VoicePose(Vector3 Position, Vector3 Right, float Range)
{
    public bool IsPlaced => Range > 0;

    /// <summary>Whether a speaker at <paramref name="speaker"/> reaches this listener.</summary>
    public bool Hears(in VoicePose speaker) =>
        !IsPlaced || !speaker.IsPlaced || Vector3.DistanceSquared(Position, speaker.Position) <= Range * Range;
}
