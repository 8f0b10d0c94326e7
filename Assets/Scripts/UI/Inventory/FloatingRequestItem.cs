using System.Numerics;
using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.Gizmo;

namespace Tovrel.UI.Inventory;

/// <summary>
/// The floating bubble of a trade request: dragged right past 72 pixels it accepts, left past 72 it refuses,
/// otherwise it snaps back; a short tap opens the request. A sent request's bubble can only be withdrawn.
/// </summary>
public sealed class FloatingRequestItem : UIBehaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public const string ReceivedTemplate = "UI/Item/FloatingRequestItemReceived";
    public const string SentTemplate = "UI/Item/FloatingRequestItemSent";
    public const float MaxDrag = 80;
    public const float DecideDrag = 72;
    public const float TapDistance = 2;
    public const float TapSeconds = 0.6f;

    public TextLabel? nameText;
    public Image? acceptImage;
    public Image? refuseImage;
    public RectTransform? pane;
    public Action? acceptHandler;
    public Action? refuseHandler;
    public Action? clickHandler;

    private float _pressTime;

    public bool isAccept => acceptImage is { Enabled: true };

    public bool isRefuse => refuseImage is { Enabled: true };

    public bool hasAccept => acceptImage != null && acceptImage.SceneObject.ActiveSelf;

    public static FloatingRequestItem CreateReceived(string targetName) => _Create(ReceivedTemplate, targetName);

    public static FloatingRequestItem CreateSent(string targetName) => _Create(SentTemplate, targetName);

    public FloatingRequestItem MakeNoAccept()
    {
        acceptImage?.SceneObject.SetActive(false);
        return this;
    }

    public void OnClicked() => clickHandler?.Invoke();

    public void Dispose() => Destroy(SceneObject);

    public void OnPointerDown(PointerEventData eventData) => _pressTime = Time.unscaledTime;

    public void OnDrag(PointerEventData eventData) => DragTo(eventData.Position.X - eventData.PressPosition.X);

    /// <summary>Where a drag of <paramref name="dx"/> screen pixels from the press puts the bubble.</summary>
    public void DragTo(float dx)
    {
        var x = Math.Clamp(dx, -MaxDrag, MaxDrag);
        if (pane != null)
            pane.AnchoredPosition = new Vector2(x, 0);
        var accept = x > DecideDrag && hasAccept;
        _SetEnabled(acceptImage, accept);
        _SetEnabled(refuseImage, !accept && x < -DecideDrag);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        var moved = Vector2.Distance(eventData.Position, eventData.PressPosition);
        var primary = eventData.PointerId is PointerEventData.LeftMouse or 0;
        Release(primary && moved < TapDistance && Time.unscaledTime - _pressTime < TapSeconds && !GizmoSystem.gizmoWorking);
    }

    /// <summary>A tap opens the request; otherwise the bubble accepts, refuses or snaps back by where it was let go.</summary>
    public void Release(bool tap)
    {
        if (tap)
        {
            clickHandler?.Invoke();
            return;
        }
        if (isAccept || isRefuse)
        {
            var handler = isAccept ? acceptHandler : refuseHandler;
            Dispose();
            handler?.Invoke();
            return;
        }
        if (pane != null)
            pane.AnchoredPosition = Vector2.Zero;
    }

    protected override void Awake()
    {
        _SetEnabled(acceptImage, false);
        _SetEnabled(refuseImage, false);
    }

    private static FloatingRequestItem _Create(string template, string targetName)
    {
        var bubble = Reflection.Reflect<FloatingRequestItem>(template, UIManager.TopCanvas.pane)!;
        if (bubble.nameText != null)
            bubble.nameText.Text = UIStyle.Escape(targetName);
        return bubble;
    }

    // The image and its glyph on it.
    private static void _SetEnabled(Image? image, bool b)
    {
        if (image == null)
            return;
        foreach (var graphic in image.SceneObject.GetComponentsInChildren<Graphic>(includeInactive: true))
            graphic.Enabled = b;
    }
}
