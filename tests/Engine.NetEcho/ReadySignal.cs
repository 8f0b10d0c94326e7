namespace Engine.NetEcho;

/// <summary>Writes "ready" once the frame loop runs, so a test connects only to a server that polls its socket.</summary>
public sealed class ReadySignal : Behaviour
{
    private bool _said;

    protected override void Update()
    {
        if (_said)
            return;
        _said = true;
        Console.WriteLine("ready");
        Console.Out.Flush();
    }
}
