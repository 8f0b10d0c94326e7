using System.Numerics;
using Engine;
using Engine.Core;
using EngineInput = Engine.Input.Input;

namespace Tovrel.Startup;

/// <summary>
/// The one input handler every consumer reads: forwards each query to the current handler, swapped between
/// walking and the build editor, and reports user activity to the app manager for away detection.
/// </summary>
public sealed class InputManager : Behaviour, IInputHandler
{
    // Below this squared delta a pointer or wheel movement is noise, not activity.
    private const float ActivitySquared = 9.9999994e-11f;

    private bool _mouseClicked;
    private Vector3 _clickedPos;
    private int _clickCount;

    public static InputManager? Ins { get; private set; }

    public IInputHandler current { get; private set; } = new KeyMouseInputHandler();

    private static ITouchSurface? _touch;

    /// <summary>Set once, from a load hook of the interface's touch layer.</summary>
    public static void AnswerTouchSurface(ITouchSurface touch) => _touch = touch;

    /// <summary>The layer under the pages, or null while there is none (or no interface, as in some tests).</summary>
    public static ILandViewLayer? LandView => _Touch?.landView;

    // The answer comes from a load hook, which a process that starts another way (a test) runs here.
    private static ITouchSurface? _Touch
    {
        get
        {
            if (_touch == null)
                LoadHooks.Run(typeof(InputManager).Assembly);
            return _touch;
        }
    }

    public static void Init()
    {
        if (Ins != null)
            return;
        var host = new SceneObject("InputManager");
        SceneObject.DontDestroyOnLoad(host);
        Ins = host.AddComponent<InputManager>();
    }

    /// <summary>Walking in a land: the on-screen joystick on a phone, with its pedals shown; a fresh keyboard and mouse handler elsewhere.</summary>
    public static void SetMovementControl()
    {
        Init();
        Ins!._Use(Config.IsMobile && _Touch is { } touch ? touch.Joystick() : new KeyMouseInputHandler { buildMode = false });
        _Touch?.SetPedalsVisible(Config.IsMobile);
    }

    /// <summary>The build editor: a fresh touch or keyboard and mouse handler in build mode, the pedals hidden.</summary>
    public static void SetBuildEditorControl()
    {
        Init();
        _Touch?.SetPedalsVisible(false);
        Ins!._Use(Config.IsMobile ? new BuildEditorTouchInputHandler() : new KeyMouseInputHandler { buildMode = true });
    }

    /// <summary>A pointer movement of <paramref name="delta"/> pixels over <paramref name="dt"/> seconds in shorter-screen-sides per second.</summary>
    public static Vector2 GetAxesCamera(Vector2 delta, float dt) =>
        delta / (MathF.Max(dt, 0.001f) * Math.Min(Screen.Width, Screen.Height));

    public void FireMouseClicked(Vector3 p, int cc)
    {
        _clickedPos = p;
        _mouseClicked = true;
        _clickCount = cc;
    }

    public bool GetMouseClick() => _mouseClicked;

    public int GetClickCount() => _clickCount;

    public Vector3 GetMouseClickPosition() => _clickedPos;

    public Vector2 GetAxesMove() => current.GetAxesMove();

    /// <summary>Always relative to the camera, whatever the handler says.</summary>
    public bool IsAbsoluteAxesMove() => false;

    public Vector2 GetAxesCamera() => current.GetAxesCamera();

    public Vector2 GetFocusPoint() => current.GetFocusPoint();

    public bool IsTranslateCamera() => current.IsTranslateCamera();

    public bool GetKeyDown(FunctionButton btn) => current.GetKeyDown(btn);

    public bool GetKeyUp(FunctionButton btn) => current.GetKeyUp(btn);

    public bool GetKey(FunctionButton btn) => current.GetKey(btn);

    public float GetFloatZoom() => current.GetFloatZoom();

    public void Tick() => current.Tick();

    protected override void Update()
    {
        current.Tick();
        if (AppManager.Ins != null && _IsActive())
            AppManager.Ins.MarkInputed();
    }

    protected override void LateUpdate() => _mouseClicked = false;

    // A replaced handler is dropped; one that listens to the trigger canvas stops listening.
    private void _Use(IInputHandler handler)
    {
        if (!ReferenceEquals(handler, current))
            (current as IDisposable)?.Dispose();
        current = handler;
    }

    protected override void OnDestroy()
    {
        if (Ins == this)
            Ins = null;
    }

    private static bool _IsActive() =>
        EngineInput.AnyKey || EngineInput.GetMouseButton(0) || EngineInput.GetMouseButton(1) || EngineInput.GetMouseButton(2) ||
        EngineInput.MouseDelta.LengthSquared() >= ActivitySquared || EngineInput.MouseScrollDelta.LengthSquared() >= ActivitySquared;
}
