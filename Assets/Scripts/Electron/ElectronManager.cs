using Tovrel.Electron.View;

namespace Tovrel.Electron;

/// <summary>The board editor's shared state: the layers of board views and the rope gesture in progress.</summary>
public static partial class ElectronManager
{
    public const int LayerCollide = 17;
    public const int LayerNoCollide = 18;
    public const int LayerMaskCollide = 1 << LayerCollide;
    public const int LayerMaskNoCollide = 1 << LayerNoCollide;
    public const int LayerMaskAll = LayerMaskCollide | LayerMaskNoCollide;
    public const int FORMAT = 1;

    /// <summary>The gesture in progress, or the last one; never cleared.</summary>
    public static IConnectionProgress? connectionProgress { get; private set; }

    public static bool isConnecting => connectionProgress is { isConnecting: true };

    public static JackView? connectionInitialJack => isConnecting ? connectionProgress!.begin : null;

    /// <summary>A rope drawn from the jack while the pointer drags; a new gesture leaves an old one as it was.</summary>
    public static void BeginCreateConnection(JackView initial, bool connectOnDrag)
    {
        if (connectOnDrag && initial.board is { } board)
            connectionProgress = new ConnectionRopeView(board, initial, ConnectionProgressType.Create);
    }

    public static void CompleteDragConnection()
    {
        if (isConnecting)
            connectionProgress!.TryConnect(null);
    }

    /// <summary>Ends the gesture in progress, if any: closing the editor leaves no half-drawn rope behind.</summary>
    public static void CancelConnection()
    {
        if (isConnecting)
            connectionProgress!.Cancel();
    }

    public static void RollOverPotentialConnectTarget(JackView jack)
    {
        if (isConnecting && connectionProgress!.IsCanConnectTo(jack.jack))
            connectionProgress.SetTarget(jack);
    }

    public static void RollOutPotentialConnectTarget(JackView jack)
    {
        if (isConnecting && connectionProgress!.target == jack)
            connectionProgress.SetTarget(null);
    }
}
