using System.Globalization;
using System.Numerics;
using Engine.Math;
using Engine.Physics2D;
using Engine.Tweening;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Electron.Commands;
using Tovrel.Electron.Graphics;
using Tovrel.Electron.UI;
using Tovrel.Startup;
using Tovrel.UI.Skin;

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
    private const float TitleMinFontSize = 4;

    // The title keeps clear of the jacks, which reach half their width into the tile, and of the body's edge, and
    // has the rest: a small tile's short title shows at the skin's size.
    private const float TitleJackInset = (JackShape.JACK_WIDTH / 2) + JackShape.BOARDER + 0.02f, TitleEdgeInset = 0.05f;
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
    private Vector3 _oldFocusOutPos;
    private readonly TriangleShape? _channelPlug;
    private LinkView? _link;

    public const float FocusSize = 7.8f;
    public const float FocusSeconds = 0.2f;
    public const float FocusDepth = -0.3f;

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
            _channelPlug = new TriangleShape(transform, channelColor, 0.1f) { position = new Vector3(0, -_size.Y / 2, -0.0015f) };
        _title = _MakeTitle(info);
        if (!tile.isStatic)
            _rigidbody = sceneObject.AddComponent<Rigidbody2D>();
        _boxCollider = sceneObject.AddComponent<BoxCollider2D>();
        _boxCollider.size = _size * 1.1f;
        AddReferencer<TilePointerReferencer>(this);
        _jackIns = _PlaceJacks(tile.jackIns, -_size.X / 2);
        _jackOuts = _PlaceJacks(tile.jackOuts, _size.X / 2);
        position = new Vector3(tile.position, 0);
        tile.SetView(this);
    }

    public IReadOnlyList<JackView> jackIns => _jackIns;

    public IReadOnlyList<JackView> jackOuts => _jackOuts;

    public string title => _title?.Text ?? "";

    public TextLabel? titleLabel => _title;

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
        label.RectTransform.SizeDelta = new Vector2(MathF.Max(_size.X - (2 * TitleJackInset), 0.3f), _size.Y - (2 * TitleEdgeInset)) * TitlePixelsPerUnit;
        // The skin's size at most, smaller where a value or a long word would spill over the tile (a zoomed tile
        // scales its title with it).
        SkinText.ApplyTo(label);
        label.FontSizeMax = label.FontSize;
        label.FontSizeMin = TitleMinFontSize;
        label.AutoSize = true;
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

    public void SetTitleValue(string prefix, double value)
    {
        if (_title == null)
            return;
        Span<char> text = stackalloc char[prefix.Length + 32];
        prefix.CopyTo(text);
        if (!value.TryFormat(text[prefix.Length..], out var written, "0.00", CultureInfo.InvariantCulture))
            written = 0;
        _title.SetText(text[..(prefix.Length + written)]);
    }

    public void SetDark(bool dark)
    {
        if (dark == _dark)
            return;
        _dark = dark;
        _bg.SetColor(dark ? new Color(0, 0, 0, 1) : _color);
    }

    public LinkView? link => _link;

    /// <summary>A channel tile's line from its plug to its channel's marker; hidden while the channel has none.</summary>
    public void UpdateChannelLink(ChannelView? channel)
    {
        if (_channelPlug == null)
            return;
        _link ??= new LinkView(board.transform, channelColor, 0.0015f);
        _link.visible = channel != null;
        if (channel != null)
            _link.SetTo(_channelPlug.GetLinkPosition(), channel.GetLinkPosition());
    }

    /// <summary>Every rope at the tile's jacks, inputs first, then the channel link: after the tile moved.</summary>
    public void UpdateConnectedRopeShapes(float toZ = RopeView.Depth)
    {
        foreach (var jack in _jackIns)
            jack.UpdateConnectedRopeShapes(toZ);
        foreach (var jack in _jackOuts)
            jack.UpdateConnectedRopeShapes(toZ);
        _UpdateChannelLink();
    }

    private void _UpdateChannelLink()
    {
        if (_channelPlug != null)
            UpdateChannelLink(board.GetChannelView(tile.channel));
    }

    /// <summary>The frame's jack colours, flashes and value texts, and the flow of the ropes leaving the outputs.</summary>
    public void UpdateDynamic(float time, float deltaTime)
    {
        // The channel or the markers may change without the tile moving.
        _UpdateChannelLink();
        var running = board.isRunning;
        foreach (var jack in _jackIns)
        {
            jack.UpdateDynamic();
            jack.UpdateFlash(time);
        }
        foreach (var jack in _jackOuts)
        {
            jack.UpdateDynamic();
            jack.UpdateFlash(time);
            jack.UpdateSignalMovement(deltaTime, running);
        }
    }

    public bool isFocused { get; private set; }

    public bool isDisposed => sceneObject.IsDestroyed;

    /// <summary>With the collider off (zoomed, dragged), the tile's own rectangle at its scale: closed left and below, open right and above.</summary>
    public bool IsOverlapPoint(Vector2 p)
    {
        if (colliderEnabled)
            return _boxCollider.OverlapPoint(p);
        var scale = transform.LocalScale;
        var half = new Vector2(_size.X * scale.X, _size.Y * scale.Y) / 2;
        var at = transform.Position;
        return p.X >= at.X - half.X && p.X < at.X + half.X && p.Y >= at.Y - half.Y && p.Y < at.Y + half.Y;
    }

    /// <summary>During a gesture a click offers the tile to it once zoomed in; otherwise it opens the tile panel and zooms in.</summary>
    public void OnPointerClick(PointerEventData e, Vector3 worldPos)
    {
        if (e.PointerId is not (PointerEventData.LeftMouse or 0))
            return;
        var centre = board.GetScreenCenterInLocal();
        if (ElectronManager.isConnecting)
        {
            var gesture = ElectronManager.connectionProgress!;
            AnimateFocusIn(centre, () => gesture.ShowTile(this));
            return;
        }
        CsTileInitiative.Show(this, __PanelClosed);
        AnimateFocusIn(centre, __OnTileFocusIn);
    }

    private void __PanelClosed()
    {
        if (!isDisposed)
            AnimateFocusOut(__OnTileFocusOut);
    }

    // On phones a jack takes the pointer only while its tile is zoomed in.
    private void __OnTileFocusIn()
    {
        if (Config.IsMobile)
            SetAllJackColliderEnabled(true);
    }

    private void __OnTileFocusOut()
    {
        if (Config.IsMobile)
            SetAllJackColliderEnabled(false);
    }

    public void SetAllJackColliderEnabled(bool enabled)
    {
        foreach (var jack in _jackIns)
            jack.colliderEnabled = enabled;
        foreach (var jack in _jackOuts)
            jack.colliderEnabled = enabled;
    }

    /// <summary>The jack under the screen point among the asked sides, inputs first; none when no jack holds it.</summary>
    public JackView? TryManualInvokeJackClick(PointerEventData e, bool includeIn, bool includeOut)
    {
        var point = ElectronManager.ScreenToBoard2(e.Position);
        if (includeIn && _JackAt(_jackIns, point) is { } input)
            return input;
        return includeOut ? _JackAt(_jackOuts, point) : null;
    }

    private static JackView? _JackAt(JackView[] jacks, Vector2 point)
    {
        foreach (var jack in jacks)
        {
            if (jack.IsOverlapPoint(point))
                return jack;
        }
        return null;
    }

    /// <summary>Zooms the tile to the middle of the screen, its larger side 7.8 board units, in front of the board.</summary>
    public void AnimateFocusIn(Vector3 centre, Action? callback)
    {
        if (isDisposed)
            return;
        colliderEnabled = false;
        Tweens.Kill(this);
        transform.LocalScale = Vector3.One;
        var s = FocusSize / MathF.Max(_size.X, _size.Y);
        _oldFocusOutPos = transform.LocalPosition;
        Tweens.To(() => transform.LocalScale, v => transform.LocalScale = v, new Vector3(s, s, 1), FocusSeconds).SetEase(Ease.OutBack).SetTarget(this);
        Tweens.To(() => transform.LocalPosition, _MoveWithRopes, new Vector3(centre.X, centre.Y, FocusDepth), FocusSeconds)
            .SetEase(Ease.OutBack).SetTarget(this).OnComplete(() =>
            {
                isFocused = true;
                callback?.Invoke();
            });
    }

    // A step of the zoom: the ropes follow just in front of the tile.
    private void _MoveWithRopes(Vector3 local)
    {
        transform.LocalPosition = local;
        UpdateConnectedRopeShapes(local.Z + 0.0001f);
    }

    public void AnimateFocusOut(Action? callback = null)
    {
        isFocused = false;
        if (isDisposed)
            return;
        colliderEnabled = false;
        Tweens.Kill(this);
        Tweens.To(() => transform.LocalScale, v => transform.LocalScale = v, Vector3.One, FocusSeconds).SetEase(Ease.InBack).SetTarget(this);
        Tweens.To(() => transform.LocalPosition, _MoveWithRopes, _oldFocusOutPos, FocusSeconds)
            .SetEase(Ease.InBack).SetTarget(this).OnComplete(() =>
            {
                colliderEnabled = true;
                callback?.Invoke();
            });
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
        if (_dragBeginPs == null)
            return;
        _drag.OnDrag(transform, worldPos);
        UpdateConnectedRopeShapes();
    }

    public void OnDragEnd(PointerEventData e, Vector3 worldPos)
    {
        if (_dragBeginPs == null)
            return;
        colliderEnabled = true;
        _drag.End(transform, worldPos);
        UpdateConnectedRopeShapes();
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
        Tweens.Kill(this);
        _link?.Dispose();
        _link = null;
        if (tile.view == this)
            tile.SetView(null);
    }
}
