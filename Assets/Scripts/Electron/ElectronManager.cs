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

    /// <summary>The gesture in progress, or the last one; never cleared within the login.</summary>
    public static IConnectionProgress? connectionProgress
    {
        get => _Rig.connectionProgress;
        private set => _Rig.connectionProgress = value;
    }

    public static bool isConnecting => connectionProgress is { isConnecting: true };

    public static JackView? connectionInitialJack => isConnecting ? connectionProgress!.begin : null;

    /// <summary>
    /// A new rope from the jack: drawn loose while the pointer drags (with the tile overlay when asked), or picked
    /// by taps. A new gesture leaves an old one as it was.
    /// </summary>
    public static void BeginCreateConnection(JackView initial, bool connectOnDrag = false, bool dragWithAdoptiveUI = false)
    {
        if (!connectOnDrag)
        {
            connectionProgress = new ConnectionProgress(initial, ConnectionProgressType.Create);
            return;
        }
        var rope = new ConnectionRopeView(initial.board, initial, ConnectionProgressType.Create);
        if (dragWithAdoptiveUI)
            rope.CreateAdoptiveUI();
        connectionProgress = rope;
    }

    /// <summary>The jack's ropes go over to another jack of the same direction, picked by taps.</summary>
    public static void BeginMoveConnection(JackView initial) => connectionProgress = new ConnectionProgress(initial, ConnectionProgressType.Move);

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

    /// <summary>A screen point on the board's plane, through the open editor's camera; the origin without one.</summary>
    public static System.Numerics.Vector3 ScreenToBoard(System.Numerics.Vector2 screen)
    {
        if (camera == null)
            return System.Numerics.Vector3.Zero;
        var world = camera.ScreenToWorldPoint(new System.Numerics.Vector3(screen, 0));
        return new System.Numerics.Vector3(world.X, world.Y, 0);
    }

    public static System.Numerics.Vector2 ScreenToBoard2(System.Numerics.Vector2 screen)
    {
        var p = ScreenToBoard(screen);
        return new System.Numerics.Vector2(p.X, p.Y);
    }

    public static System.Numerics.Vector2 BoardToScreen(System.Numerics.Vector3 world)
    {
        if (camera == null)
            return System.Numerics.Vector2.Zero;
        var p = camera.WorldToScreenPoint(world);
        return new System.Numerics.Vector2(p.X, p.Y);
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
