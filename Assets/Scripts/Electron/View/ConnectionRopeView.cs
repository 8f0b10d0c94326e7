using System.Numerics;
using Tovrel.Electron.Commands;
using Tovrel.Electron.Graphics;

namespace Tovrel.Electron.View;

/// <summary>
/// A loose rope drawn from a jack to the pointer (or to the picked target), always from the output side to the
/// input side; released on a target it becomes an add-rope command, anywhere else it leaves the board unchanged.
/// </summary>
public sealed class ConnectionRopeView : IConnectionProgress
{
    public const float Depth = -0.1f;

    private readonly RopeShape _ropeShape;

    public ConnectionRopeView(BoardView board, JackView begin, ConnectionProgressType type)
    {
        this.board = board;
        this.begin = begin;
        this.type = type;
        _ropeShape = new RopeShape(board.transform, RopeView.THICKNESS, 40) { position = new Vector3(0, 0, -0.001f) };
        _ropeShape.SetColor(begin.jack.isInput ? ElectronUtils.RopeColors[0] : ElectronUtils.RopeColors[begin.jack.ropeColorIndex]);
    }

    public BoardView board { get; }

    public JackView begin { get; }

    public JackView? target { get; private set; }

    public ConnectionProgressType type { get; }

    public bool isCancelled { get; private set; }

    public bool isCompleted { get; private set; }

    public bool isDisposed { get; private set; }

    public bool isConnecting => !isCancelled && !isCompleted;

    public bool isTargetInput => type == ConnectionProgressType.Create ? !begin.jack.isInput : begin.jack.isInput;

    public RopeShape ropeShape => _ropeShape;

    public bool IsCanConnectTo(Jack jack) =>
        type == ConnectionProgressType.Move ? jack.isInput == begin.jack.isInput : !jack.IsConnectedTo(begin.jack) && jack.isInput != begin.jack.isInput;

    public void SetTarget(JackView? jack)
    {
        if (jack == target)
            return;
        target?.SetHighlight(false);
        target = jack;
        jack?.SetHighlight(true);
    }

    /// <summary>No target, or the begin jack itself, cancels; a drawn rope replaces an input's rope without asking.</summary>
    public void TryConnect(Action? connected)
    {
        if (target == null || target == begin)
        {
            Cancel();
            return;
        }
        var history = begin.jack.tile.board!.GetCreateCommandSystem();
        history.Execute(type == ConnectionProgressType.Move
            ? new MoveRopeCommand(begin.jack.tile.board!, begin.jack, target.jack)
            : new AddRopeCommand(begin.jack.tile.board!, begin.jack, target.jack));
        _Complete();
        connected?.Invoke();
    }

    private void _Complete()
    {
        isCompleted = true;
        begin.SetHighlight(false);
        target?.SetHighlight(false);
        Dispose();
    }

    public void Cancel()
    {
        begin.StopFlash(false);
        isCancelled = true;
        Dispose();
    }

    public void UpdateToPosition(Vector3 point)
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
        if (isDisposed)
            return;
        isDisposed = true;
        _ropeShape.Dispose();
        target = null;
    }
}
