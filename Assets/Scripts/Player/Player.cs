using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Rendering;
using Engine.Templates;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Player.Animation;
using Tovrel.Player.Body;
using Tovrel.Player.Bubbles;
using Tovrel.Player.Dress;
using Tovrel.Player.Expression;
using Tovrel.Player.FollowCamera;
using Tovrel.Player.HeadSymbols;

namespace Tovrel.Player;

/// <summary>
/// The component that makes an avatar body a person in the land: the player's record bound to the body, its dress
/// renderer, and what shows above the head (name title, chat bubbles, head symbols), faded with the distance from
/// the camera and kept facing it. The follow camera fades the body as it comes close to the controller's collider.
/// </summary>
public sealed class Player : Behaviour, IFadeOut
{
    public const string TitleTemplatePath = "InScene/PlayerTitleText";

    /// <summary>The overhead fades from 8 m and is gone at 14 m.</summary>
    public const float TextFadeOutBeginDistance = 8, TextFadeOutInvisibleDistance = 14;
    public const float TextFadeOutBeginDistance2 = 64, TextFadeOutInvisibleDistance2 = 196;

    /// <summary>The head's radius for clicks.</summary>
    public const float HeadRadius = 0.18f;

    private bool _disposed;
    private ExpressionController? _expressionController;
    private Structure? _str;
    private ItemData[] _dresses = [];
    private int _numDresses;
    private SceneObject? _title;
    private TextLabel? _titleText;
    private float _titleTextOriginAlpha, _titleTextAlpha;
    private bool _titleVisible = true;

    public PlayerData? data { get; private set; }

    public AnimationController? anim { get; private set; }

    /// <summary>The overhead group, "overhead": the title and the head symbols.</summary>
    public Transform overheadParent { get; private set; } = null!;

    public HeadSymbolContainer headSymbolContainer { get; private set; } = null!;

    /// <summary>The bubble group, "bubbles": the chat bubbles and the idle bubble.</summary>
    public Transform chatBubbleParent { get; private set; } = null!;

    public ChatBubbleOwner chatBubbleOwner { get; private set; } = null!;

    /// <summary>The body's dress renderer; none for a player object without a body.</summary>
    public DressBatchRenderer? dressRenderer { get; private set; }

    public Structure? structure => _str;

    public TextLabel? titleText => _titleText;

    public bool titleVisible => _titleVisible;

    /// <summary>Raised after face data were applied (the movement controller re-reads the leg length).</summary>
    public event Action? OnFaceDataChanged;

    /// <summary>The leg length offset of the face last applied.</summary>
    public float legLengthOffset { get; private set; }

    /// <summary>Made from the packaged template on first use, under the body's expression anchor on the head.</summary>
    public ExpressionController expressionController => _expressionController ??= TemplateLoader
        .Instantiate(ExpressionController.TemplatePath, _str?.expressionTarget ?? Transform).GetComponentInChildren<ExpressionController>(true)!;

    public long id => data?.id ?? 0;

    public string name => data?.name ?? "";

    public bool isDisposed => _disposed;

    public float shoeHeight => dressRenderer?.shoeHeight ?? 0;

    /// <summary>The body's fade.</summary>
    public float alpha
    {
        get => _str?.alpha ?? 1;
        set
        {
            if (_str != null)
                _str.alpha = value;
        }
    }

    /// <summary>
    /// The capsule of the character motor on the controller object the avatar is bound under, else a collider of that
    /// object, if any.
    /// </summary>
    public Engine.Physics.Collider? cameraFadeOutCollider =>
        Transform.Parent?.SceneObject is not { } controller ? null
        : controller.GetComponent<Engine.Physics.CharacterMotor>() is { } motor ? motor.capsuleCollider
        : controller.GetComponent<Engine.Physics.Collider>();

    public float cameraFadeOutMinDistance => 0.05f;

