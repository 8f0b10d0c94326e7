using System.Numerics;
using Engine;
using Engine.Templates;

namespace Tovrel.Player.Bubbles;

/// <summary>A speaker's stack of at most three chat bubbles, newest at the bottom, and the idle bubble.</summary>
public sealed class ChatBubbleOwner
{
    public const int MAX_COUNT = 3;
    public const float BubbleSeconds = 8;
    public const string IdleBubbleTemplate = "InScene/ChatBubble/IdleBubble";

    private const float FirstY = 0.25f, Gap = 0.04f;

    private readonly Transform _container;
    private readonly List<ChatBubble> _bubbles = [];
    private readonly Action<ChatBubble> _onRecycle;
    private IdleBubble? _idleBubble;
    private float _alpha = 1;

    public ChatBubbleOwner(Transform container)
    {
        _container = container;
        _onRecycle = b => _bubbles.Remove(b);
    }

    public IReadOnlyList<ChatBubble> bubbles => _bubbles;

    public IdleBubble? idleBubble => _idleBubble;

    public float alpha
    {
        get => _alpha;
        set
        {
            if (MathF.Abs(value - _alpha) < 0.0001f)
                return;
            _alpha = value;
            foreach (var bubble in _bubbles)
                bubble.SetAlpha(value);
        }
    }

    public void AddBubble(string message, bool girl)
    {
        var bubble = ChatBubble.ShowBubble(_container, message, girl, BubbleSeconds);
        bubble.SetAlpha(_alpha);
        bubble.onRecycle = _onRecycle;
        _bubbles.Add(bubble);
        // A fourth shrinks the oldest away; a fifth before that ends takes the oldest at once.
        if (_bubbles.Count == MAX_COUNT + 1)
            _bubbles[0].FadeOut();
        else if (_bubbles.Count > MAX_COUNT + 1)
            _bubbles[0].Recycle();
        Range();
    }

    /// <summary>Stacks the bubbles upwards from the newest.</summary>
    public void Range()
    {
        float y = FirstY;
        for (int i = _bubbles.Count - 1; i >= 0; i--)
        {
            var bubble = _bubbles[i];
            y += bubble.height / 2;
            bubble.SetLocalPosition(new Vector3(0, y, 0));
            y += (bubble.height / 2) + Gap;
        }
    }

    public void SetIdleBubbleVisible(bool visible)
    {
        if (visible && _idleBubble == null)
            _idleBubble = TemplateLoader.Instantiate(IdleBubbleTemplate, _container).GetComponent<IdleBubble>();
        else if (_idleBubble != null)
            _idleBubble.SceneObject.SetActive(visible);
    }

    public void RecycleBubbles()
    {
        while (_bubbles.Count > 0)
            _bubbles[^1].Recycle();
    }

    public void Tick(float dt)
    {
        // Ticking only starts the shrink; bubbles leave the list when it ends, in a later frame.
        foreach (var bubble in _bubbles)
            bubble.Tick(dt);
    }
}
