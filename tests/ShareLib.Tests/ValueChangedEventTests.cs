/*
 * Checks how the event treats changes to its listener list: those a listener makes during a raise,
 * and the removal of a delegate that was never added.
 */
namespace Quimbel.ShareLib.Tests;

/// <summary>A raise calls the listeners present when it began, in order; changes made by a listener count from the next raise.</summary>
public sealed class ValueChangedEventTests
{
    [Fact]
    public void ListenersAddedOrRemovedDuringARaiseTakeEffectOnTheNext()
    {
        var heard = new List<string>();
        var changed = new ValueChangedEvent();
        Action late = () => heard.Add("late");
        // The lambda removes itself through this variable, so the variable must be assigned before
        // the lambda that captures it is built.
        Action once = null!;
        once = () =>
        {
            heard.Add("once");
            changed.RemoveListener(once);
            changed.AddListener(late);
        };
        changed.AddListener(once);
        changed.AddListener(() => heard.Add("second"));

        changed.Invoke();
        Assert.Equal(["once", "second"], heard);
        changed.Invoke();
        // By the second raise `once` is gone and `late`, added last, comes after `second`.
        Assert.Equal(["once", "second", "second", "late"], heard);
    }

    [Fact]
    public void RemovingAListenerNeverAddedChangesNothing()
    {
        var heard = 0;
        var changed = new ValueChangedEvent();
        changed.AddListener(() => heard++);
        changed.RemoveListener(() => heard += 10);
        changed.Invoke();
        Assert.Equal(1, heard);
    }
}