    public float cameraFadeOutMaxDistance => 0.15f;

    public float cameraFadeOutValue
    {
        set => alpha = value;
    }

    public ReadOnlySpan<ItemData> GetDresses() => _dresses.AsSpan(0, _numDresses);

    public void Init(AnimationController animation) => anim = animation;

    /// <summary>Binds the record: its outfits worn when it has them, then its face.</summary>
    public void SetData(PlayerData record)
    {
        data = record;
        if (record.useOutfits)
            SetDresses(record.GetOutfits());
        ApplyFaceData();
    }

    /// <summary>Wears exactly these items, all nude parts shown.</summary>
    public void SetDresses(ReadOnlySpan<ItemData> items)
    {
        if (_disposed)
            return;
        if (_dresses.Length < items.Length)
            _dresses = new ItemData[Math.Max(8, (int)BitOperations.RoundUpToPowerOf2((uint)items.Length))];
        items.CopyTo(_dresses);
        _dresses.AsSpan(items.Length, Math.Max(0, _numDresses - items.Length)).Clear();
        _numDresses = items.Length;
        dressRenderer?.SetDresses(items, Structure.Nude.All);
    }

    /// <summary>Shows the record's face snapshot on the body.</summary>
    public void ApplyFaceData()
    {
        if (_disposed)
            return;
        if (data != null && _str != null)
            legLengthOffset = data.ApplyFaceSnapshot(_str).leg_length_offset;
        OnFaceDataChanged?.Invoke();
    }

    public void UpdateFaceSnapshot(byte[] bytes)
    {
        if (data == null)
            return;
        data.pinch = bytes;
        ApplyFaceData();
    }

    /// <summary>Merges an arrival record; a changed outfit is worn and a changed face shown.</summary>
    public void UpdateData(SerializableObject record)
    {
        if (data == null)
            return;
        var (dressChanged, pinchChanged) = data.UpdateDataFromSceneComein(record);
        if (dressChanged)
            SetDresses(data.GetOutfits());
        if (pinchChanged)
            ApplyFaceData();
    }

    /// <summary>The name title above the head, made on first use.</summary>
    public void CreateTitleText(string title)
    {
        if (_titleText == null)
        {
            _title = TemplateLoader.Instantiate(TitleTemplatePath, overheadParent);
            _titleText = _title.GetComponentInChildren<TextLabel>(true)!;
            (_titleTextOriginAlpha, _titleTextAlpha) = (_titleText.Color.A, 1);
        }
        _titleText.Text = title;
        _title!.SetActive(_titleVisible);
    }

    public void SetTitleVisible(bool visible)
    {
        _titleVisible = visible;
        if (!_disposed)
            overheadParent.SceneObject.SetActive(visible);
    }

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

    /// <summary>Whether the ray meets the head's sphere, and where first.</summary>
    public bool RaycastHead(Ray ray, out float distance)
    {
        distance = 0;
        return !_disposed && _RaySphere(ray, (_str?.bubbleParent ?? Transform).Position, HeadRadius, out distance);
    }

    /// <summary>Whether the collider is this avatar's: its controller object's.</summary>
    public bool IsMyCollider(Engine.Physics.Collider collider) => collider.Transform == Transform.Parent;

    public void SetSceneObjectActive(bool active) => SceneObject.SetActive(active);

    /// <summary>Disposes once; <paramref name="callDestroy"/> also destroys the avatar with its controller.</summary>
    public void Dispose(bool callDestroy)
    {
        if (_disposed)
            return;
        _disposed = true;
        if (Application.IsQuitting)
            return;
        chatBubbleOwner.RecycleBubbles();
        dressRenderer?.Dispose();
        if (callDestroy)
            Destroy(GetComponentInParent<PlayerController>(true)?.SceneObject ?? SceneObject);
    }

