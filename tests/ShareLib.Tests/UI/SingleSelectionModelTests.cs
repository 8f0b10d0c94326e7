/*
 * Tests a model that holds at most one selected item and reports changes. The constructor
 * subscribes a handler that turns each event into a line of text, and the tests run calls on the
 * model and compare those lines.
 */
using Quimbel.ShareLib.UI;

namespace Quimbel.ShareLib.Tests.UI;

/// <summary>The selection model announces each change as (old, new), after storing it, and nothing on a no-op.</summary>
public sealed class SingleSelectionModelTests
{
    private readonly SingleSelectionModel<string> _model = new();
    private readonly List<string> _events = [];

    /// <summary>
    /// Reads the selection during the raise, so a line such as "a&gt;b b" proves that the new value
    /// was stored before the event went out.
    /// </summary>
    public SingleSelectionModelTests() =>
        _model.onSelectionChanged += (old, now) => _events.Add($"{old ?? "none"}>{now ?? "none"} {_model.selection ?? "none"}");

    /// <summary>
    /// A '+' sets, a '-' unsets and anything else clears; a second '-' stands for null. In "+a +-
    /// +-" the second step sets null and logs "a&gt;none none", and the third finds nothing to
    /// change.
    /// </summary>
    public static TheoryData<string, string[]> Steps => new()
    {
        // set x, unset x, clear; one event per real change, showing the stored selection during the raise
        { "+a +a +b", ["none>a a", "a>b b"] },
        { "+a +- +-", ["none>a a", "a>none none"] },
        { "-a", [] },
        { "+a -b", ["none>a a"] },
        { "+a -a -a", ["none>a a", "a>none none"] },
        { "+a --", ["none>a a"] },
        { "+a c c", ["none>a a", "a>none none"] },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void ChangesRaiseOnePairAndNoOpsNothing(string steps, string[] events)
    {
        foreach (var step in steps.Split(' '))
        {
            // "+a" gives "a", while "+-" and "--" give null. A lone "c" also gives null, which the
            // clear does not use.
            var item = step.Length > 1 && step[1] != '-' ? step[1..] : null;
            switch (step[0])
            {
                case '+':
                    _model.SetSelected(item, true);
                    break;
                case '-':
                    _model.UnSelected(item, true);
                    break;
                default:
                    _model.ClearSelection(true);
                    break;
            }
        }
        Assert.Equal(events, _events);
    }

    [Fact]
    public void EqualElementsAreOneSelectionAndTheFirstStays()
    {
        // Two equal strings that are separate objects, which literals would not be. Setting the
        // second is a no-op by equality, so the first reference stays.
        var first = new string('a', 2);
        var second = new string('a', 2);
        _model.SetSelected(first, true);
        _model.SetSelected(second, true);
        Assert.Same(first, _model.selection);
        Assert.Single(_events);
        Assert.True(_model.IsSelected(second));
    }

    [Fact]
    public void NoneIsNeverSelectedAndSilentChangesRaiseNothing()
    {
        // Nothing is selected, so the stored selection is null too, yet null must not count as
        // selected.
        Assert.False(_model.IsSelected(null));
        _model.SetSelected("a", false);
        Assert.False(_model.IsSelected(null));
        Assert.True(_model.IsSelected("a"));
        // With false the selection still changes, but no event is raised.
        _model.ClearSelection(false);
        Assert.Null(_model.selection);
        Assert.Empty(_events);
    }
}
