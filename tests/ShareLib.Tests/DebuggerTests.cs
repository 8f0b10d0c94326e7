/*
 * Checks a text log whose static Print, Println and Clear calls only queue commands. ApplyPending
 * takes the queue, applies it in order to the text it is given and returns the result; a Debugger
 * component does this for its label on each host step. The queue is shared by the whole process,
 * so tests first drain it and the class belongs to a collection, which keeps its tests from
 * running beside others in that collection.
 */
using Engine;
using Engine.Core;
using Engine.Platform;
using Engine.UI;

namespace Quimbel.ShareLib.Tests;

[Collection(nameof(EngineStateCollection))]
public class DebuggerTests
{
    /// <summary>
    /// Each row gives the text before, the commands of one frame and the text after. Clear drops
    /// the old text and whatever was printed before it, but not what follows.
    /// </summary>
    public static TheoryData<string, Action, string> Frames => new()
    {
        { "", () => { Debugger.Print("a"); Debugger.Print("b"); }, "ab" },
        { "old", () => { Debugger.Print("a"); Debugger.Print("b"); }, "oldab" },
        { "old", () => { Debugger.Print("a"); Debugger.Clear(); Debugger.Print("b"); }, "b" },
        { "old", Debugger.Clear, "" },
        { "old", () => Debugger.Println("x"), "oldx\n" },
        { "old", () => { Debugger.Print(""); Debugger.Print(null); }, "old" },
        { "old", () => { }, "old" },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void OneFrameOfCommands(string before, Action commands, string after)
    {
        Debugger.ApplyPending("");
        commands();
        Assert.Equal(after, Debugger.ApplyPending(before));
        // A second call returning its input unchanged proves that the first one used up the
        // commands.
        Assert.Equal("kept", Debugger.ApplyPending("kept"));
    }

    [Fact]
    public void PrintsFromManyThreadsAllArrive()
    {
        Debugger.ApplyPending("");
        var threads = Enumerable.Range(0, 4).Select(_ => new Thread(() =>
        {
            for (int i = 0; i < 1000; i++)
                Debugger.Print("x");
        })).ToArray();
        foreach (var t in threads)
            t.Start();
        Threads.Join(threads);
        // Any lost print would make the text shorter than 4 * 1000 characters.
        Assert.Equal(4000, Debugger.ApplyPending("").Length);
    }

    [Fact]
    public void The_component_writes_each_frame_into_its_label_and_commands_wait_for_a_component()
    {
        Debugger.ApplyPending("");
        using var host = new TestHost(new HeadlessPlatformLayer());
        Debugger.Print("early ");
        // No Debugger component exists during this step, so "early " must stay queued until one is
        // added.
        host.Step();
        var overlay = new SceneObject("overlay");
        overlay.AddComponent<RectTransform>();
        var label = overlay.AddComponent<TextLabel>();
        label.Text = "log: ";
        overlay.AddComponent<Debugger>().display = label;
        host.Step();
        Assert.Equal("log: early ", label.Text);

        Debugger.Print("a");
        Debugger.Println("b");
        host.Step();
        Assert.Equal("log: early ab\n", label.Text);

        Debugger.Print("x");
        Debugger.Clear();
        Debugger.Print("y");
        host.Step();
        Assert.Equal("y", label.Text);
    }

    [Fact]
    public void Without_a_label_the_component_still_takes_the_commands()
    {
        Debugger.ApplyPending("");
        using var host = new TestHost(new HeadlessPlatformLayer());
        new SceneObject("overlay").AddComponent<Debugger>();
        Debugger.Print("dropped");
        host.Step();

        // An empty result shows that the step took "dropped" off the queue even though display was
        // never set.
        Assert.Equal("", Debugger.ApplyPending(""));
    }
}
