using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Rendering;
using Engine.Templates;
using Engine.Tweening;
using Engine.UI;

namespace Tovrel.Player.Bubbles;

/// <summary>
/// One speech bubble above a speaker: the words as plain text on a background sized to them, popping in,
/// counting down and shrinking away into a pool shared by every speaker.
/// </summary>
public sealed class ChatBubble : Behaviour
{
    public const string TemplatePath = "InScene/ChatBubble/ChatBubble";

    private const float PopSeconds = 0.25f;

    private static readonly Stack<ChatBubble> _pool = new();

    private float _duration;
    private Vector3 _originScale = Vector3.One;
    private bool _recycled;
    private Vector2 _originSize;
    private Texture2D? _texture;

    public ChatBubbleSprite bg = null!;
    public Texture2D defaultBoyTex = null!, defaultGirlTex = null!;
    public Color defaultBoyColor, defaultGirlColor;
    public Vector2 margin = new(0.4f, 0.2f);
    public TextLabel textMesh = null!;
    public RectTransform textRt = null!;
    public Action<ChatBubble>? onRecycle;

    public static int pooled => _pool.Count;

    public float height => _originScale.Y * bg.size.Y;

    public string text => textMesh.Text;

    public float duration => _duration;

    public bool isRecycled => _recycled;

    public static ChatBubble ShowBubble(Transform parent, string words, bool girl, float duration)
    {
        ChatBubble bubble;
        if (_TryPopLive(out var pooledBubble))
        {
            bubble = pooledBubble;
            bubble._recycled = false;
            bubble.Transform.LocalPosition = Vector3.Zero;
            bubble.Transform.SetParent(parent, false);
        }
        else
        {
            // Made awake outside the speaker's group, which is hidden while the speaker is far from the camera, and
            // a component under a hidden parent does not wake.
            bubble = TemplateLoader.Instantiate(TemplatePath).GetComponent<ChatBubble>()!;
            bubble.Transform.SetParent(parent, false);
        }
        bubble.SceneObject.SetActive(true);
        bubble.SetText(words, duration);
        bubble.SetConfig(girl);
        bubble.AnimateIn();
        return bubble;
    }

    /// <summary>Lays the words out up to the template's width; the background follows the text's size.</summary>
    public void SetText(string message, float seconds)
    {
        _duration = seconds;
        float width = MathF.Min(_originSize.X, textMesh.GetPreferredWidth(message));
        textRt.SizeDelta = new Vector2(width, _originSize.Y);
        textMesh.Text = message;
        float h = textMesh.PreferredHeight;
        textRt.SizeDelta = new Vector2(width, h);
        float s = _TextScale();
        bg.Set((width * s) + margin.X, (h * s) + margin.Y, 0.5f, false);
    }

    public void SetConfig(bool girl)
    {
        var texture = girl ? defaultGirlTex : defaultBoyTex;
        if (!ReferenceEquals(texture, _texture))
        {
            _texture = texture;
            bg.SetTexture(texture);
        }
        SetColor(girl ? defaultGirlColor : defaultBoyColor);
        SetAlpha(1);
    }

    public void SetAlpha(float a)
    {
        bg.SetAlpha(a);
        var c = textMesh.Color;
        textMesh.Color = new Color(c.R, c.G, c.B, a);
    }

    public void SetColor(Color color) => textMesh.Color = color;

    public void SetLocalPosition(Vector3 position) => Transform.LocalPosition = position;

    public void AnimateIn()
    {
        Tweens.Kill(Transform);
        Transform.LocalScale = _originScale;
        Transform.TweenScale(_originScale, PopSeconds).From(new Vector3(0, 0, 1)).SetEase(Ease.OutBack).SetTarget(Transform);
    }

    public void AnimateOut()
    {
        Tweens.Kill(Transform);
        Transform.TweenScale(new Vector3(0, 0, 1), PopSeconds).SetEase(Ease.InBack).SetTarget(Transform).OnComplete(Recycle);
    }

    public void FadeOut()
    {
        _duration = 0;
        AnimateOut();
    }

    public void Tick(float dt)
    {
        if (_duration <= 0)
            return;
        _duration -= dt;
        if (_duration > 0)
            return;
        _duration = 0;
        AnimateOut();
    }

    public void Recycle()
    {
        if (_recycled)
            return;
        Tweens.Kill(Transform);
        _duration = 0;
        SceneObject.SetActive(false);
        Transform.SetParent(null, false);
        SceneObject.DontDestroyOnLoad(SceneObject);
        textMesh.Text = "";
        _pool.Push(this);
        var recycled = onRecycle;
        onRecycle = null;
        recycled?.Invoke(this);
        _recycled = true;
    }

    // Text units to the bubble's: the text's own scale and its canvas', which carries it so that the words rasterise
    // at the pixels they cover.
    private float _TextScale()
    {
        var s = 1f;
        for (var t = (Transform)textRt; t != Transform && t != null; t = t.Parent)
            s *= t.LocalScale.X;
        return s;
    }

    // A pooled bubble goes with a torn-down scene (its object is destroyed with the engine's objects): it is dropped.
    private static bool _TryPopLive(out ChatBubble bubble)
    {
        while (_pool.TryPop(out bubble!))
        {
            if (!bubble.SceneObject.IsDestroyed)
                return true;
        }
        return false;
    }

    /// <summary>Empties the pool (its bubbles are destroyed); for runs that tear the scene down.</summary>
    public static void ClearPool()
    {
        while (_pool.TryPop(out var bubble))
            SceneObject.DestroyImmediate(bubble.SceneObject);
    }

    protected override void Awake()
    {
        _originScale = Transform.LocalScale;
        // Words from other players are shown as they were typed, never read as markup.
        textMesh.RichText = false;
        _originSize = textRt.SizeDelta;
    }
}
