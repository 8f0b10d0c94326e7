/*
 * Splits its work between events and polling. A press on the trigger canvas claims a free role
 * (thumb, camera or zoom) for its finger. Each frame Update then feeds the current touches, or the
 * mouse as one touch, to the fingers that own a role. The results stay in the movement axes,
 * camera axes, zoom speed and button states, where the getters read them. A release, seen by
 * either path, frees the role and zeroes its axes or zoom speed.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Math;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Startup;
using EngineInput = Engine.Input.Input;

namespace Tovrel.UI.Touch;

/// <summary>
/// The on-screen thumb stick and touch camera. A press in the lower-left of the land view becomes the thumb and
/// moves the stick under it; the first other finger turns the camera, the second pinches to zoom. On a desktop the
/// left mouse button stands in for finger 0.
/// </summary>
public sealed class MobileJoystick : UIBehaviour, IInputHandler
{
    public const float MOVE_PEDAL_UP_ALPHA = 0.2f;

    // Inside a quarter of the inner ring the thumb is at rest.
    private const float DeadZone = 0.25f;
    private const float WalkAlpha = 0.75f;
    private const float LowerLeftShare = 0.8f;
    private const float ZoomGain = 30;
    private const int ButtonCount = 4;

    private static MobileJoystick? _ins;

    public RectTransform? pedalBig;
    public RectTransform? pedalSmall;
    public RectTransform? thumb;
    public Image? pedalImage;
    public FastInteractButton? fastButton;

    /// <summary>
    /// Indexed by the FunctionButton value, as are the two frame arrays below, so a value of
    /// ButtonCount or more throws.
    /// </summary>
    private readonly bool[] _buttons = new bool[ButtonCount];
    /// <summary>
    /// Frame of each button's last press; -1 equals no frame count, so nothing reads as just
    /// pressed at the start.
    /// </summary>
    private readonly int[] _buttonsDown = [-1, -1, -1, -1];
    private readonly int[] _buttonsUp = [-1, -1, -1, -1];
    private readonly Action _reCountPedalSize;
    private readonly Action<PointerEventData> _pointerDown;
    private readonly Action<PointerEventData> _pointerUp;
    private readonly Action<ScalerData> _screenResized;
    private TovrelCanvasScaler? _scaler;
    private Vector2 _initialPosition;
    /// <summary>
    /// Ring radii in screen pixels, zero until __ReCountPedalSize has first run.
    /// </summary>
    private float _pedalRadiusBig;
    private float _pedalRadiusSmall;
    private float _scaleFactor = 1;
    /// <summary>
    /// The finger that owns each role, -1 while the role is free; one press claims at most one
    /// role.
    /// </summary>
    private int _thumbFid = -1;
    private int _cameraFid = -1;
    private int _zoomFid = -1;
    private Vector2 _cameraFposLast;
    private Vector2 _cameraFpos;
    private Vector2 _zoomFposLast;
    private Vector2 _zoomFpos;
    private Vector2 _axesMove;
    private Vector2 _axesCame;
    private float _zoomSpd;
    private Rect _pedalRect;
    private float _lastCameraTime;
    private BottomTriggerCanvas? _canvas;

    public MobileJoystick()
    {
        _reCountPedalSize = __ReCountPedalSize;
        _pointerDown = __PointerDown;
        // Kept in a field because RemoveListener must get the same delegate as AddListener; a
        // lambda written anew in OnDisable would match nothing.
        _pointerUp = e => __PointerUp(e.PointerId);
        _screenResized = __ScreenResized;
    }

    /// <summary>The live joystick, or null.</summary>
    public static MobileJoystick? Ins => _ins;

    /// <summary>The outer ring's screen rect as last measured.</summary>
    public Rect pedalRect => _pedalRect;

    /// <summary>Shows the fast-interact button, or hides it (and so ends its use); nothing without a joystick.</summary>
    public static void SetFastEnabled(bool enabled) => _ins?.fastButton?.SceneObject.SetActive(enabled);

    public Vector2 GetAxesMove() => _axesMove;

    public bool IsAbsoluteAxesMove() => false;

    public Vector2 GetAxesCamera() => _axesCame;

    public Vector2 GetFocusPoint()
    {
        // With both fingers down the focus is their midpoint: (100, 200) and (300, 400) give (200,
        // 300).
        if (_cameraFid >= 0)
            return _zoomFid >= 0 ? (_cameraFpos + _zoomFpos) * 0.5f : _cameraFpos;
        return _zoomFid >= 0 ? _zoomFpos : EngineInput.MousePosition;
    }

    public bool IsTranslateCamera() => false;

    /// <summary>
    /// Comparing frames lets each caller in the frame see the edge, and it lapses by itself in the
    /// next.
    /// </summary>
    public bool GetKeyDown(FunctionButton btn) => _buttonsDown[(int)btn] == Time.frameCount;

    public bool GetKeyUp(FunctionButton btn) => _buttonsUp[(int)btn] == Time.frameCount;

    public bool GetKey(FunctionButton btn) => _buttons[(int)btn];

    public float GetFloatZoom() => _zoomSpd;

    /// <summary>The joystick updates itself each frame; the input manager's tick has nothing to do.</summary>
    public void Tick()
    {
    }

    public void OnButtonDown(int index) => SetButton(index, true);

    public void OnButtonUp(int index) => SetButton(index, false);

    /// <summary>Changes a button's held state; the frame of the change makes its down or up edge.</summary>
    public void SetButton(int index, bool value)
    {
        // A repeated value must not renew the edge: _MoveThumb sets Sprint on each step, and
        // without this check a held sprint would look newly pressed every frame.
        if (_buttons[index] == value)
            return;
        _buttons[index] = value;
        (value ? _buttonsDown : _buttonsUp)[index] = Time.frameCount;
    }

    protected override void Awake()
    {
        _ins = this;
        // Works through _ins, so it must follow the assignment above; it brings the button in line
        // with an interaction that already owns the slot.
        SetFastEnabled(CsInteractPane.currentFastInteract != null);
        _scaler = SceneObject.GetComponentInParent<TovrelCanvasScaler>();
        if (_scaler != null)
            _scaler.OnResized += _screenResized;
        _initialPosition = RectTransform.AnchoredPosition;
    }

    protected override void OnEnable()
    {
        _SetThumb(Vector2.Zero);
        Updater.Later(_reCountPedalSize, 2);
        _canvas = UIManager.TriggerCanvas;
        _canvas?.onPointerDown.AddListener(_pointerDown);
        _canvas?.onPointerUp.AddListener(_pointerUp);
        _SetAlpha(MOVE_PEDAL_UP_ALPHA);
    }

    protected override void OnDisable()
    {
        // With the listeners off, a release may go unheard, and a role left taken would refuse new
        // fingers after the next enable.
        _thumbFid = _cameraFid = _zoomFid = -1;
        _axesMove = _axesCame = Vector2.Zero;
        _zoomSpd = 0;
        _SetThumb(Vector2.Zero);
        // Uses the canvas remembered in OnEnable, so the listeners come off the one they were
        // added to.
        _canvas?.onPointerDown.RemoveListener(_pointerDown);
        _canvas?.onPointerUp.RemoveListener(_pointerUp);
        _canvas = null;
    }

    protected override void OnDestroy()
    {
        if (_scaler != null)
            _scaler.OnResized -= _screenResized;
        // Another joystick may have put itself here in its Awake; that reference must survive this
        // one's end.
        if (_ins == this)
            _ins = null;
    }

    protected override void Update()
    {
        if (Config.IsMobile)
        {
            for (var i = 0; i < EngineInput.TouchCount; i++)
                _TouchStep(EngineInput.GetTouch(i));
        }
        else if (_MouseTouch() is { } mouse)
        {
            _TouchStep(mouse);
        }
        // Runs after the touches are stepped, so both fingers have their new positions. Spreading
        // gives a positive speed: on a short side of 1080, a gap growing from 400 to 436 pixels
        // gives 36 * 30 / 1080 = 1.
        if (_cameraFid >= 0 && _zoomFid >= 0)
            _zoomSpd = (Vector2.Distance(_cameraFpos, _zoomFpos) - Vector2.Distance(_cameraFposLast, _zoomFposLast)) * ZoomGain / _ShortSide();
    }

    /// <summary>
    /// The scaler raises this before the engine applies the new scale, so rings measured right here
    /// would still have the old size.
    /// </summary>
    private void __ScreenResized(ScalerData data) => Updater.Later(_reCountPedalSize, 2);

    private void __ReCountPedalSize()
    {
        if (pedalBig != null)
        {
            _pedalRect = RectTransformUtility.ScreenRect(pedalBig, null);
            _pedalRadiusBig = _pedalRect.Width * 0.5f;
        }
        if (pedalSmall != null)
            _pedalRadiusSmall = RectTransformUtility.ScreenRect(pedalSmall, null).Width * 0.5f;
        // Screen pixels per canvas unit; _MoveThumb divides by it to turn a pixel offset into an
        // anchored position.
        if (SceneObject.GetComponentInParent<Canvas>() is { } canvas)
            _scaleFactor = canvas.RootCanvas.ScaleFactor;
    }

    private void __PointerDown(PointerEventData e)
    {
        var id = _FingerId(e.PointerId);
        var p = e.Position;
        if (_thumbFid < 0)
        {
            // The short side caps the thumb's area. At 1920 by 1080, m is 864, so the thumb starts
            // where x < 864 and y < 540; at 1080 by 1920, where x < 540 and y < 864.
            var m = Math.Min(Screen.Width, Screen.Height) * LowerLeftShare;
            if (p.X < Math.Min(Screen.Width * 0.5f, m) && p.Y < Math.Min(Screen.Height * 0.5f, m))
            {
                _SetScreenPosition(p);
                _thumbFid = id;
            }
        }
        // The finger just taken as thumb must not also claim the camera.
        if (id == _thumbFid)
            return;
        if (_cameraFid < 0)
        {
            _cameraFid = id;
            // Equal positions make the first movement count from the press point and not from an
            // earlier finger's last position.
            _cameraFposLast = _cameraFpos = p;
            _lastCameraTime = Time.time;
        }
        else if (_zoomFid < 0)
        {
            _zoomFid = id;
            _zoomFposLast = _zoomFpos = p;
        }
    }

    private void __PointerUp(int pointerId)
    {
        // The canvas and the polled touch can both report one release; the second finds the role
        // already -1 and changes nothing. Ids from polling are not negative, so the conversion
        // leaves them as they are.
        var id = _FingerId(pointerId);
        if (id == _thumbFid)
        {
            _SetThumb(Vector2.Zero);
            _thumbFid = -1;
            _axesMove = Vector2.Zero;
            _SetAlpha(MOVE_PEDAL_UP_ALPHA);
            RectTransform.AnchoredPosition = _initialPosition;
        }
        else if (id == _cameraFid)
        {
            _cameraFid = -1;
            _axesCame = Vector2.Zero;
        }
        else if (id == _zoomFid)
        {
            _zoomFid = -1;
            _zoomSpd = 0;
        }
    }

    private void _TouchStep(in Engine.Input.Touch touch)
    {
        switch (touch.Phase)
        {
            case TouchPhase.Ended or TouchPhase.Canceled:
                __PointerUp(touch.FingerId);
                break;
            // A resting finger is stepped too: its last position catches up with the current one,
            // so the camera and zoom deltas fall to zero. Began is left out because __PointerDown
            // assigns the roles.
            case TouchPhase.Moved or TouchPhase.Stationary:
                _Hold(touch.FingerId, touch.Position);
                break;
        }
    }

    private void _Hold(int id, Vector2 p)
    {
        if (id == _thumbFid)
        {
            _MoveThumb(p);
        }
        else if (id == _cameraFid)
        {
            _cameraFposLast = _cameraFpos;
            _cameraFpos = p;
            var dt = Time.time - _lastCameraTime;
            _lastCameraTime = Time.time;
            // While a second finger pinches, the camera does not turn. Otherwise, if almost no
            // time has passed, the previous axes stay.
            if (_zoomFid >= 0)
                _axesCame = Vector2.Zero;
            else if (dt > 1e-4f)
                _axesCame = InputManager.GetAxesCamera(p - _cameraFposLast, dt);
        }
        else if (id == _zoomFid)
        {
            _zoomFposLast = _zoomFpos;
            _zoomFpos = p;
        }
    }

    // The knob sits on the inner ring while walking and on the outer ring while sprinting; past the outer ring the
    // whole stick follows the finger.
    private void _MoveThumb(Vector2 p)
    {
        var c = _ScreenPosition();
        var offset = p - c;
        var f = offset.Length();
        // Sprint is driven as a button, so it has edges like the on-screen ones; leaving the inner
        // ring presses it and coming back releases it.
        SetButton((int)FunctionButton.Sprint, f > _pedalRadiusSmall);
        if (f < _pedalRadiusSmall * DeadZone)
        {
            _SetThumb(Vector2.Zero);
            _axesMove = Vector2.Zero;
            _SetAlpha(1);
            return;
        }
        // A unit direction: the distance from the centre decides only between rest, walk and
        // sprint, not a gradual speed.
        _axesMove = f <= 1e-5f ? Vector2.Zero : offset / f;
        _SetAlpha(WalkAlpha);
        var r = f <= _pedalRadiusSmall ? _pedalRadiusSmall : _pedalRadiusBig;
        // With rings of 60 and 100 pixels, scale 2 and offset (30, 40), f is 50 and r is 60, so
        // the knob goes to (18, 24): 30 canvas units, which is 60 pixels.
        _SetThumb(offset / _scaleFactor * r / f);
        // Moves the centre by the excess only: at 130 pixels from a ring of 100 it shifts 30,
        // leaving the finger on the ring's edge.
        if (f > _pedalRadiusBig)
            _SetScreenPosition(c + offset / f * (f - _pedalRadiusBig));
    }

    private static Engine.Input.Touch? _MouseTouch()
    {
        TouchPhase phase;
        // The edges are tested before the held state, since a button that just went down also
        // counts as held.
        if (EngineInput.GetMouseButtonDown(0))
            phase = TouchPhase.Began;
        else if (EngineInput.GetMouseButtonUp(0))
            phase = TouchPhase.Ended;
        else if (EngineInput.GetMouseButton(0))
            phase = TouchPhase.Moved;
        else
            return null;
        return new Engine.Input.Touch { FingerId = 0, Phase = phase, Position = EngineInput.MousePosition };
    }

    // Mouse buttons -1, -2, -3 become fingers 0, 1, 2 off the phone.
    private static int _FingerId(int pointerId) => !Config.IsMobile && pointerId < 0 ? -pointerId - 1 : pointerId;

    private static float _ShortSide() => Math.Min(Screen.Width, Screen.Height);

    private Vector2 _ScreenPosition()
    {
        var position = RectTransform.Position;
        return new Vector2(position.X, position.Y);
    }

    /// <summary>
    /// The root's position is used as screen pixels, matching the rects measured without a camera.
    /// </summary>
    private void _SetScreenPosition(Vector2 p) => RectTransform.Position = new Vector3(p, 0);

    private void _SetThumb(Vector2 anchored)
    {
        // Skips writes that would move the knob by less than 0.00001 units, as _Hold comes here
        // every frame while the thumb is down.
        if (thumb != null && Vector2.DistanceSquared(thumb.AnchoredPosition, anchored) >= 1e-10f)
            thumb.AnchoredPosition = anchored;
    }

    private void _SetAlpha(float alpha)
    {
        if (pedalImage == null)
            return;
        var color = pedalImage.Color;
        pedalImage.Color = color with { A = alpha };
    }
}
