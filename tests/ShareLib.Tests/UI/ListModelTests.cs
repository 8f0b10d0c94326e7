/*
 * Runs single operations on a list model and compares both the resulting array and the exact
 * events raised. _Model subscribes a logger to the five specific events, and two data tables
 * supply the successful and the failing operations. The remaining tests cover the combined change
 * event, which stays silent until MakeChangedEventWork is called, and the order in which handlers
 * run.
 */
using Quimbel.ShareLib.UI;

namespace Quimbel.ShareLib.Tests.UI;

/// <summary>The list model's operations against the events they raise, the combined change event and its flag.</summary>
public sealed class ListModelTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the log starts empty without
    /// being cleared.
    /// </summary>
    private readonly List<string> _events = [];

    private BasicListModel<string> _Model(params string[] items)
    {
        var m = new BasicListModel<string>(items);
        m.onAdd += (d, i) => _events.Add($"add {d}@{i}");
        m.onRemove += (d, i) => _events.Add($"remove {d}@{i}");
        m.onMove += (d, a, b) => _events.Add($"move {d} {a}>{b}");
        m.onDataUpdate += d => _events.Add($"update {d}");
        m.onRefresh += deep => _events.Add($"refresh {deep}");
        return m;
    }

    /// <summary>
    /// Columns are the initial items, the operation, the expected items and the expected events.
    /// Remove takes only the first of two equal elements. The index given to Move is the place in
    /// the result. Moving an element to where it stands raises nothing, and so does moving an
    /// absent one to -1. Clear is silent on an empty list, but SetList raises a refresh even then.
    /// </summary>
    public static TheoryData<string[], Action<BasicListModel<string>>, string[], string[]> Operations => new()
    {
        { ["a", "b", "c"], m => m.Add("x"), ["a", "b", "c", "x"], ["add x@3"] },
        { ["a", "b"], m => m.Add("x", 0), ["x", "a", "b"], ["add x@0"] },
        { ["a", "x", "b", "c", "x"], m => m.Remove("x"), ["a", "b", "c", "x"], ["remove x@1"] },
        { ["a", "b"], m => m.Remove("z"), ["a", "b"], [] },
        { ["a", "b", "c"], m => m.RemoveAt(2), ["a", "b"], ["remove c@2"] },
        { ["a", "b", "c"], m => m.Move("a", 2), ["b", "c", "a"], ["move a 0>2"] },
        { ["a", "b", "c"], m => m.Move("c", 0), ["c", "a", "b"], ["move c 2>0"] },
        { ["a", "b", "c"], m => m.Move("b", 1), ["a", "b", "c"], [] },
        { ["a", "b", "c"], m => m.Move("z", -1), ["a", "b", "c"], [] },
        { [], m => m.Clear(), [], [] },
        { ["a", "b"], m => m.Clear(), [], ["refresh False"] },
        { [], m => m.SetList([]), [], ["refresh False"] },
        { ["a"], m => m.SetList(["b", "c"]), ["b", "c"], ["refresh False"] },
        { ["a"], m => m.FireUpdate("zz"), ["a"], ["update zz"] },
        { ["a"], m => m.FireRefresh(true), ["a"], ["refresh True"] },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void OperationChangesTheArrayThenRaisesItsEvent(string[] before, Action<BasicListModel<string>> op, string[] after, string[] events)
    {
        var m = _Model(before);
        op(m);
        Assert.Equal(after, m.ToArray());
        Assert.Equal(events, _events);
    }

    /// <summary>
    /// The model holds three items in these cases. Add accepts index 3, which appends, so 4 is the
    /// first index refused; Move accepts at most 2, the last occupied place.
    /// </summary>
    public static TheoryData<Action<BasicListModel<string>>, Type> Failures => new()
    {
        { m => m.Add("x", 4), typeof(ArgumentOutOfRangeException) },
        { m => m.Add("x", -1), typeof(ArgumentOutOfRangeException) },
        { m => m.RemoveAt(3), typeof(ArgumentOutOfRangeException) },
        { m => m.GetData(-1), typeof(ArgumentOutOfRangeException) },
        { m => m.Move("z", 0), typeof(InvalidOperationException) },
        // An index outside the list is refused before the element is taken out.
        { m => m.Move("a", 3), typeof(ArgumentOutOfRangeException) },
        { m => m.Move("b", -2), typeof(ArgumentOutOfRangeException) },
        { m => m.SetList(null!), typeof(ArgumentNullException) },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void FailureChangesNothingAndRaisesNothing(Action<BasicListModel<string>> op, Type error)
    {
        var m = _Model("a", "b", "c");
        // A failed operation must leave no trace, so the items and the log are both checked after
        // the throw.
        Assert.Throws(error, () => op(m));
        Assert.Equal(["a", "b", "c"], m.ToArray());
        Assert.Empty(_events);
    }

    [Fact]
    public void MoveOfAbsentElementNamesIt()
    {
        var e = Assert.Throws<InvalidOperationException>(() => _Model("a").Move("q", 0));
        Assert.Equal("q Is not in list", e.Message);
    }

    [Fact]
    public void HeadAndLastOfEmptyModelFail()
    {
        var m = _Model("a", "b");
        Assert.Equal(("a", "b"), (m.Head, m.Last));
        // After Clear both properties must throw instead of returning a default value.
        m.Clear();
        Assert.Throws<InvalidOperationException>(() => m.Head);
        Assert.Throws<InvalidOperationException>(() => m.Last);
    }

    [Fact]
    public void ConstructorWithoutSequenceIsRefused() => Assert.Throws<ArgumentNullException>(() => new BasicListModel<string>(null!));

    [Fact]
    public void CombinedEventIsSilentUntilSwitchedOn()
    {
        var m = _Model("a");
        var changes = 0;
        m.onChanged += () => changes++;
        m.Add("b");
        Assert.Equal((0, false), (changes, m.isDirty));
        // The second call must not hook up again; otherwise each operation below would raise two
        // changes instead of one.
        m.MakeChangedEventWork();
        m.MakeChangedEventWork();
        Assert.True(m.isChangedEventWorking);
        // The operations run one after another on the same model: "c" is added and removed, then
        // "a" moves behind "b". Their order matters, since Remove needs the "c" that Add put
        // there.
        Action<BasicListModel<string>>[] ops = [x => x.Add("c"), x => x.Remove("c"), x => x.Move("a", 1), x => x.FireUpdate("zz"), x => x.FireRefresh(false)];
        foreach (var op in ops)
        {
            // Clears the flag first, so the check proves that this operation set it again.
            m.FixDirty();
            var before = changes;
            op(m);
            Assert.Equal((before + 1, true), (changes, m.isDirty));
        }
    }

    [Fact]
    public void HooksJoinTheEventsWhenSwitchedOn()
    {
        var m = new BasicListModel<string>();
        var seen = new List<string>();
        m.onAdd += (_, _) => seen.Add("early " + m.isDirty);
        // The hooks that set the dirty flag are appended to the handler lists here. A handler
        // subscribed earlier therefore still sees a clean model, while one subscribed later sees
        // it dirty and runs after onChanged.
        m.MakeChangedEventWork();
        m.onAdd += (_, _) => seen.Add("late " + m.isDirty);
        m.onChanged += () => seen.Add("changed");
        m.Add("a");
        Assert.Equal(["early False", "changed", "late True"], seen);
    }

    [Fact]
    public void HandlersRunOnTheSnapshotTakenAtTheRaise()
    {
        var m = new BasicListModel<string>();
        var seen = new List<string>();
        // Declared before "first", whose lambda captures it in order to unsubscribe it.
        Action<string, int> second = (_, _) => seen.Add("second");
        Action<string, int> first = (_, _) =>
        {
            seen.Add("first");
            m.onAdd -= second;
        };
        m.onAdd += first;
        m.onAdd += second;
        m.onAdd += second;
        // Delegates are immutable, so removing a handler during a raise changes only the next
        // raise. "a" runs first, second, second; "b" runs first, second; "c" runs first alone.
        m.Add("a");
        m.Add("b");
        m.Add("c");
        // Each raise removes one of the two equal handlers, which still runs in that raise.
        Assert.Equal(["first", "second", "second", "first", "second", "first"], seen);
    }
}
