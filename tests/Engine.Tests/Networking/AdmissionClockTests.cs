using Engine.Networking;

namespace Engine.Tests.Networking;

/// <summary>A connection's time to be admitted counts from after it came, also when it came during a long frame.</summary>
public sealed class AdmissionClockTests : NetworkTest
{
    [Fact]
    public void AConnectionThatCameDuringALongFrameGetsItsWholeTime()
    {
        // Made before the managers, so that it updates before them in a frame.
        var slow = new SceneObject("slow frame").AddComponent<SlowFrame>();
        StartServer();
        Server.SetAuthenticator(new TicketAuthenticator());
        Server.ServerManager.AdmissionTimeout = 1;
        var silent = NewManager("silent");
        double? cameAt = null;
        var closedAt = double.NaN;
        silent.ClientManager.OnClientConnectionState += state =>
        {
            if (state == LocalConnectionState.Stopped)
                closedAt = Host.Clock.Now;
        };
        // Half a second passes inside one frame before the client connects: the server sees it in that frame.
        slow.Body = () =>
        {
            Host.Clock.Advance(0.5);
            cameAt = Host.Clock.Now;
            silent.ClientManager.StartConnection();
        };

        Assert.True(Host.StepUntil(() => cameAt != null && !double.IsNaN(closedAt), 400));

        Assert.True(closedAt - cameAt >= 1, $"closed {closedAt - cameAt} s after it came");
    }

    // Runs its body once, in the first frame after it is given one.
    private sealed class SlowFrame : Behaviour
    {
        public Action? Body { get; set; }

        protected internal override void Update()
        {
            Body?.Invoke();
            Body = null;
        }
    }
}
