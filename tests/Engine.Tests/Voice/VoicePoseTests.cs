using System.Numerics;
using Engine.Voice;

namespace Engine.Tests.Voice;

public sealed class VoicePoseTests
{
    // Listener at the origin; the speaker along +X. A range of 0 is a member not placed (no 3D, or no position yet).
    [Theory]
    [InlineData(0f, 0f, 500f, true)]
    [InlineData(0f, 14f, 500f, true)]
    [InlineData(14f, 0f, 0f, false)]
    [InlineData(14f, 0f, 5f, false)]
    [InlineData(14f, 14f, 5f, true)]
    [InlineData(14f, 14f, 14f, true)]
    [InlineData(14f, 14f, 14.5f, false)]
    [InlineData(14f, 1f, 10f, true)]
    [InlineData(5f, 14f, 10f, false)]
    // Awaiting its place in 3D (sent with a range of 0): a listener hears nobody, a speaker is heard only flat.
    [InlineData(0f, 14f, 0f, false, true)]
    [InlineData(0f, 0f, 0f, false, true)]
    [InlineData(14f, 0f, 0f, false, false, true)]
    [InlineData(0f, 0f, 500f, true, false, true)]
    public void A_listener_hears_a_speaker_by_its_own_range_and_only_placed_speakers_in_3D(
        float listenerRange, float speakerRange, float distance, bool heard, bool listenerAwaits = false, bool speakerAwaits = false)
    {
        var listener = new VoicePose(Vector3.Zero, Vector3.UnitX, listenerRange, listenerAwaits);
        var speaker = new VoicePose(new Vector3(distance, 0, 0), Vector3.UnitX, speakerRange, speakerAwaits);

        Assert.Equal(heard, listener.Hears(speaker));
    }
}
