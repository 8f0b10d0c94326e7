using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Physics2D;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Electron.Graphics;
using Tovrel.Electron.UI;

namespace Tovrel.Electron.View;

/// <summary>
/// A jack on its tile's edge: a plate coloured by the jack's value, a highlight frame for targets and hovering,
/// and the box the pointer finds it by. Dragging from it draws a new rope; a click during a gesture picks it.
/// </summary>
public sealed class JackView : ViewBase, IElectronPointerHandler
{
    public const double TOLERANCE = 1e-5;
    public static readonly Color defaultColor = new(0.1f, 0.1f, 0.1f, 0.8f);

    public readonly Jack jack;

    private readonly JackShape _shape;
    private readonly JackShape _highlight;
    private readonly BoxCollider2D _boxCollider;
    private double _lastV;
    private bool _lastConnected;
    private bool _flashing;
    private TextLabel? _jackText;
    private Canvas? _jackCanvas;

    public const string InTextTemplate = "UI/Electron/JackInText";
    public const string OutTextTemplate = "UI/Electron/JackOutText";

    public JackView(Jack jack, BoardView board, Transform? parent) : base("Jack", parent, ElectronManager.LayerNoCollide)
    {
        this.jack = jack;
        this.board = board;
        var x = jack.isInput ? 0.0625f : -0.0625f;
        _shape = new JackShape(JackShape.JackShapeType.Base, transform, defaultColor) { position = new Vector3(x, 0, 0) };
        _highlight = new JackShape(JackShape.JackShapeType.Highlight, transform, new Color(1, 1, 1, 1)) { position = new Vector3(x, 0, -0.001f) };
        _highlight.sceneObject.SetActive(false);
        _boxCollider = sceneObject.AddComponent<BoxCollider2D>();
        _boxCollider.size = new Vector2(JackShape.JACK_WIDTH + (2 * JackShape.BOARDER), JackShape.JACK_HEIGHT + (2 * JackShape.BOARDER));
        _boxCollider.offset = new Vector2(x, 0);
        AddReferencer<JackPointerReferencer>(this);
    }

    public BoardView board { get; }

    public Color color => _shape.color;

    public bool highlighted => _highlight.sceneObject.ActiveSelf;

    public bool colliderEnabled
    {
        get => _boxCollider.Enabled;
        set => _boxCollider.Enabled = value;
    }

    public bool IsOverlapPoint(Vector2 p) => _boxCollider.OverlapPoint(p);

    /// <summary>
    /// Recolours only when the connection changed or the value moved by more than <see cref="TOLERANCE"/>; while
    /// its tile is zoomed in, the value stands beside the jack.
    /// </summary>
    public void UpdateDynamic()
    {
        var v = jack.isInput ? jack.GetValueIn(false) : jack.valueOut;
        var connected = jack.IsConnected();
        if (connected != _lastConnected || Math.Abs(v - _lastV) > TOLERANCE)
        {
            _shape.SetColor(v != 0 || connected ? ElectronUtils.ValueColor((float)v) : defaultColor);
            (_lastConnected, _lastV) = (connected, v);
        }
        var focused = tileView?.isFocused ?? false;
        if (focused != (_jackText != null))
            _SetValueText(focused);
        if (_jackText != null)
            _ShowValue(v);
    }

    public TextLabel? valueText => _jackText;

    private TileView? tileView => board.GetTileView(jack.tile);

    private void _SetValueText(bool shown)
    {
        if (!shown)
        {
            EngineObject.Destroy(_jackCanvas!.SceneObject);
            (_jackCanvas, _jackText) = (null, null);
            return;
        }
        var canvas = _jackCanvas = Reflection.Reflect<Canvas>(jack.isInput ? InTextTemplate : OutTextTemplate, transform)!;
        canvas.SceneObject.SetLayer(ElectronManager.LayerCollide, true);
        canvas.WorldCamera = ElectronManager.camera;
        canvas.Transform.SetSiblingIndex(1);
        _jackText = canvas.SceneObject.GetComponentInChildren<TextLabel>();
    }

    private void _ShowValue(double v)
    {
        Span<char> text = stackalloc char[32];
        if (v.TryFormat(text, out var written, "0.00", CultureInfo.InvariantCulture))
            _jackText!.SetText(text[..written]);
    }

    /// <summary>Redraws every rope at this jack; a rope with an end that did not move is left as it is.</summary>
    public void UpdateConnectedRopeShapes(float toZ = RopeView.Depth)
    {
        var ropes = jack.ropes;
        for (var i = 0; i < ropes.Count; i++)
            board.GetRopeView(ropes[i])?.UpdateShape(toZ);
    }

    /// <summary>The ropes leaving an output flow with its value.</summary>
    public void UpdateSignalMovement(float deltaTime, bool running)
    {
        if (jack.isInput)
            return;
        var ropes = jack.ropes;
        for (var i = 0; i < ropes.Count; i++)
            board.GetRopeView(ropes[i])?.UpdateSignalMovement(deltaTime, running);
    }

    public void SetHighlight(bool on) => _highlight.sceneObject.SetActive(on);

    public void StartFlash(bool enableCollider = true)
    {
        if (enableCollider)
            colliderEnabled = true;
        SetHighlight(true);
        _flashing = true;
    }

    public void StopFlash(bool disableCollider)
    {
        if (disableCollider)
            colliderEnabled = false;
        _flashing = false;
        _highlight.SetColor(new Color(1, 1, 1, 1));
        SetHighlight(false);
    }

    /// <summary>While flashing, the frame pulses: g = 0.6 + 0.4 sin(7 t).</summary>
    public void UpdateFlash(float time)
    {
        if (!_flashing)
            return;
        var g = 0.6f + (0.4f * MathF.Sin(7 * time));
        _highlight.SetColor(new Color(g, g, g, g));
    }

    public void OnPointerClick(PointerEventData e, Vector3 worldPos)
    {
        if (!ElectronManager.isConnecting)
        {
            ShowInitialConnectionUI();
            return;
        }
        var progress = ElectronManager.connectionProgress!;
        // A jack the gesture may not take keeps the gesture going: no rope between two jacks of one direction.
        if (!progress.IsCanConnectTo(jack))
            return;
        progress.SetTarget(this);
        progress.TryConnect(null);
    }

    /// <summary>The jack's own pane: rope count, create, move and delete, and the colour palette for an output.</summary>
    public void ShowInitialConnectionUI()
    {
        if (jack.isInput)
            CsDesktopInputInitiative.Show(this);
        else
            CsDesktopOutputInitiative.Show(this);
    }

    public void OnDragBegin(PointerEventData e, Vector3 worldPos) => ElectronManager.BeginCreateConnection(this, true);

    public void OnDragging(PointerEventData e, Vector3 worldPos) => ElectronManager.connectionProgress?.UpdateToPosition(worldPos);

    public void OnDragEnd(PointerEventData e, Vector3 worldPos) => ElectronManager.CompleteDragConnection();

    public void OnRollOver(PointerEventData e, Vector3 worldPos)
    {
        if (CsTileInitiative.isShowing)
            return;
        if (ElectronManager.connectionInitialJack != null)
            ElectronManager.RollOverPotentialConnectTarget(this);
        else
            SetHighlight(true);
    }

    public void OnRollOut(PointerEventData e, Vector3 worldPos)
    {
        if (ElectronManager.connectionInitialJack != null || CsTileInitiative.isShowing)
            ElectronManager.RollOutPotentialConnectTarget(this);
        else
            SetHighlight(false);
    }

    public bool IsCanStartDrag(int pointerId) => true;
}
