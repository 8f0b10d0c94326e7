using System.Collections;
using Engine;
using Engine.Networking;
using Engine.Networking.Transports;
using Quimbel.ShareLib;
using Tovrel.Net;
using Tovrel.Startup;
using Tovrel.WireProtocol;

namespace Tovrel.Scene;

// The in-scene client: it presents the land's ticket to the scene server, starts run mode once admitted (after
// the first round trip), and comes back after a drop with a fresh ticket, waiting longer after each failed try.
public sealed partial class SceneController
{
    public const float FirstRetrySeconds = 0.5f;
    public const float MaxRetrySeconds = 8f;

    private ILoadingOverlay? _loadingWindow;
    private bool _initStart;
    private bool _waitFirstRttConfirmedPlayBuilds;
    private LocalConnectionState _udpState = LocalConnectionState.Stopped;
    private int _retries;
    private Coroutine? _retry;

    /// <summary>The in-scene client's last reported state.</summary>
    public LocalConnectionState udpState => _udpState;

    /// <summary>The scene server has admitted this client.</summary>
    public bool isConnected => scene.networkManager is { ClientManager.IsAuthenticated: true };

    /// <summary>Starts of the in-scene client after the first, each after a drop.</summary>
    public int reconnects { get; private set; }

    /// <summary>The wait before the next try after <paramref name="failures"/> failed ones: doubling from 0.5 s up to 8 s.</summary>
    public static float RetryDelay(int failures) => MathF.Min(MaxRetrySeconds, FirstRetrySeconds * (1 << Math.Min(failures, 8)));

    /// <summary>
    /// Connects to the land's scene server; <paramref name="window"/>, the loading overlay, stays until admitted.
    /// Without one (a restart after a drop) a wait box shows meanwhile.
    /// </summary>
    public void StartClient(ILoadingOverlay? window, bool initEnv)
    {
        _initStart = initEnv;
        _loadingWindow = window;
        if (initEnv)
            pluginManager.StartClient();
        if (scene.networkManager is not { } network)
        {
            Log.Warning("Connecting Scene server: the land has no UDP transport.");
            return;
        }
        var transport = (LiteNetLibTransport)network.Transport;
        Log.Info("Connecting Scene server. " + transport.Address + " : " + transport.Port);
        if (window == null)
            AppPrompts.Current.ShowWait(this, LocalizationUtils.Common("reconnectingScene"));
        var client = network.ClientManager;
        client.OnAuthenticated -= __ClientAuthenticated;
        client.OnAuthenticated += __ClientAuthenticated;
        client.OnClientConnectionState -= __ClientConnectionState;
        client.OnClientConnectionState += __ClientConnectionState;
        client.StartConnection();
    }

    private void _StopClient()
    {
        if (_retry != null && scene)
            scene.StopCoroutine(_retry);
        _retry = null;
        if (scene.networkManager is not { } network)
            return;
        network.ClientManager.OnAuthenticated -= __ClientAuthenticated;
        network.ClientManager.OnClientConnectionState -= __ClientConnectionState;
        network.ClientManager.StopConnection();
    }

    private void _CheckFirstRoundTrip()
    {
        if (_waitFirstRttConfirmedPlayBuilds && scene.networkManager is { TimeManager.firstRttConfirmed: true })
            PlayBuilds();
    }

    private void __ClientAuthenticated()
    {
        Log.Info(Time.frameCount + " Scene server Authenticated.");
        if (_loadingWindow != null)
            SceneManager.CloseLoadingWindow();
        _loadingWindow = null;
        AppPrompts.Current.CloseWait(this);
        scene.networkManager!.ClientManager.OnAuthenticated -= __ClientAuthenticated;
        if (isDisposed)
            return;
        _retries = 0;
        if (!buildManager.editorMode)
        {
            _waitFirstRttConfirmedPlayBuilds = true;
            _CheckFirstRoundTrip();
        }
        // Entering the land, not coming back after a drop: the hero starts at an entry.
        if (_initStart)
        {
            ResetHeroToEntry();
            SceneEnv.Current?.ApplyLand(scene.info);
        }
        scene.StartFollowCamera();
        SceneChatManager.Ins.AddSystemMessage(LocalizationUtils.Common("youEntered") + SceneManager.Interface.LandLink(scene.id, scene.info.name), ChatMessageType.System);
    }

    private void __ClientConnectionState(LocalConnectionState state)
    {
        if (isDisposed)
            return;
        _udpState = state;
        Log.Info("ClientConnectionState: " + state);
        if (state != LocalConnectionState.Stopped)
            return;
        _waitFirstRttConfirmedPlayBuilds = false;
        StopBuilds();
        if (scene.authenticator?.lastAnswer == false)
        {
            _Refused();
            return;
        }
        if (!AppManager.isConnectedAndLoggedIn)
            return;
        Log.Info("UDP Re connecting...");
        if (_loadingWindow == null)
            AppPrompts.Current.ShowWait(this, LocalizationUtils.Common("reconnectingScene"));
        _retry = scene.StartCoroutine(_RefreshTicket(RetryDelay(_retries++)));
    }

    // A ticket admits once: the next try needs a fresh one, and the land's record brings it.
    private IEnumerator _RefreshTicket(float delay)
    {
        yield return new WaitForSeconds(delay);
        _retry = null;
        if (isDisposed)
            yield break;
        var request = new SerializableObject();
        request.Add(Protocol.ID, scene.id);
        Connector.Request(request, (ushort)LandCommand.Refresh, __TicketRefreshed);
    }

    private void __TicketRefreshed(SerializableObject reply)
    {
        if (isDisposed || _udpState != LocalConnectionState.Stopped)
            return;
        if (!reply.IsResultSuccess())
        {
            Log.Warning("No fresh scene ticket (" + reply.GetCode() + "); trying again.");
            __ClientConnectionState(LocalConnectionState.Stopped);
            return;
        }
        scene.info.UpdateData(reply.GetData());
        var transport = (LiteNetLibTransport)scene.networkManager!.Transport;
        (transport.Address, transport.Port) = (scene.info.host, scene.info.port);
        // The land's own authenticator: the one initialised last may be another client's in this process.
        if (scene.authenticator != null)
            scene.authenticator.Token = scene.info.ticket;
        reconnects++;
        StartClient(_loadingWindow, false);
    }

    // The scene server turned the ticket down: trying it again would be turned down too.
    private void _Refused()
    {
        Log.Error("The scene server refused this client's ticket; not reconnecting.");
        if (_loadingWindow != null)
            SceneManager.CloseLoadingWindow();
        _loadingWindow = null;
        AppPrompts.Current.CloseWait(this);
        AppPrompts.Current.ShowMessage(new PromptBox(LocalizationUtils.Common("sceneTicketRefused")));
    }
}
