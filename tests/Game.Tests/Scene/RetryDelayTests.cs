/*
 * Checks that the delay doubles from half a second per failure, 0.5 * 2^3 = 4, and stops at 8.
 */
using Tovrel.Scene;

namespace Tovrel.Tests.Scene;

public sealed class RetryDelayTests
{
    [Theory]
    [InlineData(0, 0.5f)]
    [InlineData(1, 1f)]
    [InlineData(3, 4f)]
    [InlineData(4, 8f)]
    [InlineData(30, 8f)]
    public void TriesAfterADropWaitLongerEachTimeUpToEightSeconds(int failures, float seconds) =>
        Assert.Equal(seconds, SceneController.RetryDelay(failures));
}
