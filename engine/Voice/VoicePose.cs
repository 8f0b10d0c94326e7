using System.Numerics;

namespace Engine.Voice;

/// <summary>
/// Where a member of a room stands and how far it hears: its position, its right axis (for the pan) and its
/// receive range in metres. A range of 0 means the member is not placed: it does not ask for 3D, or its position
/// is not known yet. A listener not placed hears everyone; a placed listener hears only placed speakers in range, so
/// a speaker whose position has not arrived is not heard at any distance.
/// </summary>
public readonly record struct VoicePose(Vector3 Position, Vector3 Right, float Range)
{
    public bool IsPlaced => Range > 0;

    /// <summary>Whether a speaker at <paramref name="speaker"/> reaches this listener.</summary>
    public bool Hears(in VoicePose speaker) =>
        !IsPlaced || (speaker.IsPlaced && Vector3.DistanceSquared(Position, speaker.Position) <= Range * Range);
}
