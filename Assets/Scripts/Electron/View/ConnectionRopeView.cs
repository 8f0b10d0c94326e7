using System.Numerics;
using Tovrel.Electron.Graphics;
using Tovrel.Electron.UI;

namespace Tovrel.Electron.View;

/// <summary>
/// A loose rope drawn from a jack to the pointer (or to the picked target), always from the output side to the
/// input side; released on a target it becomes an add-rope command, anywhere else it leaves the board unchanged.
/// A drawn rope replaces an input's rope without asking.
/// </summary>
public sealed class ConnectionRopeView : ConnectionProgressBase
{
    public const float Depth = -0.1f;

    private readonly RopeShape _ropeShape;
    private Action<ConnectionRopeView>? _onDisposed;
    private CsTileAdoptive? _csTileAdoptive;

    public ConnectionRopeView(BoardView board, JackView begin, ConnectionProgressType type, Action<ConnectionRopeView>? onDisposed = null) : base(begin, type)
    {
        this.board = board;
        _onDisposed = onDisposed;
        _ropeShape = new RopeShape(board.transform, RopeView.THICKNESS, 40) { position = new Vector3(0, 0, -0.001f) };
        _ropeShape.SetColor(begin.jack.isInput ? ElectronUtils.RopeColors[0] : ElectronUtils.RopeColors[begin.jack.ropeColorIndex]);
    }

    public BoardView board { get; }

    public bool isDisposed { get; private set; }

    public RopeShape ropeShape => _ropeShape;

    public CsTileAdoptive? adoptive => _csTileAdoptive;

    protected override bool IsAskReplace => false;

    public void CreateAdoptiveUI() => _csTileAdoptive ??= CsTileAdoptive.Show(this, null);

    public void DisposeAdoptiveUI()
    {
        _csTileAdoptive?.Dispose();
        _csTileAdoptive = null;
    }

    public override void ShowTile(TileView? tile) => _csTileAdoptive?.ShowTile(tile);

    protected override void DoConnectTo()
    {
        base.DoConnectTo();
        Dispose();
    }

    protected override void Complete()
    {
        isCompleted = true;
        begin.SetHighlight(false);
        target?.SetHighlight(false);
        Dispose();
    }

    public override void Cancel()
    {
        base.Cancel();
        Dispose();
    }

    public override void UpdateToPosition(Vector3 point)
    {
        if (isDisposed)
            return;
        var end = target?.transform.Position ?? point;
        var start = begin.transform.Position;
        if (begin.jack.isInput)
            (start, end) = (end, start);
        _ropeShape.SetRopeCurve(start, end, Depth, 1, 1);
    }

    public void Dispose()
    {
        DisposeAdoptiveUI();
        if (isDisposed)
            return;
        isDisposed = true;
        _ropeShape.Dispose();
        SetTarget(null);
        var disposed = _onDisposed;
        _onDisposed = null;
        disposed?.Invoke(this);
    }
}
