using System.Numerics;

namespace Engine.Voice;

/// <summary>
/// Where a member of a room stands and how far it hears: its position, its right axis (for the pan) and its
/// receive range in metres. A range of 0 means the member is not placed: it does not ask for 3D, or its position
/// is not known yet. A listener not placed in 3D hears everyone; a placed listener hears only placed speakers in range,
/// so a speaker whose position has not arrived is not heard at any distance. A member that asks for 3D before its own
/// position has arrived (<paramref name="AwaitingPlace"/>) hears nobody until it has: hearing everyone meanwhile would
/// carry voices from across the land, beyond any range, the same leak the rule for speakers closes.
/// </summary>
public readonly record struct VoicePose(Vector3 Position, Vector3 Right, float Range, bool AwaitingPlace = false)
{
    public bool IsPlaced => Range > 0 && !AwaitingPlace;

    /// <summary>Whether a speaker at <paramref name="speaker"/> reaches this listener.</summary>
    public bool Hears(in VoicePose speaker) =>
        !AwaitingPlace && (!IsPlaced || (speaker.IsPlaced && Vector3.DistanceSquared(Position, speaker.Position) <= Range * Range));
}
