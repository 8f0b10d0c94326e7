using System.Numerics;
using Tovrel.Electron.UI;

namespace Tovrel.Electron.View;

/// <summary>
/// A gesture picked by taps rather than a drag: the begin jack lights up and the tile adoption overlay offers the
/// jacks of a tapped tile. Moving ropes lets their ends at the begin jack follow the pointer, and cancelling
/// springs them back.
/// </summary>
public sealed class ConnectionProgress : ConnectionProgressBase
{
    private CsTileAdoptive? _csTileAdoptive;

    public ConnectionProgress(JackView begin, ConnectionProgressType type) : base(begin, type)
    {
        begin.SetHighlight(true);
        _csTileAdoptive = CsTileAdoptive.Show(this, null);
    }

    public CsTileAdoptive? adoptive => _csTileAdoptive;

    public override void ShowTile(TileView? tile) => _csTileAdoptive?.ShowTile(tile);

    public override void UpdateToPosition(Vector3 point)
    {
        if (type == ConnectionProgressType.Move)
            begin.board.SetLooseEnds(begin.jack, point);
    }

    public override void Cancel()
    {
        base.Cancel();
        begin.board.SetLooseEnds(begin.jack, null);
        _DisposeOverlay();
    }

    protected override void Complete()
    {
        begin.StopFlash(Startup.Config.IsMobile);
        isCompleted = true;
        begin.board.SetLooseEnds(begin.jack, null);
        _DisposeOverlay();
    }

    private void _DisposeOverlay()
    {
        var overlay = _csTileAdoptive;
        _csTileAdoptive = null;
        overlay?.Dispose();
    }
}
