using Engine.Platform;

namespace Engine.Tests.Platform;

public class ProcessCoresTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void AThreadPinnedAfterTheRuntimeStartedCountsOnlyItsCores(int cores) =>
        Assert.Equal(PinnedThread.Counted(cores), PinnedThread.Run(cores, () => ProcessCores.Count(PinnedThread.SystemId())));

    [Fact]
    public void AThreadStartedByAPinnedOneGetsTheProcessCoresNotItsCreators()
    {
        // Why the workers are sized by the process's cores: sized by their creator's, they would be too few.
        var counted = PinnedThread.Run(1, () =>
        {
            var inner = 0;
            var thread = new Thread(() => inner = ProcessCores.Count(PinnedThread.SystemId()));
            thread.Start();
            Assert.True(thread.Join(TimeSpan.FromSeconds(30)), "the started thread did not end");
            return inner;
        });
        Assert.Equal(ProcessCores.Count(), counted);
    }
}
