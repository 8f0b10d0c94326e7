using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Physics2D;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Tovrel.Electron.Commands;
using Tovrel.Electron.Graphics;
using Tovrel.Electron.UI;

namespace Tovrel.Electron.View;

/// <summary>
/// A board shown in the editor: a scene of its own with its own 2D world, the grid plate and border, and a view
/// for every tile, jack and rope. Once a frame it follows the model (views for new tiles and ropes, none for
/// gone ones, positions set by commands, reconnected ropes) and steps its world so dropped tiles push others
/// aside; each tile's referencer redraws its ropes only when it moved. Dragging the plate pans the board.
/// </summary>
public sealed class BoardView : ViewBase, IElectronPointerHandler
{
    public const string GridTexture = "UI/Electron/grid";
    public static readonly Color BackgroundColor = new(0.5294118f, 0.50980395f, 0.5372549f, 1);

    public readonly Board board;

    private readonly Engine.Scenes.Scene _scene;
    private readonly PhysicsScene2D _physicsScene;
    private readonly BoardShape _shape;
    private readonly BoardBorderShape _border;
    private readonly BoxCollider2D _boxCollider;
    private readonly DragProcessor _drag = new(false);
    private readonly Dictionary<Tile, TileView> _tiles = [];
    private readonly Dictionary<Jack, JackView> _jacks = [];
    private readonly Dictionary<Rope, RopeView> _ropes = [];
    private readonly Dictionary<TileView, Vector2> _synced = [];
    private readonly HashSet<Tile> _seenTiles = [];
    private readonly HashSet<Rope> _seenRopes = [];
    private readonly List<Tile> _goneTiles = [];
    private readonly List<Rope> _goneRopes = [];
    private readonly List<ChannelView> _chs = [];
    private int _shownChannels = -1;

    public BoardView(Board board) : base("Board", null, ElectronManager.LayerNoCollide)
    {
        this.board = board;
        _scene = SceneLoader.CreateScene("Board", true);
        _physicsScene = _scene.physicsScene2D!;
        _physicsScene.collisionLayerMask = ElectronManager.LayerMaskCollide;
        SceneLoader.MoveSceneObjectToScene(sceneObject, _scene);
        _shape = new BoardShape(transform, board.width, board.height, BackgroundColor, Assets.Load<Texture2D>(GridTexture)) { position = new Vector3(0, 0, 0.1f) };
        _border = new BoardBorderShape(transform, board.width, board.height, BackgroundColor);
        _shape.sceneObject.Layer = ElectronManager.LayerNoCollide;
        _shape.sceneObject.AddComponent<ElectronPointerReferencer>().handler = this;
        // The plate is scaled to the board, so its unit box covers width × height.
        _boxCollider = _shape.sceneObject.AddComponent<BoxCollider2D>();
        sceneObject.AddComponent<BoardBehaviour>().board = this;
        board.computeAll = true;
        UpdateChannels();
        Sync();
    }

    public PhysicsScene2D GetPhysicsScene() => _physicsScene;

    /// <summary>The rope ends at this jack follow this point while a move gesture drags them; none otherwise.</summary>
    public (Jack jack, Vector3 point)? looseEnd { get; private set; }

    public void SetLooseEnds(Jack jack, Vector3? point)
    {
        looseEnd = point is { } p ? (jack, p) : null;
        GetJackView(jack)?.UpdateConnectedRopeShapes();
    }

    /// <summary>The middle of the screen on the board's plane, in the view's own space.</summary>
    public Vector3 GetScreenCenterInLocal()
    {
        var centre = ElectronManager.ScreenToBoard(new Vector2(Engine.Screen.Width / 2f, Engine.Screen.Height / 2f));
        return transform.InverseTransformPoint(centre);
    }

    public Engine.Scenes.Scene scene => _scene;

    public int tileViewCount => _tiles.Count;

    public int ropeViewCount => _ropes.Count;

    public bool colliderEnabled
    {
        get => _boxCollider.Enabled;
        set => _boxCollider.Enabled = value;
    }

    public TileView? GetTileView(Tile tile) => _tiles.GetValueOrDefault(tile);

    public JackView? GetJackView(Jack jack) => _jacks.GetValueOrDefault(jack);

    public RopeView? GetRopeView(Rope rope) => _ropes.GetValueOrDefault(rope);

    /// <summary>
    /// One marker per channel, spread evenly just below the bottom edge. Markers beyond a fallen count are hidden
    /// rather than left showing channels the board no longer has.
    /// </summary>
    public void UpdateChannels()
    {
        var n = board.channels.Count;
        if (n == _shownChannels)
            return;
        _shownChannels = n;
        for (var i = _chs.Count; i < n; i++)
            _chs.Add(new ChannelView(transform, ElectronManager.LayerNoCollide));
        for (var i = 0; i < _chs.Count; i++)
        {
            var marker = _chs[i];
            marker.sceneObject.SetActive(i < n);
            if (i >= n)
                continue;
            marker.channel = i;
            marker.position = new Vector3((-board.width / 2) + ((i + 1) * board.width / (n + 1)), (-board.height / 2) - (marker.height / 2), 0);
        }
    }

    public ChannelView? GetChannelView(int index) => index >= 0 && index < _chs.Count && index < board.channels.Count ? _chs[index] : null;

    public void PhysicsSimulate(float dt) => _physicsScene.Simulate(dt);

