using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.AssetLoading;
using Tovrel.Data;
using Tovrel.Player;
using Tovrel.Player.Body;
using Tovrel.Player.Dress;
using Tovrel.UI.Avatar;
using Tovrel.UI.Social;

namespace Tovrel.UI.Tips;

/// <summary>
/// A wearable item on a small avatar of its own in a UI image: one girl and one boy body, away from the land's
/// players, the fitting one dressed by a renderer of its own and framed by a preview camera whenever it finishes.
/// Bodies and texture are made once and re-dressed; the camera moves in one 0.2 s motion per render.
/// </summary>
public sealed class TipsDressPreview
{
    public const string TipsLayer = "AvatarRTInTips";
    public const string FittingRoomLayer = "AvatarRTInFittingRoom";
    public const string RigTemplate = "UI/UIHeroInTips";
    public const float MotionSeconds = 0.2f;
    public const float EmptyBoundsHalfSize = 4;
    public const float KeyLightRange = 12;

    /// <summary>
    /// Below every land and 200 m aside from the bag's picture of the hero, out of its camera's view: that camera
    /// draws every layer.
    /// </summary>
    public static readonly Vector3 PreviewSpot = new(200, -3000, 0);

    public bool useMotionShow = true;
    public bool alwaysUseFixedNudeDistance;

    private readonly ToggleButton? _previewNudeToggle;
    private readonly RawImage _previewImage;
    private readonly Structure _girl;
    private readonly Structure _boy;
    private readonly SceneObject _avatarRoot;
    private readonly UIHero _uiHero;
    private readonly RenderTexture _texture;
    private DressBatchRenderer? _renderer;
    private int _rendererGender;
    private ItemData? _item;
    private Vector3 _defaultCenter = new(0, 0.9f, 0);
    private float _fixedNudeDistance;
    private float _cameraScale = 0.8f;
    private SceneObject? _loading;
    private Texture2D? _white;
    private Structure.Nude _bodyShown = Structure.Nude.None;

    public TipsDressPreview(RawImage image, ToggleButton? nudeToggle, string nameOfLayer, int renderScale, float lookHeight)
    {
        (_previewImage, _previewNudeToggle) = (image, nudeToggle);
        _avatarRoot = new SceneObject("-Tips Preview Avatar Root-");
        var layer = Layers.NameToLayer(nameOfLayer);
        _girl = AvatarManager.Ins.CreateGirlStructure(layer, true, true);
        _boy = AvatarManager.Ins.CreateBoyStructure(layer, true, true);
        (_girl.SceneObject.Name, _boy.SceneObject.Name) = ("-Girl-", "-Boy-");
        _girl.Transform.SetParent(_avatarRoot.Transform, false);
        _boy.Transform.SetParent(_avatarRoot.Transform, false);
        SceneObject.DontDestroyOnLoad(_avatarRoot);
        _avatarRoot.Transform.Position = PreviewSpot;
        InitStructure(_girl.Transform);
        InitStructure(_boy.Transform);
        var size = image.RectTransform.rect.Size * renderScale;
        _texture = new RenderTexture(Math.Max(1, (int)size.X), Math.Max(1, (int)size.Y)) { Name = "-Tips Preview-" };
        _uiHero = Reflection.Reflect<UIHero>(RigTemplate)!;
        _uiHero.Init(_texture, lookHeight, nameOfLayer, PreviewSpot);
        _uiHero.SceneObject.Name = "-Tips Preview UI Hero-";
        _AddKeyLight(_uiHero);
        SceneObject.DontDestroyOnLoad(_uiHero.SceneObject);
        if (mouseOrbit is { } orbit)
        {
            orbit.ZoomEnabled = false;
            (orbit.zoomMinLimit, orbit.zoomMaxLimit) = (0.3f, 20);
            orbit.SetHandlerProxy(image.GetComponent<UIOrbitPointerHandlerProxy>());
        }
        image.Texture = _texture;
        _girl.SceneObject.SetActive(false);
        _boy.SceneObject.SetActive(false);
        _avatarRoot.SetActive(false);
        nudeToggle?.onValueChanged.AddListener(__NudeChanged);
    }

