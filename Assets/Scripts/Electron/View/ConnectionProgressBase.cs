using System.Numerics;
using Quimbel.ShareLib;
using Tovrel.Electron.Commands;
using Tovrel.Startup;
using Tovrel.UI;

namespace Tovrel.Electron.View;

/// <summary>
/// What both rope gestures share: the begin jack, the target it may take (an opposite jack not yet joined to it
/// for a new rope, a jack of the same direction for a move), the replacement question, and the one history
/// command that finishes it.
/// </summary>
public abstract class ConnectionProgressBase(JackView begin, ConnectionProgressType type) : IConnectionProgress
{
    public static string ReplaceQuestion => LocalizationUtils.Builder("replaceRopeAsk");

    public JackView begin { get; } = begin;

    public JackView? target { get; private set; }

    public ConnectionProgressType type { get; } = type;

    public bool isCancelled { get; private set; }

    public bool isCompleted { get; protected set; }

    public bool isConnecting => !isCancelled && !isCompleted;

    public bool isTargetInput => type == ConnectionProgressType.Create ? !begin.jack.isInput : begin.jack.isInput;

    protected virtual bool IsAskReplace => true;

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

    /// <summary>
    /// No target, or the begin jack itself, cancels. A target the gesture may not take never reaches a rope
    /// command: it is let go and the gesture goes on. Replacing an input's rope asks first where the gesture says so.
    /// </summary>
    public void TryConnect(Action? connected)
    {
        if (target == null || target == begin)
        {
            Cancel();
            return;
        }
        if (!IsCanConnectTo(target.jack))
        {
            SetTarget(null);
            return;
        }
        var replaces = target.jack.IsAddWillReplace() || (type == ConnectionProgressType.Create && begin.jack.IsAddWillReplace());
        if (IsAskReplace && replaces)
        {
            CsMessageBox.ShowOkCancel(ReplaceQuestion, () => _Connect(connected));
            return;
        }
        _Connect(connected);
    }

    private void _Connect(Action? connected)
    {
        if (!isConnecting || target == null)
            return;
        DoConnectTo();
        connected?.Invoke();
    }

    protected virtual void DoConnectTo()
    {
        var board = begin.jack.tile.board!;
        board.GetCreateCommandSystem().Execute(type == ConnectionProgressType.Move
            ? new MoveRopeCommand(board, begin.jack, target!.jack)
            : new AddRopeCommand(board, begin.jack, target!.jack));
        Complete();
    }

    protected abstract void Complete();

    public void StartFlashValidJacks(TileView? tile)
    {
        if (tile == null)
            return;
        foreach (var jack in isTargetInput ? tile.jackIns : tile.jackOuts)
            jack.StartFlash();
    }

    public void StopFlashValidJacks(TileView? tile)
    {
        if (tile == null)
            return;
        foreach (var jack in isTargetInput ? tile.jackIns : tile.jackOuts)
            jack.StopFlash(Config.IsMobile);
    }

    public virtual void Cancel()
    {
        begin.StopFlash(Config.IsMobile);
        isCancelled = true;
    }

    public abstract void ShowTile(TileView? tile);

    public abstract void UpdateToPosition(Vector3 point);
}
