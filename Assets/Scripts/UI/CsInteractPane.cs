using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Input;
using Engine.Tweening;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Player;
using Tovrel.Scene;
using Tovrel.UI.Touch;

namespace Tovrel.UI;

/// <summary>
/// The play-mode interaction pane above the hero's head: a button per interactive the hero is near, each used by
/// its button or its key, and the one with the fast-interact code also by the fast-interact button. A push use
/// sets it on; a toggle sets the opposite; a hold-on toggle is on while its key is held. Keys are ignored while a
/// text field has the input focus. The pane is made on first use (where its template exists) and kept across
/// scene loads; without it the interactives are still listed and their keys still read.
/// </summary>
public sealed class CsInteractPane : UIBehaviour
{
    public const string Template = "UI/CsInteractPane";
    private const float PopInSeconds = 0.25f;
    private const float PopOutSeconds = 0.2f;
    private const float FadeInSeconds = 0.3f;
    private const float FadeOutSeconds = 0.2f;

    private static readonly List<ISceneInteractive> _switches = [];
    private static readonly List<bool> _values = [];
    private static readonly List<InteractButton?> _buttons = [];
    private static CsInteractPane? _shared;
    private static ISceneInteractive? _currentFastInteract;
    private static UpdaterCall? _keysCall;

    public RectTransform? holder;
    public InteractButton? buttonTemplate;

    private Tween? _fadeOut;
    private Tween? _fadeIn;

    public static IReadOnlyList<ISceneInteractive> listed => _switches;

    /// <summary>The pane, once made.</summary>
    public static CsInteractPane? shared => _shared is { IsDestroyed: false } ? _shared : null;

    /// <summary>The interactive that owns the fast-interact button, or none.</summary>
    public static ISceneInteractive? currentFastInteract => _currentFastInteract;

    /// <summary>The button of a listed interactive, while the pane is made.</summary>
    public static InteractButton? GetButton(ISceneInteractive interactive)
    {
        var i = _switches.IndexOf(interactive);
        return i >= 0 ? _buttons[i] : null;
    }

    /// <summary>The state shown on an interactive's button; false for one not listed.</summary>
    public static bool GetShownValue(ISceneInteractive interactive)
    {
        var i = _switches.IndexOf(interactive);
        return i >= 0 && _values[i];
    }

    /// <summary>The pane, made on first use where its template exists, fading in when hidden.</summary>
    public static CsInteractPane? Show()
    {
        if (shared == null && Assets.Resolve(typeof(string), Template) != null)
        {
            _shared = Reflection.Reflect<CsInteractPane>(Template);
            if (_shared != null)
                SceneObject.DontDestroyOnLoad(_shared.SceneObject);
        }
        if (shared is { } pane && !pane.SceneObject.ActiveSelf)
            pane._FadeIn();
        return shared;
    }

    [LoadHook]
    private static void _Listen()
    {
        SceneInteractions.Entered += Enter;
        SceneInteractions.Exited += Exit;
        SceneInteractions.ValueChanged += ChangeValue;
    }

    /// <summary>Lists the interactive unless it is; another one under the same code gives way to it.</summary>
    public static void Enter(ISceneInteractive interactive)
    {
        if (_switches.Contains(interactive))
            return;
        var pane = Show();
        var shownBefore = _switches.Count;
        for (var i = _switches.Count - 1; i >= 0; i--)
        {
            if (_switches[i].code == interactive.code)
                _RemoveSwitch(_switches[i], true);
        }
        // The button first: a pane that cannot make one must not leave the three lists out of step.
        var button = pane?._AddButton(interactive, shownBefore > 0);
        _switches.Add(interactive);
        _values.Add(interactive.clientIsOn);
        _buttons.Add(button);
        if (interactive.code == SceneInteractCode.FastInteractQ)
            _SetFastInteract(interactive);
        if (_keysCall == null && Updater.Ins != null)
            _keysCall = Updater.Loop(Update);
    }

    public static void Exit(ISceneInteractive interactive) => _RemoveSwitch(interactive, true);

    /// <summary>Shows <paramref name="value"/> on a listed interactive's button without calling it back.</summary>
    public static void ChangeValue(ISceneInteractive interactive, bool value)
    {
        var i = _switches.IndexOf(interactive);
        if (i < 0)
            return;
        _values[i] = value;
        _buttons[i]?.SetSelected(value);
    }

    public static void ExitAllImmediately()
    {
        for (var i = _switches.Count - 1; i >= 0; i--)
            _RemoveSwitch(_switches[i], false);
        _StopKeys();
    }

    /// <summary>The fast-interact button pressed: its owner shows on (or pressed) and is set on.</summary>
    public static void CallFastInteractDown()
    {
        if (_FastInteract() is not { } fast)
            return;
        ChangeValue(fast, true);
        if (!fast.isToggle)
            GetButton(fast)?.SimulateClick();
        fast.ClientSetIsOn(true);
    }

