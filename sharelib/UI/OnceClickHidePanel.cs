/*
 * While _visible is set, Update polls input: _ClickHid records new presses and calls Hide when a
 * recorded one is released outside ignoreRect; failing that, the countdown may call Hide. The
 * pointer handlers only edit those records, to exempt presses on the panel itself when
 * ignoreClickSelf is set. TryShow and Hide share one tween, and each kills the running one first.
 * _visible drops as soon as a hide starts, but the object stays active until an animated hide has
 * finished.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Tweening;
using Engine.UI;
using Input = Engine.Input.Input;

namespace Quimbel.ShareLib.UI;

/// <summary>
/// A pop-up panel that scales in on <see cref="TryShow"/> and hides on the next press made while it is shown once
/// that press is released outside it (or after a countdown). It reads raw touches and the mouse every frame, not
/// only its own pointer events, so a press anywhere on the screen counts.
/// </summary>
public class OnceClickHidePanel : UIBehaviour, IPointerDownHandler, IPointerUpHandler
{
    public float motionDuration = 0.25f;
    public bool ignoreClickSelf;
    public float showFromScale;
    public float hideToScale;
    public bool disableClickHide;
    public float autoHideSeconds;
    public RectTransform? ignoreRect;

    private readonly List<int> _pressAfterShown = [];
    private readonly List<int> _ignoreFingerIds = [];
    private bool _visible;
    private float _countdown;
    private Tween? _tween;
    private Vector3 _originScale = Vector3.One;
    private Vector2 _pressingPosition;
    private bool _motion = true;

    public event Action<bool>? OnVisibleChanged;

    public bool visible => _visible;

    public void TryShow(bool motion = true)
    {
        _motion = motion;
        // A hide still animating must stop here, or its completion would deactivate the panel
        // being shown again.
        _KillTween();
        if (_visible)
            return;
        SceneObject.SetActive(true);
        if (motion)
        {
            Transform.LocalScale = new Vector3(showFromScale);
            _tween = Transform.TweenScale(_originScale, motionDuration).SetEase(Ease.OutBack);
        }
        _visible = true;
        _countdown = autoHideSeconds;
        _pressAfterShown.Clear();
        _ignoreFingerIds.Clear();
        OnVisibleChanged?.Invoke(true);
    }

    public void Hide(bool immediate = false)
    {
        _KillTween();
        if (!immediate && _motion)
            _tween = Transform.TweenScale(hideToScale, motionDuration).SetEase(Ease.InBack).OnComplete(__HideTweenDone);
        else if (SceneObject.ActiveSelf)
            SceneObject.SetActive(false);
        // If SetActive(false) above runs OnDisable, that re-enters Hide through _Reset and reports
        // the change; the outer call then stops here, so listeners hear of one hide once.
        if (!_visible)
            return;
        _visible = false;
        OnVisibleChanged?.Invoke(false);
    }

    public void SetMotion(bool motion) => _motion = motion;

    /// <summary>A press already under way no longer hides the panel when it is released.</summary>
    public void ClearHideFingerRecords() => _pressAfterShown.Clear();

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!ignoreClickSelf || disableClickHide)
            return;
        // The order of this event and Update does not matter: if Update has already recorded the
        // press, the record is removed, and if not, the ignored id keeps it from being recorded.
        _pressAfterShown.Remove(eventData.PointerId);
        _ignoreFingerIds.Add(eventData.PointerId);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (ignoreClickSelf && !disableClickHide)
            _ignoreFingerIds.Remove(eventData.PointerId);
    }

    protected override void Awake() => _originScale = Transform.LocalScale;

    /// <summary>
    /// Covers a panel that is active without TryShow. Its countdown is still 0, so only a press can
    /// hide it, and OnVisibleChanged is not raised.
    /// </summary>
    protected override void Start() => _visible = true;

    protected override void Update()
    {
        if (!_visible)
            return;
        // While disableClickHide is set, presses are not recorded either, so clearing it in
        // mid-press does not let that press hide the panel.
        if (!disableClickHide && _ClickHid())
            return;
        // Only TryShow loads the countdown. With autoHideSeconds at 2 and frames of 0.5 s, it runs
        // 1.5, 1, 0.5, 0 and hides in the fourth frame.
        if (autoHideSeconds <= 0 || _countdown <= 0)
            return;
        _countdown -= Time.deltaTime;
        if (_countdown <= 0)
            Hide();
    }

    protected override void OnDisable() => _Reset();

    protected override void OnDestroy() => _Reset();

    private void _Reset()
    {
        _pressAfterShown.Clear();
        _ignoreFingerIds.Clear();
        Hide(true);
    }

    private bool _ClickHid()
    {
        for (var i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                // A touch is tested where it ends, so a finger that slides into ignoreRect before
                // lifting leaves the panel open.
                if (_pressAfterShown.Contains(touch.FingerId) && !_InIgnoreRect(touch.Position))
                {
                    Hide();
                    return true;
                }
            }
            else if (touch.Phase == TouchPhase.Began && !_ignoreFingerIds.Contains(touch.FingerId))
            {
                _pressAfterShown.Add(touch.FingerId);
            }
        }
        // The press position, not the release position, is tested against the ignored rect.
        if (Input.GetMouseButtonUp(0) && _pressAfterShown.Contains(PointerEventData.LeftMouse) && !_InIgnoreRect(_pressingPosition))
        {
            Hide();
            return true;
        }
        if (Input.GetMouseButtonDown(0) && !_ignoreFingerIds.Contains(PointerEventData.LeftMouse))
        {
            _pressAfterShown.Add(PointerEventData.LeftMouse);
            _pressingPosition = Input.MousePosition;
        }
        return false;
    }

    private bool _InIgnoreRect(Vector2 screenPoint) =>
        ignoreRect != null && RectTransformUtility.RectangleContainsScreenPoint(ignoreRect, screenPoint, null);

    private void _KillTween()
    {
        _tween?.Kill();
        _tween = null;
    }

    private void __HideTweenDone()
    {
        _tween = null;
        SceneObject.SetActive(false);
    }
}
