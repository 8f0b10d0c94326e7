/*
 * Pins down the order and timing of behaviour callbacks through creation, frames, enabling,
 * destruction, errors and quit. Recorder components write lines such as "a.Update" to the static
 * Recorder.Journal, and TakeJournal reads and empties it so that the next assertion sees only what
 * came after. Awake and OnEnable run while a component is added to an active object, whereas Start
 * and the frame callbacks wait for Host.Step, which is one frame with one fixed step. The small
 * behaviours at the end override few callbacks or none, to test how the lists are filled.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public sealed class LifecycleTests : HostedTest
{
    /// <summary>
    /// The journal is static and other test classes write to it too, so lines left by an earlier
    /// test have to go first.
    /// </summary>
    public LifecycleTests() => Recorder.Journal.Clear();

    private static Recorder Add(string name, SceneObject? on = null) => (on ?? new SceneObject(name)).AddComponent<Recorder>();

    private List<string> TakeJournal()
    {
        // Copies the lines before clearing, because the journal itself would be empty by the time
        // the caller looked at it.
        var lines = Recorder.Journal.ToList();
        Recorder.Journal.Clear();
        return lines;
    }

    [Fact]
    public void CallbacksRunInOrderAcrossFrames()
    {
        Add("a");
        Assert.Equal(["a.Awake", "a.OnEnable"], TakeJournal());

        Host.Step();
        Assert.Equal(["a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate"], TakeJournal());

        Host.Step();
        // The second frame has no Start: it runs once, ahead of the first fixed step.
        Assert.Equal(["a.FixedUpdate", "a.Update", "a.LateUpdate"], TakeJournal());
    }

    [Fact]
    public void ObjectCreatedDuringAFrameStartsOnTheNext()
    {
        var spawner = Add("a");
        TakeJournal();
        spawner.OnUpdate = self =>
        {
            // Unhooks itself, so that one "b" is spawned and not one in each frame.
            self.OnUpdate = null;
            Add("b");
        };
        Host.Step();
        // "b" awakes at once, in the middle of a's Update, but gets no LateUpdate in this frame
        // because it has not started yet.
        Assert.Equal(["a.Start", "a.FixedUpdate", "a.Update", "b.Awake", "b.OnEnable", "a.LateUpdate"], TakeJournal());

        Host.Step();
        // Start of the newcomer comes before a.FixedUpdate: waiting starts are run before the
        // frame's fixed steps begin.
        Assert.Equal(["b.Start", "a.FixedUpdate", "b.FixedUpdate", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate"], TakeJournal());
    }

    [Fact]
    public void DestroyWaitsForTheEndOfTheFrame()
    {
        var a = Add("a");
        var b = Add("b");
        Host.Step();
        TakeJournal();
        a.OnUpdate = _ => SceneObject.Destroy(b.SceneObject);

        Host.Step();
        // Destroy was called in a.Update, yet "b" still gets its Update and LateUpdate; OnDisable
        // and OnDestroy follow after the last pass.
        Assert.Equal(["a.FixedUpdate", "b.FixedUpdate", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate", "b.OnDisable", "b.OnDestroy"], TakeJournal());
        Assert.True(b.IsDestroyed);
        Assert.True(b.SceneObject.IsDestroyed);
        // A destroyed object converts to false although the reference is not null, so code can
        // test it like a bool.
        Assert.False(b.SceneObject);
        Assert.False(b);

        // Without this, the next frame would call Destroy on the destroyed object again.
        a.OnUpdate = null;
        Host.Step();
        Assert.DoesNotContain(TakeJournal(), line => line.StartsWith("b.", StringComparison.Ordinal));
    }

    [Fact]
    public void DestroyImmediateDuringAPassSkipsTheRestOfIt()
    {
        var a = Add("a");
        var b = Add("b");
        Host.Step();
        TakeJournal();
        a.OnUpdate = _ => SceneObject.DestroyImmediate(b.SceneObject);

        Host.Step();
        // Unlike Destroy, this takes effect inside a.Update. The pass that is under way has to
        // skip the place of "b", so neither b.Update nor b.LateUpdate appears.
        Assert.Equal(["a.FixedUpdate", "b.FixedUpdate", "a.Update", "b.OnDisable", "b.OnDestroy", "a.LateUpdate"], TakeJournal());
    }

    [Fact]
    public void DisabledBehaviourWaitsForStartUntilEnabled()
    {
        var a = Add("a");
        a.Enabled = false;
        Host.Step();
        // The component was disabled before its first frame, so Start is held back along with the
        // frame callbacks.
        Assert.Equal(["a.Awake", "a.OnEnable", "a.OnDisable"], TakeJournal());

        a.Enabled = true;
        Host.Step();
        // Start was put off, not lost: it runs in the first frame after the component is enabled
        // again.
        Assert.Equal(["a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate"], TakeJournal());
    }

    [Fact]
    public void InactiveObjectAwakesWhenFirstActive()
    {
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform);
        Add("c", child);
        Assert.False(child.ActiveInHierarchy);
        // ActiveSelf is the object's own flag and stays true; ActiveInHierarchy also depends on
        // the parent, which is off.
        Assert.True(child.ActiveSelf);
        Host.Step();
        Assert.Empty(TakeJournal());

        parent.SetActive(true);
        // Awake was held back until now, as the object had never been active. SetActive runs both
        // callbacks itself, without a frame.
        Assert.Equal(["c.Awake", "c.OnEnable"], TakeJournal());
        parent.SetActive(false);
        Assert.Equal(["c.OnDisable"], TakeJournal());
    }

    [Fact]
    public void ReparentingUnderAnInactiveObjectDisables()
    {
        var a = Add("a");
        var off = new SceneObject("off");
        off.SetActive(false);
        TakeJournal();
        a.Transform.SetParent(off.Transform);
        // No frame has run since the move, so SetParent itself brings about the OnDisable.
        Assert.Equal(["a.OnDisable"], TakeJournal());
        Assert.False(a.IsActiveAndEnabled);
    }

    [Fact]
    public void ExceptionInOneCallbackDoesNotStopTheOthers()
    {
        // Without this, HostedTest.Dispose would fail the test over the error line that it
        // provokes.
        ExpectErrors = true;
        var a = Add("a");
        a.ThrowInUpdate = true;
        Add("b");
        Host.Step();
        Assert.Contains("b.Update", TakeJournal());
        var error = Assert.Single(Logs.Errors);
        Assert.IsType<InvalidOperationException>(error.Exception);
        Assert.Contains("Update", error.Message);
        Assert.Contains("a (Recorder)", error.Message);
    }

    [Fact]
    public void EveryBehaviourThatDidNotThrowRunsInOrderInTheSameFrame()
    {
        ExpectErrors = true;
        var names = new[] { "a", "b", "c", "d", "e" };
        var recorders = names.Select(name => Add(name)).ToArray();
        recorders[1].ThrowInUpdate = true;
        recorders[3].ThrowInUpdate = true;
        Host.Step();
        TakeJournal();
        Host.Step();
        var journal = TakeJournal();
        // The list includes "b" and "d", so a Recorder writes its Update line before it throws.
        // The throw must neither cut the pass short nor cost them their LateUpdate.
        Assert.Equal([.. names.Select(name => name + ".Update")], journal.Where(line => line.EndsWith(".Update")));
        Assert.Equal([.. names.Select(name => name + ".LateUpdate")], journal.Where(line => line.EndsWith(".LateUpdate")));
        var errors = Logs.Errors.Select(error => error.Message).ToList();
        // Two throwing behaviours over two frames give four errors; the last two belong to the
        // second frame and come in the order of the list.
        Assert.Equal(4, errors.Count);
        Assert.Contains("b (Recorder)", errors[^2]);
        Assert.Contains("d (Recorder)", errors[^1]);
    }

    [Fact]
    public void AwakeMayDeactivateItsObject()
    {
        // Has to be set before Add, because Awake runs within AddComponent.
        Recorder.NextAwake = self => self.SceneObject.SetActive(false);
        var a = Add("a");
        // The object is already inactive when Awake returns, so OnEnable is left out, and with it
        // the matching OnDisable.
        Assert.Equal(["a.Awake"], TakeJournal());
        Assert.False(a.IsActiveAndEnabled);
    }

    [Fact]
    public void OnlyOverriddenCallbacksAreListed()
    {
        new SceneObject("plain").AddComponent<Plain>();
        Add("a");
        // Joining the update list waits for the first frame, so it is still empty here. After the
        // step it holds the Recorder alone, as Plain overrides nothing.
        Assert.Equal(0, Lifecycle.Count(CallbackList.Update));
        Host.Step();
        Assert.Equal(1, Lifecycle.Count(CallbackList.Update));
        Assert.Equal(1, Lifecycle.Count(CallbackList.ApplicationEvents));
    }

    /// <summary>
    /// Types that override a few callbacks, one of them through a base class, get those at the points a recorder
    /// gets them: frame callbacks and Start from the frame after they were added, OnDestroy and Quit at the end.
    /// </summary>
    [Fact]
    public void BehavioursWithSomeCallbacksGetThemWhenARecorderWould()
    {
        var spawner = Add("a");
        Host.Step();
        TakeJournal();
        spawner.OnUpdate = self =>
        {
            self.OnUpdate = null;
            new SceneObject("u").AddComponent<UpdateOnly>();
            new SceneObject("s").AddComponent<InheritedStart>();
            new SceneObject("q").AddComponent<QuitOnly>();
            new SceneObject("d").AddComponent<DestroyOnly>();
            Add("b");
        };
        Host.Step();
        Assert.Equal(["a.FixedUpdate", "a.Update", "b.Awake", "b.OnEnable", "a.LateUpdate"], TakeJournal());

        Host.Step();
        // Both Starts and Updates follow the order of adding: "u" was added before "b", so it
        // updates between "a" and "b". InheritedStart gets its Start although only its base class
        // overrides it.
        Assert.Equal(["s.Start", "b.Start", "a.FixedUpdate", "b.FixedUpdate", "a.Update", "u.Update", "b.Update", "a.LateUpdate", "b.LateUpdate"], TakeJournal());

        Host.Dispose();
        // The filter takes out the OnDisable and OnDestroy lines of the two recorders, whose order
        // is not the subject. The quit calls come before anything is destroyed.
        Assert.Equal(["a.Quit", "q.Quit", "b.Quit", "d.OnDestroy"], TakeJournal().Where(line => !line.StartsWith("a.On") && !line.StartsWith("b.On")));
    }

    [Fact]
    public void ApplicationEventsReachAwakeBehaviours()
    {
        Add("a");
        var off = new SceneObject("off");
        off.SetActive(false);
        // This one never awakes, as its object is inactive, so no event may reach it.
        Add("never", off);
        TakeJournal();

        Application.NotifyPause(true);
        // Repeats the state that already holds, so it must not be reported again; the journal has
        // a single Pause(True).
        Application.NotifyPause(true);
        Application.NotifyFocus(false);
        Assert.Equal(["a.Pause(True)", "a.Focus(False)"], TakeJournal());

        Host.Dispose();
        Assert.Equal(["a.Quit", "a.OnDisable", "a.OnDestroy"], TakeJournal());
    }

    [Fact]
    public void DestroyingAComponentLeavesItsObject()
    {
        var a = Add("a");
        Host.Step();
        TakeJournal();
        EngineObject.Destroy(a);
        Host.Step();
        // Destroy was called between frames, and the component still gets one whole frame before
        // it goes.
        Assert.Equal(["a.FixedUpdate", "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy"], TakeJournal());
        Assert.Null(a.SceneObject.GetComponent<Recorder>());
        Assert.False(a.SceneObject.IsDestroyed);
    }

    [Fact]
    public void DestroyingAParentDestroysItsSubtree()
    {
        var parent = Add("p");
        var child = Add("c");
        child.Transform.SetParent(parent.Transform);
        TakeJournal();
        SceneObject.DestroyImmediate(parent.SceneObject);
        // Disabling runs from the parent down, while OnDestroy reaches the child before the
        // parent.
        Assert.Equal(["p.OnDisable", "c.OnDisable", "c.OnDestroy", "p.OnDestroy"], TakeJournal());
        Assert.True(child.SceneObject.IsDestroyed);
        // A destroyed object may have no scene left, which counts as no roots.
        Assert.Equal(0, parent.SceneObject.Scene?.RootCount ?? 0);
    }

    [Fact]
    public void TransformCannotBeDestroyedAlone()
    {
        var o = new SceneObject("o");
        Assert.Throws<InvalidOperationException>(() => EngineObject.DestroyImmediate(o.Transform));
        Assert.False(o.Transform.IsDestroyed);
        SceneObject.DestroyImmediate(o);
        // A transform goes only together with its object, so destroying the object has to take it
        // along.
        Assert.True(o.Transform.IsDestroyed);
    }

    /// <summary>
    /// Behaviours that join and leave a list whose passes are rare (the application events' list) reuse its slots:
    /// the list does not grow with every behaviour it ever held.
    /// </summary>
    [Fact]
    public void BehavioursComingAndGoingBetweenPassesReuseTheListsSlots()
    {
        // A list made by hand, so that no pass runs on it except the one this test begins.
        var list = new BehaviourList(CallbackList.Update);
        var members = Enumerable.Range(0, 8).Select(i => new SceneObject("m" + i).AddComponent<Plain>()).ToArray();
        void Cycle(int times)
        {
            for (var i = 0; i < times; i++)
            {
                foreach (var member in members)
                    list.Add(member);
                foreach (var member in members)
                    list.Remove(member);
            }
        }
        // Lets the list grow to the size it needs for eight members before allocation is measured.
        Cycle(100);
        // Counts the bytes of this thread alone, so work on other threads does not disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();

        Cycle(100_000);

        // A further 100,000 rounds of eight adds and removes must not allocate a single byte,
        // which holds only if freed slots are used again.
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Equal(0, list.Count);
        list.Add(members[0]);
        // After all the removals, the one member must be found at index 0 of a pass of length 1,
        // with no empty slots ahead of it. The pass that is begun here has to be ended below.
        Assert.Equal((1, members[0]), (list.BeginPass(), list[0]));
        list.EndPass();
    }

    private sealed class Plain : Behaviour
    {
    }

    private sealed class UpdateOnly : Behaviour
    {
        protected internal override void Update() => Recorder.Journal.Add($"{Name}.Update");
    }

    private class StartOnly : Behaviour
    {
        protected internal override void Start() => Recorder.Journal.Add($"{Name}.Start");
    }

    /// <summary>
    /// Overrides nothing itself, so its Start is found only if the search for overrides takes in
    /// base classes.
    /// </summary>
    private sealed class InheritedStart : StartOnly
    {
    }

    private sealed class QuitOnly : Behaviour
    {
        protected internal override void OnApplicationQuit() => Recorder.Journal.Add($"{Name}.Quit");
    }

    private sealed class DestroyOnly : Behaviour
    {
        protected internal override void OnDestroy() => Recorder.Journal.Add($"{Name}.OnDestroy");
    }
}