    protected override void Awake()
    {
        _str = GetComponent<Structure>();
        if (_str != null)
            dressRenderer = new DressBatchRenderer(_str, true, true);
        var anchor = _str?.bubbleParent ?? Transform;
        chatBubbleParent = _Group("bubbles", anchor);
        chatBubbleOwner = new ChatBubbleOwner(chatBubbleParent);
        overheadParent = _Group("overhead", anchor);
        headSymbolContainer = new HeadSymbolContainer(overheadParent);
    }

    private static Transform _Group(string name, Transform anchor)
    {
        var group = new SceneObject(name).Transform;
        group.SetParent(anchor, false);
        group.LocalPosition = new Vector3(0, 0.16f, 0);
        return group;
    }

    protected override void LateUpdate()
    {
        if (_titleText != null)
        {
            var width = _title!.Transform.LocalScale.X * _titleText.Transform.LocalScale.X * _titleText.PreferredWidth;
            headSymbolContainer.transform.LocalPosition = new Vector3(width * -0.5f, _title!.Transform.LocalPosition.Y, 0);
        }
        if (Camera.Main is not { } camera)
            return;
        _FadeOverhead(camera);
        chatBubbleOwner.Tick(Time.deltaTime);
        headSymbolContainer.Tick(Time.deltaTime);
    }

    // Fully shown within 8 m, fading out to 14 m, hidden beyond; the groups face the camera and the bubbles keep
    // their share of the screen.
    private void _FadeOverhead(Camera camera)
    {
        var d2 = Vector3.DistanceSquared(Transform.Position, camera.Transform.Position);
        if (d2 >= TextFadeOutInvisibleDistance2)
        {
            if (chatBubbleParent.SceneObject.ActiveSelf)
            {
                chatBubbleParent.SceneObject.SetActive(false);
                overheadParent.SceneObject.SetActive(false);
            }
            return;
        }
        var f = d2 <= TextFadeOutBeginDistance2 ? 1 : Math.Clamp(1 - ((MathF.Sqrt(d2) - TextFadeOutBeginDistance) / (TextFadeOutInvisibleDistance - TextFadeOutBeginDistance)), 0, 1);
        if (_titleText != null && MathF.Abs(f - _titleTextAlpha) > 1e-4f)
        {
            var c = _titleText.Color;
            _titleText.Color = new Color(c.R, c.G, c.B, f * _titleTextOriginAlpha);
            _titleTextAlpha = f;
        }
        chatBubbleOwner.alpha = f;
        headSymbolContainer.alpha = f;
        if (!chatBubbleParent.SceneObject.ActiveSelf)
        {
            chatBubbleParent.SceneObject.SetActive(true);
            overheadParent.SceneObject.SetActive(_titleVisible);
        }
        var facing = Rotations.LookRotation(camera.Transform.Forward, camera.Transform.Up);
        chatBubbleParent.Rotation = facing;
        overheadParent.Rotation = facing;
        var s = 20 * camera.EstimateZoomFactor(chatBubbleParent.Position) * _UiScale(camera);
        chatBubbleParent.LocalScale = new Vector3(s, s, 1);
    }

    // The bubbles take the screen's share the UI takes: sizes are made for 1920 x 1080 and scaled as its pages are.
    private static float _UiScale(Camera camera) => MathF.Min(camera.PixelWidth / 1920f, camera.PixelHeight / 1080f);

    private static bool _RaySphere(Ray ray, Vector3 centre, float radius, out float distance)
    {
        distance = 0;
        var dir = Vector3.Normalize(ray.Direction);
        var to = centre - ray.Origin;
        var along = Vector3.Dot(to, dir);
        var d2 = to.LengthSquared() - (along * along);
        if (d2 > radius * radius)
            return false;
        var half = MathF.Sqrt((radius * radius) - d2);
        var (near, far) = (along - half, along + half);
        distance = near > 0 ? near : far;
        return distance > 0;
    }

    protected override void OnDestroy() => Dispose(false);
}
