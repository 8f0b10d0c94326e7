using Engine;
using Engine.Tweening;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Scene;

namespace Tovrel.UI.Trade;

/// <summary>
/// The floating bubble of a pending trade invitation: the text naming the other player, an accept button (received
/// invitations only), a refuse button, and the bubble itself, which asks what to do when tapped.
/// </summary>
public sealed partial class TradeRequestBubble : UIBehaviour, ITradeBubble
{
    public const string Template = "UI/Trade/TradeRequestBubble";
    private const float PopSeconds = 0.3f;

    public TextLabel? text;
    public Button? acceptButton;
    public Button? refuseButton;
    public Button? bodyButton;
    public RectTransform? box;

    public readonly UIEvent onAccept = new();
    public readonly UIEvent onRefuse = new();
    public readonly UIEvent onTap = new();

    /// <summary>A bubble with its text (already escaped); none where the template is missing (headless runs).</summary>
    public static TradeRequestBubble? Create(string message, bool accept)
    {
        if (Assets.Resolve(typeof(string), Template) == null)
            return null;
        var bubble = Reflection.Reflect<TradeRequestBubble>(Template)!;
        bubble.text!.Text = message;
        bubble.acceptButton!.SceneObject.SetActive(accept);
        SceneObject.DontDestroyOnLoad(bubble.SceneObject);
        return bubble;
    }

    /// <summary>Scales in from nothing.</summary>
    public void PopIn() => box?.TweenScale(1, PopSeconds).From(System.Numerics.Vector3.Zero).SetEase(Ease.OutBack);

    public void Close()
    {
        if (!IsDestroyed)
            Destroy(SceneObject);
    }

    protected override void Awake()
    {
        acceptButton?.OnClick.AddListener(onAccept.Invoke);
        refuseButton?.OnClick.AddListener(onRefuse.Invoke);
        bodyButton?.OnClick.AddListener(onTap.Invoke);
    }
}