    public UIMouseOrbit? mouseOrbit => _uiHero.mouseOrbit;

    public DressBatchRenderer? renderer => _renderer;

    public Structure girl => _girl;

    public Structure boy => _boy;

    public ItemData? item => _item;

    public SceneObject avatarRoot => _avatarRoot;

    public UIHero uiHero => _uiHero;

    /// <summary>Puts a body at its root's origin, facing the camera.</summary>
    public static void InitStructure(Transform t)
    {
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
    }

    /// <summary>The tips' preview toggle: on shows the controller's item, off hides the preview.</summary>
    public static void PreviewAction(Controller ctrl, bool selected)
    {
        var pane = ctrl.tipsPane!;
        pane.TogglePreview(selected);
        if (selected)
            pane.dressPreview?.Show(ctrl.data, false);
        else
            pane.dressPreview?.Hide();
    }

    public void SetLoading(SceneObject? loading)
    {
        _loading = loading;
        _loading?.SetActive(_renderer is { changing: true });
    }

    /// <summary>
    /// A plain white head and body, as a mannequin shows its dresses: they stay drawn under every set of items, else
    /// only the dresses would float in the picture. The boy is whitened too, for a mannequin in a boy's dress.
    /// </summary>
    public void InitAsWhiteModel()
    {
        _white ??= _WhiteTexture();
        foreach (var body in (Structure[])[_girl, _boy])
        {
            body.SetDefaultSkinTexture(DressPart.SkinBody, _white);
            body.SetDefaultSkinTexture(DressPart.SkinHead, _white);
        }
        _bodyShown = Structure.Nude.Head | Structure.Nude.Body;
    }

    public void SetFixedNudeDistance(float distance) => _fixedNudeDistance = distance;

    public void SetFixedNudeDistance(float distance, Vector3 center) => (_fixedNudeDistance, _defaultCenter) = (distance, center);

    public void SetCameraScale(float scale) => _cameraScale = scale;

    /// <summary>The player's face on the body of the gender (boy or girl) that previews dresses for them.</summary>
    public void ApplyFace(PlayerData player, bool boy) => player.ApplyFaceSnapshot(boy ? _boy : _girl);

    public void Show(ItemData? it, bool forceCreate)
    {
        _item = it;
        if (it != null)
        {
            var girl = it.isGirl;
            if (_renderer != null && (_rendererGender == Gender.Girl) != girl)
                _Release();
            _CheckCreate(girl);
            _renderer!.SetDresses([it], _previewNudeToggle?.selected == true || it.isSkin ? Structure.Nude.All : Structure.Nude.None);
            _previewNudeToggle?.SceneObject.SetActive(!it.isSkin);
        }
        else
        {
            if (forceCreate)
                _CheckCreate(!DataManager.Hero.male);
            _renderer?.SetDresses([], Structure.Nude.All);
            _previewNudeToggle?.SceneObject.SetActive(false);
        }
        _ShowBodies();
        if (it != null || forceCreate)
            _avatarRoot.SetActive(true);
    }

    public void ShowItems(ItemData[]? items)
    {
        items ??= [];
        var girl = !items.Any(i => i.isBoyOnly);
        if (items.Length > 0)
        {
            if (_renderer != null && (_rendererGender == Gender.Girl) != girl)
                _Release();
            _CheckCreate(girl);
            _renderer!.SetDresses(items, AvatarManager.GetNudeWithItems(items, _bodyShown));
        }
        else
        {
            _renderer?.SetDresses([], _bodyShown);
        }
        _ShowBodies();
    }

    public void Hide()
    {
        _uiHero.SceneObject.SetActive(false);
        _avatarRoot.SetActive(false);
        _item = null;
        _previewImage.Enabled = false;
        _loading?.SetActive(false);
        _Release();
    }

    public void Dispose()
    {
        _uiHero.Dispose();
        SceneObject.Destroy(_avatarRoot);
        _Release();
        _texture.Dispose();
        _white?.Dispose();
        _item = null;
    }

