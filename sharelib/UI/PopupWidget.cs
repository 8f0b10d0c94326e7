using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Tweening;
using Engine.UI;

namespace Quimbel.ShareLib.UI;

/// <summary>
/// The base of small pop-ups: a pane placed at a world position (screen pixels on an overlay canvas), pulled
/// inside the screen in the first frame it shows, and closed by a left press outside the pane and the extra
/// areas: destroyed by default, only hidden when <see cref="clickOutSideDispose"/> says so. Both fire
/// <see cref="onClosed"/>.
/// </summary>
public class PopupWidget : UIBehaviour
{
    public RectTransform? pane;
    public readonly UIEvent onClosed = new();
    public List<RectTransform> extraAreas = [];

    private bool _needAdjust;

    public bool disposed { get; private set; }

    /// <summary>Whether an outside press destroys the pop-up (true) or only hides it.</summary>
    public virtual bool clickOutSideDispose => true;

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        Destroy(SceneObject);
        onClosed.Invoke();
    }

    public void Hide()
    {
        SceneObject.SetActive(false);
        onClosed.Invoke();
    }

    public void SetPosition(Vector3 worldPos) => pane!.Position = worldPos;

    /// <summary>
    /// Moves the pane by its overhang, with the extra areas inside it, past the right (else left) and top (else
    /// bottom) screen edge; a pane larger than the screen keeps its right and top edges on the screen.
    /// </summary>
    public void RestrictToScreen()
    {
        // A pane sized by its content may not have been laid out yet in the frame it was filled.
        LayoutRebuilder.ForceRebuildLayoutImmediate(pane!);
        Span<Vector3> corners = stackalloc Vector3[4];
        pane!.GetWorldCorners(corners);
        var (x0, y0, x1, y1) = (corners[0].X, corners[0].Y, corners[2].X, corners[2].Y);
        // Areas inside the pane (a preset list beside a stepper) move with it, so they are kept on the screen too.
        foreach (var area in extraAreas)
        {
            if (area == null || area == pane || !area.IsChildOf(pane) || !area.SceneObject.ActiveInHierarchy)
                continue;
            area.GetWorldCorners(corners);
            (x0, y0, x1, y1) = (MathF.Min(x0, corners[0].X), MathF.Min(y0, corners[0].Y), MathF.Max(x1, corners[2].X), MathF.Max(y1, corners[2].Y));
        }
        var dx = x1 > Screen.Width ? Screen.Width - x1 : x0 < 0 ? -x0 : 0f;
        var dy = y1 > Screen.Height ? Screen.Height - y1 : y0 < 0 ? -y0 : 0f;
        pane.Position += new Vector3(dx, dy, 0);
    }

    /// <summary>Scales the pane up from nothing to its scale with a quintic ease-out.</summary>
    public void FadeIn(float duration = 0.1f) => pane!.TweenScale(pane!.LocalScale, duration).From(Vector3.Zero).SetEase(Ease.OutQuint);

    protected override void OnEnable() => _needAdjust = true;

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0) && !_IsInside(Input.MousePosition))
        {
            if (clickOutSideDispose)
                Dispose();
            else
                Hide();
            return;
        }
        if (!_needAdjust)
            return;
        _needAdjust = false;
        RestrictToScreen();
    }

    private bool _IsInside(Vector2 at)
    {
        if (RectTransformUtility.RectangleContainsScreenPoint(pane!, at, null))
            return true;
        foreach (var area in extraAreas)
        {
            if (area != null && RectTransformUtility.RectangleContainsScreenPoint(area, at, null))
                return true;
        }
        return false;
    }
}