    /// <summary>
    /// One frame: follow the model, step the world and write pushed tiles back. Each tile's referencer then
    /// redraws the ropes of a tile that moved and refreshes its jacks and outgoing ropes.
    /// </summary>
    public void Frame(float physicsDt)
    {
        UpdateChannels();
        Sync();
        if (physicsDt > 0)
            _physicsScene.Simulate(physicsDt);
        _TakePushedPositions();
    }

    public bool isRunning => board.buildManager.runs.isRunning;

    /// <summary>Views for tiles and ropes the model gained, none for those it lost, and tiles placed where the model (a command) put them.</summary>
    public void Sync()
    {
        _seenTiles.Clear();
        for (var i = 0; i < board.tiles.Count; i++)
            _EnsureTile(board.tiles[i]);
        for (var i = 0; i < board.inputs.Count; i++)
            _EnsureTile(board.inputs[i]);
        for (var i = 0; i < board.outputs.Count; i++)
            _EnsureTile(board.outputs[i]);
        if (_seenTiles.Count != _tiles.Count)
            _DropGoneTiles();
        _seenRopes.Clear();
        var ropes = board.GetRopes();
        for (var i = 0; i < ropes.Count; i++)
        {
            _seenRopes.Add(ropes[i]);
            if (_ropes.TryGetValue(ropes[i], out var view))
                view.Refresh();
            else
                _ropes.Add(ropes[i], new RopeView(ropes[i], this));
        }
        if (_seenRopes.Count != _ropes.Count)
            _DropGoneRopes();
    }

    private void _EnsureTile(Tile tile)
    {
        _seenTiles.Add(tile);
        if (!_tiles.TryGetValue(tile, out var view))
        {
            view = new TileView(tile, this);
            _tiles.Add(tile, view);
            foreach (var jack in view.jackIns.Concat(view.jackOuts))
                _jacks[jack.jack] = jack;
            _synced[view] = tile.position;
            return;
        }
        if (view.isDragging || tile.position == _synced[view])
            return;
        view.position = new Vector3(tile.position, view.position.Z);
        _synced[view] = tile.position;
        view.UpdateConnectedRopeShapes();
    }

    private void _DropGoneTiles()
    {
        _goneTiles.Clear();
        foreach (var (tile, _) in _tiles)
        {
            if (!_seenTiles.Contains(tile))
                _goneTiles.Add(tile);
        }
        foreach (var tile in _goneTiles)
        {
            var view = _tiles[tile];
            foreach (var jack in view.jackIns.Concat(view.jackOuts))
                _jacks.Remove(jack.jack);
            _synced.Remove(view);
            _tiles.Remove(tile);
            view.Dispose();
        }
    }

    private void _DropGoneRopes()
    {
        _goneRopes.Clear();
        foreach (var (rope, _) in _ropes)
        {
            if (!_seenRopes.Contains(rope))
                _goneRopes.Add(rope);
        }
        foreach (var rope in _goneRopes)
        {
            _ropes[rope].Dispose();
            _ropes.Remove(rope);
        }
    }

    // Tiles the world pushed aside take their new places in the model, so a move command records them.
    private void _TakePushedPositions()
    {
        foreach (var (tile, view) in _tiles)
        {
            // Dragged and zoomed tiles have their colliders off: their views are not where the model is.
            if (tile.isStatic || view.isDragging || !view.colliderEnabled)
                continue;
            var at = new Vector2(view.position.X, view.position.Y);
            if (at == _synced[view])
                continue;
            tile.position = at;
            _synced[view] = at;
        }
    }

    /// <summary>A drag has put the tile's model where its view is.</summary>
    internal void MarkSynced(TileView view) => _synced[view] = view.tile.position;

    /// <summary>The secondary button (a tap on a phone) opens the tile browser; its choice lands at this point.</summary>
    public void OnPointerClick(PointerEventData e, Vector3 worldPos)
    {
        if (e.PointerId != (Tovrel.Startup.Config.IsMobile ? 0 : PointerEventData.RightMouse))
            return;
        var local = transform.InverseTransformPoint(worldPos);
        CsTileBrowser.Show(define => __InsertTile(define, new Vector2(local.X, local.Y)), __AddIO);
    }

    private void __InsertTile(ITileDefine? define, Vector2 at)
    {
        if (define == null)
            return;
        var tile = define.CreateTile();
        tile.position = at;
        board.GetCreateCommandSystem().Execute(new AddTileCommand(board, tile));
    }

    private void __AddIO(bool input) => board.AddIOThroughHistory(input);

    public bool IsCanStartDrag(int pointerId) => pointerId is -1 or 0;

    public void OnDragBegin(PointerEventData e, Vector3 worldPos) => _drag.Begin(transform, worldPos);

    public void OnDragging(PointerEventData e, Vector3 worldPos) => _drag.OnDrag(transform, worldPos);

    public void OnDragEnd(PointerEventData e, Vector3 worldPos) => _drag.End(transform, worldPos);

    public void OnRollOver(PointerEventData e, Vector3 worldPos)
    {
    }

    public void OnRollOut(PointerEventData e, Vector3 worldPos)
    {
    }

    /// <summary>Drops every view and starts unloading the board's scene; the model keeps computing only what it needs.</summary>
    protected override void DisposeExt()
    {
        foreach (var (_, view) in _ropes)
            view.Dispose();
        foreach (var (_, view) in _tiles)
            view.Dispose();
        _ropes.Clear();
        _tiles.Clear();
        _jacks.Clear();
        _synced.Clear();
        foreach (var marker in _chs)
            marker.Dispose();
        _chs.Clear();
        _border.Dispose();
        _shape.Dispose();
        board.computeAll = false;
        SceneLoader.UnloadSceneAsync(_scene);
    }
}
