namespace Quimbel.ShareLib.Tests;

[Collection(nameof(EngineStateCollection))]
public class DebuggerTests
{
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
        foreach (var t in threads)
            t.Join();
        Assert.Equal(4000, Debugger.ApplyPending("").Length);
    }
}