    public static void CallFastInteractUp()
    {
        if (_FastInteract() is not { } fast)
            return;
        if (fast.isToggle)
            ChangeValue(fast, false);
        fast.ClientSetIsOn(false);
    }

    /// <summary>
    /// Once per frame: the pane follows the hero's head, then the listed interactives' keys. The pass visits those
    /// listed when it starts; one removed meanwhile is skipped.
    /// </summary>
    public static new void Update()
    {
        shared?._Follow();
        if (Input.TextInputEnabled || _switches.Count == 0)
            return;
        foreach (var interactive in _switches.ToArray())
        {
            if (_switches.Contains(interactive))
                _Key(interactive);
        }
    }

    private static ISceneInteractive? _FastInteract()
    {
        if (_currentFastInteract != null && _switches.Contains(_currentFastInteract))
            return _currentFastInteract;
        _SetFastInteract(null);
        return null;
    }

    // The joystick's fast-interact button shows while the slot has an owner.
    private static void _SetFastInteract(ISceneInteractive? interactive)
    {
        _currentFastInteract = interactive;
        MobileJoystick.SetFastEnabled(interactive != null);
    }

    private static void _Key(ISceneInteractive interactive)
    {
        if (interactive.keyCode is not { } key)
            return;
        if (interactive.interactBehavior == SceneInteractBehavior.ToggleNeedHoldOn)
        {
            if (Input.GetKeyDown(key))
                _Use(interactive, true);
            else if (Input.GetKeyUp(key))
                _Use(interactive, false);
        }
        else if (!Input.GetKeyDown(key))
        {
            return;
        }
        else if (interactive.isToggle)
        {
            interactive.ClientSetIsOn(!interactive.clientIsOn);
            ChangeValue(interactive, interactive.clientIsOn);
        }
        else
        {
            var button = GetButton(interactive);
            interactive.ClientSetIsOn(true);
            button?.SimulateClick();
        }
    }

    private static void _Use(ISceneInteractive interactive, bool on)
    {
        ChangeValue(interactive, on);
        interactive.ClientSetIsOn(on);
    }

    private static void _RemoveSwitch(ISceneInteractive interactive, bool animated)
    {
        var i = _switches.IndexOf(interactive);
        if (i < 0)
            return;
        var button = _buttons[i];
        _switches.RemoveAt(i);
        _values.RemoveAt(i);
        _buttons.RemoveAt(i);
        if (_currentFastInteract == interactive)
            _SetFastInteract(null);
        if (button != null)
            _DropButton(button, animated);
        if (_switches.Count > 0)
            return;
        _StopKeys();
        if (shared is { SceneObject.ActiveSelf: true } pane)
            pane._FadeOut();
    }

    private static void _DropButton(InteractButton button, bool animated)
    {
        if (!animated)
        {
            Destroy(button.SceneObject);
            return;
        }
        button.Transform.TweenScale(0, PopOutSeconds).SetEase(Ease.InBack).OnComplete(() => Destroy(button.SceneObject));
    }

    private static void _StopKeys()
    {
        _keysCall?.Interrupt();
        _keysCall = null;
    }

    protected override void Awake() => buttonTemplate?.SceneObject.SetActive(false);

    protected override void Start() => _Follow();

    private InteractButton _AddButton(ISceneInteractive interactive, bool popIn)
    {
        var button = SceneObject.Instantiate(buttonTemplate!.SceneObject, buttonTemplate.Transform.Parent).GetComponent<InteractButton>()!;
        button.SceneObject.SetActive(true);
        button.SetInteract(interactive);
        button.SetSelected(interactive.clientIsOn);
        button.onValueChanged.AddListener(interactive.ClientSetIsOn);
        if (popIn)
            button.Transform.TweenScale(1, PopInSeconds).From(Vector3.Zero).SetEase(Ease.OutBack);
        return button;
    }

    private void _FadeIn()
    {
        _fadeOut?.Kill();
        _fadeOut = null;
        SceneObject.SetActive(true);
        if (_fadeIn is { IsActive: true })
            return;
        _fadeIn = holder!.TweenScale(1, FadeInSeconds).From(Vector3.Zero).SetEase(Ease.OutBack);
    }

    private void _FadeOut()
    {
        if (_fadeOut is { IsActive: true })
            return;
        _fadeIn?.Kill();
        _fadeIn = null;
        holder!.LocalScale = Vector3.One;
        _fadeOut = holder.TweenScale(0.8f, FadeOutSeconds).OnComplete(() => SceneObject.SetActive(false));
    }

    // Above the hero's head, where its chat bubbles rise from.
    private void _Follow()
    {
        if (!PlayerManager.HasHero || Engine.Rendering.Camera.Main is not { } camera || holder == null)
            return;
        var anchor = PlayerManager.Ins.hero!.chatBubbleParent.Position;
        var screen = camera.WorldToScreenPoint(anchor);
        if (screen.Z > 0 && RectTransformUtility.ScreenPointToLocalPointInRectangle((RectTransform)Transform, new Vector2(screen.X, screen.Y), null, out var local))
            holder.LocalPosition = new Vector3(local, 0);
    }
}
