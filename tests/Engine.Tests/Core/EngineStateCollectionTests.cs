/*
 * Guards the parallel test run by scanning this assembly for classes that reach process-wide
 * engine state outside the collection, and fails with a list of them. The second test shows that
 * the scan does find such uses in classes that have them, since a scan that saw nothing would pass
 * the first test as well.
 */
using Engine.Tests.Rendering;

namespace Engine.Tests.Core;

/// <summary>A test class that runs beside the others reaches none of what the engine keeps process-wide.</summary>
public sealed class EngineStateCollectionTests
{
    [Fact]
    public void Classes_outside_the_collection_reach_none_of_the_engines_shared_state()
    {
        var wrong = SharedState.ReachedBeside(typeof(EngineStateCollectionTests).Assembly);
        Assert.True(wrong.Count == 0, "Put these in [Collection(nameof(EngineStateCollection))], or leave the state alone:\n"
            + string.Join("\n", wrong));
    }

    [Theory]
    [InlineData(typeof(AbandonedHostTests))]
    [InlineData(typeof(ImageLoadTests))]
    [InlineData(typeof(Networking.PackingTests))]
    public void The_check_sees_a_host_an_upload_and_a_main_thread_pool(Type inCollection) =>
        Assert.Contains(MemberUses.Of(inCollection), SharedState.Reaches);
}
