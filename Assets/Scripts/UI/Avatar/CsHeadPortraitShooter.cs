using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.Player;
using Tovrel.Player.Body;
using Tovrel.Startup;
using Tovrel.UI.FaceCustom;
using Tovrel.UI.Social;

namespace Tovrel.UI.Avatar;

/// <summary>
/// The portrait camera: a live, orbitable render of the hero's dressed avatar, a fixed crop frame, a shot with a
/// white flash and the upload of the 256 × 256 square under the frame as the hero's portrait. The page owns the
/// shot until the hero's icon takes it after a successful upload.
/// </summary>
public sealed class CsHeadPortraitShooter : UIBehaviour
{
    public const string Template = "UI/Page/CsHeadPortraitShooter";
    public const string MirrorLinkage = "HeroMirrorPortraitShooter";
    public const int PortraitSize = 256;
    public const float ResultDrop = 100, ResultSeconds = 0.3f;

    /// <summary>
    /// Far below every land, the previews and the hero's mirror: while layer names are not set, every camera draws
    /// every layer, and only distance keeps them apart.
    /// </summary>
    public static readonly Vector3 ShooterSpot = new(0, -4000, 0);

    public RawImage? canvas;
    public RawImage? icon;
    public Button? closeButton;
    public Button? okButton;
    public Button? clButton;
    public Button? shootButton;
    public Button? faceCustomButton;
    public RectTransform? bounds;
    public RectTransform? iconRect;
    public SceneObject? iconBg;
    public RectTransform? snapped;
    public HeadIcon? head;
    public UIOrbitPointerHandlerProxy? orbitProxy;

    private AvatarRenderToUI? _renderToUI;
    private RenderTexture? _rt;
    private bool _disposed;
    private Vector2 _snappedOrigin;
    private Texture2D? _texture;
    private CsWait? _wait;

    public RenderTexture? liveTexture => _rt;

    public Texture2D? shot => _texture;

    public AvatarRenderToUI? mirror => _renderToUI;

    public static CsHeadPortraitShooter Show()
    {
        var page = Reflection.Reflect<CsHeadPortraitShooter>(Template)!;
        SceneObject.DontDestroyOnLoad(page.SceneObject);
        return page;
    }

