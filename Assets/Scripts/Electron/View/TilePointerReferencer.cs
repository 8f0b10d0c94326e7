using System.Numerics;
using Engine;

namespace Tovrel.Electron.View;

/// <summary>
/// The referencer of a tile view's collider, and the tile's frame: its ropes are redrawn only when it moved (a
/// board input or output when its place changed, any other tile only while its body is pushed about), then its
/// jacks take their colours and value texts and the ropes leaving its outputs flow.
/// </summary>
public sealed class TilePointerReferencer : ElectronPointerReferencer
{
    private const float MovedSquared = 1e-10f;

    private TileView? _tile;
    private Vector3 _lastPos;

    public TileView? tile => _tile;

    protected override void Start()
    {
        _tile = handler as TileView;
        if (_tile != null)
            _lastPos = _Position(_tile);
    }

    protected override void Update()
    {
        if (_tile == null || _tile.isDisposed)
            return;
        var at = _Position(_tile);
        if (Vector3.DistanceSquared(at, _lastPos) >= MovedSquared)
        {
            // Dragged and zooming tiles have their colliders off; the drag and the tween redraw them.
            if (_tile.tile.isStatic || _tile.isRigidbodyMoving)
                _tile.UpdateConnectedRopeShapes();
            _lastPos = at;
        }
        _tile.UpdateDynamic(Time.time, Time.deltaTime);
    }

    // A board input or output stays where the board put it on the board; other tiles are watched in the world.
    private static Vector3 _Position(TileView tile) => tile.tile.isStatic ? tile.transform.LocalPosition : tile.transform.Position;
}
