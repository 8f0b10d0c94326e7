using System.Numerics;
using Engine.Math;
using Engine.Physics2D;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Electron.Commands;
using Tovrel.Electron.Graphics;

namespace Tovrel.Electron.View;

/// <summary>
/// A tile on the board: its body in the description's colour and style, its title, its jacks on the left and
/// right edges, and a box that the pointer finds it by and that pushes overlapping tiles aside. Dragging moves
/// it; the drag's end records every tile's position as one undo step.
/// </summary>
public sealed class TileView : ViewBase, ITileView, IElectronPointerHandler
{
    public const string TitleTemplate = "UI/Electron/ElectronTileTitle";
    public const float LIGHT_THICKNESS = 0.05f;

    // The title template's canvas scale: 100 pixels to the board unit.
    private const float TitlePixelsPerUnit = 100;
    public static readonly Color channelColor = new(1, 1, 1, 128 / 255f);

    public readonly Tile tile;
    public readonly BoardView board;

    private readonly Vector2 _size;
    private readonly RectShape _bg;
    private readonly BoxCollider2D _boxCollider;
    private readonly Rigidbody2D? _rigidbody;
    private readonly TextLabel? _title;
    private readonly DragProcessor _drag = new(true);
    private readonly JackView[] _jackIns;
    private readonly JackView[] _jackOuts;
    private Color _color;
    private bool _dark;
    private Vector2[]? _dragBeginPs;

    public TileView(Tile tile, BoardView board) : base("Tile", board.transform)
    {
        this.tile = tile;
        this.board = board;
        var info = tile.info;
        _size = TileSizeManager.GetSize(info.size);
        _color = (Color)info.color;
        _bg = new RectShape(transform, info.size, _color, false, false);
        _AddStyle(info);
        if (tile.isSupportChannel)
            _ = new TriangleShape(transform, channelColor, 0.1f) { position = new Vector3(0, -_size.Y / 2, -0.0015f) };
        _title = _MakeTitle(info);
        if (!tile.isStatic)
            _rigidbody = sceneObject.AddComponent<Rigidbody2D>();
        _boxCollider = sceneObject.AddComponent<BoxCollider2D>();
        _boxCollider.size = _size * 1.1f;
        AddReferencer(this);
        _jackIns = _PlaceJacks(tile.jackIns, -_size.X / 2);
        _jackOuts = _PlaceJacks(tile.jackOuts, _size.X / 2);
        position = new Vector3(tile.position, 0);
        tile.SetView(this);
    }

    public IReadOnlyList<JackView> jackIns => _jackIns;

    public IReadOnlyList<JackView> jackOuts => _jackOuts;

    public string title => _title?.Text ?? "";

    public Color bodyColor => _bg.color;

    public bool colliderEnabled
    {
        get => _boxCollider.Enabled;
        set => _boxCollider.Enabled = value;
    }

    public bool isDragging => _dragBeginPs != null;

    public bool isRigidbodyMoving => _rigidbody != null && colliderEnabled && _rigidbody.isAwake;

    private void _AddStyle(ITileInfo info)
    {
        if (info.style == TileStyle.BottomLight)
        {
            var strip = new RectShape(transform, info.size, new Color(1, 1, 1, 128 / 255f), false, false);
            strip.transform.LocalScale = new Vector3(1, LIGHT_THICKNESS / _size.Y, 1);
            strip.position = new Vector3(0, (LIGHT_THICKNESS - _size.Y) / 2, -0.001f);
        }
        else if (info.style == TileStyle.Bevel)
            _ = new RectShape(transform, info.size, new Color(0, 0, 0, 128 / 255f), true, true) { position = new Vector3(0, 0, -0.001f) };
    }

    private TextLabel? _MakeTitle(ITileInfo info)
    {
        var canvas = Reflection.Reflect<Canvas>(TitleTemplate, transform);
        canvas?.SceneObject.SetLayer(ElectronManager.LayerCollide, true);
        // Drawn through the board's camera, not the land's.
        if (canvas != null)
            canvas.WorldCamera = ElectronManager.camera;
        var label = canvas?.SceneObject.GetComponentInChildren<TextLabel>();
        if (label == null)
            return null;
        label.Text = info.title;
        label.Color = (Color)info.titleColor;
        label.RectTransform.SizeDelta = new Vector2(MathF.Max(_size.X - 0.375f, 0.3f), _size.Y - 0.375f) * TitlePixelsPerUnit;
        return label;
    }

    // Spread evenly from top to bottom on one edge.
    private JackView[] _PlaceJacks(Jack[] jacks, float x)
    {
        var views = new JackView[jacks.Length];
        for (var i = 0; i < jacks.Length; i++)
        {
            views[i] = new JackView(jacks[i], board, transform);
            views[i].position = new Vector3(x, (_size.Y / 2) - ((i + 1) * _size.Y / (jacks.Length + 1)), -0.0005f);
        }
        return views;
    }

    public void SetTitle(string text)
    {
        if (_title != null)
            _title.Text = text;
    }

    public void SetDark(bool dark)
    {
        if (dark == _dark)
            return;
        _dark = dark;
        _bg.SetColor(dark ? new Color(0, 0, 0, 1) : _color);
    }

    public void UpdateDynamic(float time)
    {
        foreach (var jack in _jackIns)
        {
            jack.UpdateDynamic();
            jack.UpdateFlash(time);
        }
        foreach (var jack in _jackOuts)
        {
            jack.UpdateDynamic();
            jack.UpdateFlash(time);
        }
    }

    public bool IsOverlapPoint(Vector2 p) => _boxCollider.OverlapPoint(p);

    public void OnPointerClick(PointerEventData e, Vector3 worldPos)
    {
    }

    public void OnDragBegin(PointerEventData e, Vector3 worldPos)
    {
        if (tile.isStatic)
            return;
        colliderEnabled = false;
        _dragBeginPs = board.board.GetTilePositions();
        _drag.Begin(transform, worldPos);
    }

    public void OnDragging(PointerEventData e, Vector3 worldPos)
    {
        if (_dragBeginPs != null)
            _drag.OnDrag(transform, worldPos);
    }

    public void OnDragEnd(PointerEventData e, Vector3 worldPos)
    {
        if (_dragBeginPs == null)
            return;
        colliderEnabled = true;
        _drag.End(transform, worldPos);
        tile.position = new Vector2(transform.LocalPosition.X, transform.LocalPosition.Y);
        board.MarkSynced(this);
        var before = _dragBeginPs;
        _dragBeginPs = null;
        board.board.GetCreateCommandSystem().Execute(new MoveTileCommand(board.board, before, board.board.GetTilePositions()));
    }

    public void OnRollOver(PointerEventData e, Vector3 worldPos)
    {
    }

    public void OnRollOut(PointerEventData e, Vector3 worldPos)
    {
    }

    public bool IsCanStartDrag(int pointerId) => pointerId is -1 or 0;

    protected override void DisposeExt()
    {
        if (tile.view == this)
            tile.SetView(null);
    }
}
