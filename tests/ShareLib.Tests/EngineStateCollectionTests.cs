using Engine.Tests.Core;

namespace Quimbel.ShareLib.Tests;

/// <summary>A test class that runs beside the others reaches none of what the engine keeps process-wide, nor the updater of its host.</summary>
public sealed class EngineStateCollectionTests
{
    [Fact]
    public void Classes_outside_the_collection_reach_none_of_the_engines_shared_state()
    {
        var wrong = SharedState.ReachedBeside(typeof(EngineStateCollectionTests).Assembly, m => m.DeclaringType == typeof(Updater));
        Assert.True(wrong.Count == 0, "Put these in [Collection(nameof(EngineStateCollection))], or leave the state alone:\n"
            + string.Join("\n", wrong));
    }
}