    /// <summary>The shot of the live texture: the square of the portrait's size centred on the crop frame, in capture-area units.</summary>
    public static Texture2D CutPortrait(Texture live, Vector2 frame, Vector2 area) =>
        GraphicsUtils.CutImage(live, (PortraitSize / area.X, PortraitSize / area.Y),
            ((frame.X + (area.X / 2) - (PortraitSize / 2f)) / area.X, (frame.Y + (area.Y / 2) - (PortraitSize / 2f)) / area.Y), PortraitSize, PortraitSize);

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        Tweens.Kill(this);
        _renderToUI?.Dispose();
        _renderToUI = null;
        _texture?.Dispose();
        _texture = null;
        if (canvas != null)
            canvas.Texture = null;
        _rt?.Dispose();
        _rt = null;
        Destroy(SceneObject);
    }

    protected override void Awake() => _snappedOrigin = snapped!.AnchoredPosition;

    protected override void Start()
    {
        var size = canvas!.RectTransform.rect.Size;
        _rt = new RenderTexture(Math.Max(1, (int)size.X), Math.Max(1, (int)size.Y)) { Name = "portrait live" };
        canvas.Texture = _rt;
        _CreateMirror();
        SetTexture(null);
        closeButton!.OnClick.AddListener(Dispose);
        okButton!.OnClick.AddListener(__Upload);
        clButton!.OnClick.AddListener(() => SetTexture(null));
        shootButton!.OnClick.AddListener(__Shoot);
        faceCustomButton!.OnClick.AddListener(__EditFace);
        head?.SetGender(DataManager.Hero.girl);
    }

    protected override void OnDestroy()
    {
        if (!_disposed)
            Dispose();
    }

    private void _CreateMirror()
    {
        var hero = PlayerManager.Ins.GetCreateHero();
        var rig = Reflection.Reflect<HeroMirrorRender>(MirrorLinkage)!;
        rig.Transform.Position = ShooterSpot;
        var layer = Layers.NameToLayer(AvatarRenderToUI.MirrorLayer);
        var (body, animation) = DataManager.Hero.gender == Gender.Boy
            ? AvatarManager.Ins.CreateBoyStructureAnim(layer)
            : AvatarManager.Ins.CreateGirlStructureAnim(layer);
        _renderToUI = new AvatarRenderToUI(rig, hero.dressRenderer!, body, animation, false);
        body.Transform.LocalRotation = Rotations.Euler(0, 180, 0);
        _renderToUI.SetName("-Hero Mirror Portrait Shooter-");
        _renderToUI.SetRenderTarget(_rt);
        _renderToUI.SetHandlerProxy(orbitProxy);
        if (_renderToUI.orbit is { } orbit)
        {
            // The stand-in body's bubble anchor floats above its head; the head anchor frames the face.
            orbit.Init((body.cameraTarget ?? body.bubbleParent ?? body.Transform).SceneObject);
            orbit.SetDistanceLerpTo(0.5f);
        }
        _renderToUI.SnapDefaultOrbitData();
        _renderToUI.ApplyFace();
    }

    /// <summary>None: the live view with the shoot button and the crop frame. A picture: the result, after the flash.</summary>
    public void SetTexture(Texture2D? picture)
    {
        if (_texture != null && _texture != picture)
            _texture.Dispose();
        _texture = picture;
        icon!.Texture = picture;
        if (picture != null)
        {
            _ShowShot();
            return;
        }
        Tweens.Kill(this);
        shootButton!.SceneObject.SetActive(true);
        iconRect!.SceneObject.SetActive(true);
        canvas!.SceneObject.SetActive(true);
        iconBg!.SetActive(false);
        icon.SceneObject.SetActive(false);
        okButton!.SceneObject.SetActive(false);
        clButton!.SceneObject.SetActive(false);
        snapped!.AnchoredPosition = _snappedOrigin;
    }

    private void __Shoot() => SetTexture(CutPortrait(_rt!, iconRect!.AnchoredPosition, bounds!.rect.Size));

    private void _ShowShot()
    {
        shootButton!.SceneObject.SetActive(false);
        var flash = CsFlashShoot.Show();
        flash.FlashShot(() =>
        {
            flash.Dispose();
            if (_disposed)
                return;
            iconRect!.SceneObject.SetActive(false);
            canvas!.SceneObject.SetActive(false);
            iconBg!.SetActive(true);
            icon!.SceneObject.SetActive(true);
            okButton!.SceneObject.SetActive(true);
            clButton!.SceneObject.SetActive(true);
            snapped!.AnchoredPosition = _snappedOrigin;
            Tweens.To(() => snapped.AnchoredPosition, p => snapped.AnchoredPosition = p, _snappedOrigin - new Vector2(0, ResultDrop), ResultSeconds).SetTarget(this);
        });
    }

    private void __Upload()
    {
        if (_texture == null)
            return;
        var png = _texture.EncodeToPng();
        Log.Warning(string.Format("Encoded byte {0} KB", png.Length / 1024));
        _wait = CsWait.Show();
        okButton!.Interactable = false;
        var request = new SerializableObject();
        request.Add(Protocol.TOKEN, Config.Token);
        request.Add("node", DataManager.Hero.node);
        request.Add("portrait", png);
        Updater.StartCoro(HttpUtils.Post(Config.playerEditInfoPath, request, __Uploaded));
    }

    // A refused upload keeps the result so the player can try again or retake.
    private void __Uploaded(SerializableObject reply)
    {
        _wait?.Dispose();
        _wait = null;
        if (_disposed)
            return;
        okButton!.Interactable = true;
        if (!reply.IsResultSuccess())
        {
            CsMessageBox.ShowError(reply);
            return;
        }
        var id = reply.GetData().GetInt64KV("portrait", 0);
        var hero = DataManager.Hero;
        hero.portrait = id;
        hero.SetIconTexture(_texture, id);
        _texture = null;
        Dispose();
    }

    // Saving or leaving the face page opens a new portrait camera on the re-faced hero.
    private void __EditFace()
    {
        Dispose();
        CsFaceCustom.ShowForHero(0, () => Show(), () => Show());
    }
}
