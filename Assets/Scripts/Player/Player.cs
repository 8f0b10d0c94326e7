using System.Numerics;
using Engine;
using Engine.Templates;
using Tovrel.Data;
using Tovrel.Player.Bubbles;
using Tovrel.Player.Expression;
using Tovrel.Player.HeadSymbols;

namespace Tovrel.Player;

/// <summary>The component that makes an avatar a person in the land: the player's record bound to the avatar object.</summary>
public sealed class Player : Behaviour
{
    private bool _disposed;
    private ExpressionController? _expressionController;

    public PlayerData? data { get; private set; }

    /// <summary>The overhead group, "overhead": the head symbols.</summary>
    public Transform overheadParent { get; private set; } = null!;

    public HeadSymbolContainer headSymbolContainer { get; private set; } = null!;

    /// <summary>The bubble group, "bubbles": the chat bubbles and the idle bubble.</summary>
    public Transform chatBubbleParent { get; private set; } = null!;

    public ChatBubbleOwner chatBubbleOwner { get; private set; } = null!;

    /// <summary>
    /// Made from the packaged template on first use. Until the body has its expression anchor on the head bone,
    /// the holder hangs on the avatar's own object.
    /// </summary>
    public ExpressionController expressionController => _expressionController ??= TemplateLoader
        .Instantiate(ExpressionController.TemplatePath, Transform).GetComponentInChildren<ExpressionController>(true)!;

    public long id => data?.id ?? 0;

    public string name => data?.name ?? "";

    public bool isDisposed => _disposed;

    public void SetData(PlayerData record) => data = record;

    /// <summary>A chat line above the head, styled by the speaker's gender.</summary>
    public void AddChatBubble(string message)
    {
        if (!_disposed)
            chatBubbleOwner.AddBubble(message, data?.girl ?? true);
    }

    public void SetIdleBubbleVisible(bool visible)
    {
        if (!_disposed)
            chatBubbleOwner.SetIdleBubbleVisible(visible);
    }

    /// <summary>Disposes once; <paramref name="callDestroy"/> also destroys the avatar object.</summary>
    public void Dispose(bool callDestroy)
    {
        if (_disposed)
            return;
        _disposed = true;
        if (Application.IsQuitting)
            return;
        chatBubbleOwner.RecycleBubbles();
        if (callDestroy)
            Destroy(SceneObject);
    }

    // Until the body has its head anchor, the overhead and bubble groups hang on the avatar's own object.
    protected override void Awake()
    {
        overheadParent = _Group("overhead");
        headSymbolContainer = new HeadSymbolContainer(overheadParent);
        chatBubbleParent = _Group("bubbles");
        chatBubbleOwner = new ChatBubbleOwner(chatBubbleParent);
    }

    private Transform _Group(string name)
    {
        var group = new SceneObject(name).Transform;
        group.SetParent(Transform, false);
        group.LocalPosition = new Vector3(0, 0.16f, 0);
        return group;
    }

    protected override void LateUpdate()
    {
        chatBubbleOwner.Tick(Time.deltaTime);
        headSymbolContainer.Tick(Time.deltaTime);
    }

    protected override void OnDestroy() => Dispose(false);
}