    private static Texture2D _WhiteTexture()
    {
        var white = new Texture2D(1, 1) { Name = "-White Model-" };
        white.SetPixels([255, 255, 255, 255]);
        return white;
    }

    // The land's lights are far above: a point light at the camera, reaching no further than the preview spot's
    // surroundings, lights the front of the body while the rig is shown.
    private static void _AddKeyLight(UIHero hero)
    {
        var light = new SceneObject("-Tips Preview Light-").AddComponent<Light>();
        (light.Type, light.Range, light.Intensity) = (LightType.Point, KeyLightRange, 1.2f);
        light.Transform.SetParent(hero.cam?.Transform ?? hero.Transform, false);
    }

    private void _CheckCreate(bool girl)
    {
        if (_renderer != null)
            return;
        _rendererGender = girl ? Gender.Girl : Gender.Boy;
        var body = girl ? _girl : _boy;
        _renderer = new DressBatchRenderer(body, false, false);
        _renderer.OnChanging += __OnRenderChanging;
        _renderer.OnChanged += __OnRenderChanged;
        mouseOrbit?.SetRotateTarget(body.SceneObject);
    }

    private void _ShowBodies()
    {
        _girl.SceneObject.SetActive(_rendererGender == Gender.Girl);
        _boy.SceneObject.SetActive(_rendererGender == Gender.Boy);
        _uiHero.SceneObject.SetActive(true);
    }

    private void _Release()
    {
        if (_renderer == null)
            return;
        _renderer.OnChanging -= __OnRenderChanging;
        _renderer.OnChanged -= __OnRenderChanged;
        _renderer.Dispose();
        _renderer = null;
    }

    private void __NudeChanged(bool b) =>
        _renderer?.SetDresses(_item == null ? [] : [_item], b ? Structure.Nude.All : Structure.Nude.None);

    private void __OnRenderChanging()
    {
        _loading?.SetActive(true);
        if (useMotionShow)
            _previewImage.Enabled = false;
    }

    /// <summary>
    /// How far ahead of a camera with projection <paramref name="p"/> a half height <paramref name="h"/> fills
    /// <paramref name="scale"/> of the half view height; 0 when no distance does. The camera looks along +z (clip w
    /// grows with z), and System.Numerics keeps the transpose of the column-vector matrix.
    /// </summary>
    public static float FitDistance(Matrix4x4 p, float h, float scale)
    {
        var den = (scale * p.M34) - p.M32;
        if (MathF.Abs(den) < 1e-6f)
            return 0;
        return MathF.Max(0, ((h * (p.M22 - (scale * p.M24))) + p.M42 - (scale * p.M44)) / den);
    }

    // Frames the dressed body: the distance at which its half size fills the camera scale of the half view height.
    private void __OnRenderChanged(bool error)
    {
        _loading?.SetActive(false);
        _avatarRoot.SetActive(true);
        _previewImage.Enabled = true;
        if (mouseOrbit is not { } orbit || _uiHero.cam is not { } cam || _renderer == null)
            return;
        var bounds = _renderer.bounds;
        var s = bounds.Extents * 2;
        var h = MathF.Max(s.X, MathF.Max(s.Y, s.Z)) / 2;
        h = MathF.Max(h, FitDistance(cam.ProjectionMatrix, h, _cameraScale));
        var empty = s.Length() < 0.001f;
        var target = empty ? _defaultCenter : bounds.Center;
        if (empty)
            h = EmptyBoundsHalfSize;
        var nude = alwaysUseFixedNudeDistance || _previewNudeToggle?.selected == true;
        var distance = h + cam.NearClipPlane;
        if (nude && _fixedNudeDistance > 0)
            (target, distance) = (_defaultCenter, _fixedNudeDistance);
        var data = orbit.SnapData(PreviewSpot + target);
        data.distance = distance;
        if (useMotionShow)
            orbit.LerpTo(data, MotionSeconds, Ease.Linear);
        else
            orbit.ApplyOrbit(data);
    }
}
