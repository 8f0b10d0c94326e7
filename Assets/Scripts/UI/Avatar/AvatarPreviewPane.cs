using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Data;
using Tovrel.Player;
using Tovrel.Player.Animation;
using Tovrel.Player.Body;
using Tovrel.Player.Dress;

namespace Tovrel.UI.Avatar;

/// <summary>
/// A pane that shows a dressed avatar of its own in the 2D interface: a private body with its dress renderer and a
/// camera rig that renders into a texture of the image's size, turned by the pane's drags. Subclasses choose the
/// gender and what happens once the pane has started. Dresses handed in before then wait for the start.
/// </summary>
public abstract class AvatarPreviewPane : UIBehaviour
{
    public const float LookHeight = 0.9f;

    /// <summary>The whole body takes this share of the preview's height when it is framed whole.</summary>
    public const float WholeBodyShare = 0.86f;

    /// <summary>
    /// Far below every land: while layer names are not set, the land's cameras and the pane's camera draw all layers,
    /// and this keeps each from seeing the other's objects.
    /// </summary>
    public static readonly Vector3 PreviewSpot = new(0, -2000, 0);

    public RawImage? renderedImage;
    public UIOrbitPointerHandlerProxy? orbitProxy;
    public string uiHeroLinkage = "UI/UIHero";
    public int heroRenderTexScale = 1;
    public string renderLayerName = "RenderToTexture";
    public SceneObject? loading;

    private UIMouseOrbit? _orbit;
    private OrbitData? _defaultOrbitData;
    private AnimationController? _animation;
    private DressBatchRenderer? _dressRenderer;
    private ItemData[]? _cache;
    private bool _appQuit;

    public RenderTexture? heroRenderTex { get; set; }

    public UIHero? uiHero { get; private set; }

    public Structure? structure { get; private set; }

    public bool avatarVisible { get; private set; } = true;

    public UIMouseOrbit? mouseOrbit => _orbit;

    public DressBatchRenderer? dressRenderer => _dressRenderer;

    /// <summary>Whether the orbit aims at the body's own camera target rather than at the look height.</summary>
    public abstract bool UseStructureCameraTarget { get; }

    /// <summary>0 girl, 1 boy.</summary>
    public abstract int gender { get; }

    /// <summary>
    /// With the orbit aimed at <paramref name="anchorHeight"/> above the feet, the whole body is seen from its
    /// middle height, far enough off for its <paramref name="height"/> to take <see cref="WholeBodyShare"/> of the
    /// camera's vertical field of view (degrees), whichever body the gender has.
    /// </summary>
    public static (Vector3 offset, float distance) WholeBodyFraming(float height, float anchorHeight, float fieldOfView) =>
        (new Vector3(0, (height / 2) - anchorHeight, 0), height / WholeBodyShare / 2 / MathF.Tan(fieldOfView * MathF.PI / 360));

    /// <summary>Frames the whole body, head to feet, with the orbit aimed at <paramref name="anchorHeight"/>.</summary>
    protected void FrameWholeBody(float anchorHeight)
    {
        if (mouseOrbit is not { } orbit || uiHero?.cam is not { } cam || structure is not { } body)
            return;
        var whole = orbit.GetData();
        (whole.focusOffset, whole.distance) = WholeBodyFraming(body.height, anchorHeight, cam.FieldOfView);
        orbit.ApplyOrbit(whole);
    }

    public void ApplyFace(PlayerData player)
    {
        if (structure != null)
            player.ApplyFaceSnapshot(structure);
    }

    public void ResetCameraOrbit()
    {
        if (_defaultOrbitData != null)
            _orbit?.ApplyOrbit(_defaultOrbitData);
    }

    public void SetDresses(ReadOnlySpan<ItemData> items)
    {
        if (_dressRenderer == null)
        {
            _cache = items.ToArray();
            return;
        }
        _dressRenderer.SetDresses(items, Structure.Nude.All);
    }

    public void SetDresses(ItemData[] items)
    {
        Log.Info("Set preview dresses " + string.Join<ItemData>(", ", items));
        if (_dressRenderer == null)
            _cache = items;
        else
            _dressRenderer.SetDresses(items, Structure.Nude.All);
    }

    public void SetAvatarVisible(bool b)
    {
        avatarVisible = b;
        structure?.SceneObject.SetActive(b);
    }

    protected virtual void OnStarted()
    {
    }

    protected override void Start()
    {
        var layer = Layers.NameToLayer(renderLayerName);
        (structure, _animation) = gender == Gender.Boy
            ? AvatarManager.Ins.CreateBoyStructureAnim(layer)
            : AvatarManager.Ins.CreateGirlStructureAnim(layer);
        structure.SceneObject.Name = "-Preview Body-";
        _animation.SetMovementState(new BlankMovementState());
        structure.SceneObject.SetActive(avatarVisible);
        heroRenderTex = _NewTexture();
        uiHero = Reflection.Reflect<UIHero>(uiHeroLinkage)!;
        uiHero.Init(heroRenderTex, LookHeight, null, PreviewSpot);
        uiHero.SceneObject.Name = "-" + uiHeroLinkage + "-";
        structure.Transform.Position = PreviewSpot;
        structure.Transform.Rotation = Quaternion.Identity;
        _StartOrbit();
        renderedImage!.Texture = heroRenderTex;
        _StartDresses();
        OnStarted();
    }

    // A page laid out for the other orientation after the pane started gives the image another size: the texture
    // follows, so the render is never stretched.
    protected override void Update()
    {
        if (heroRenderTex == null || uiHero == null || uiHero.cam == null)
            return;
        var (w, h) = _TextureSize();
        if (w == heroRenderTex.Width && h == heroRenderTex.Height)
            return;
        var old = heroRenderTex;
        heroRenderTex = _NewTexture();
        uiHero.cam.TargetTexture = heroRenderTex;
        renderedImage!.Texture = heroRenderTex;
        old.Dispose();
    }

    protected override void OnApplicationQuit() => _appQuit = true;

    private (int W, int H) _TextureSize()
    {
        var size = renderedImage!.RectTransform.rect.Size * heroRenderTexScale;
        return (Math.Max(1, (int)size.X), Math.Max(1, (int)size.Y));
    }

    private RenderTexture _NewTexture()
    {
        var (w, h) = _TextureSize();
        return new RenderTexture(w, h) { Name = SceneObject.Name };
    }

    protected override void OnDestroy()
    {
        if (_appQuit)
            return;
        uiHero?.Dispose();
        heroRenderTex?.Dispose();
        _dressRenderer?.Dispose();
        if (structure != null)
            Destroy(structure.SceneObject);
    }

    private void _StartOrbit()
    {
        _orbit = uiHero!.mouseOrbit;
        if (_orbit == null)
            return;
        _orbit.SetHandlerProxy(orbitProxy);
        if (UseStructureCameraTarget && structure!.cameraTarget != null)
            _orbit.targetObject = structure.cameraTarget.SceneObject;
        _orbit.RestrictDistance();
        _orbit.SetRotateTarget(structure!.SceneObject);
        _defaultOrbitData = _orbit.GetData();
    }

    private void _StartDresses()
    {
        _dressRenderer = new DressBatchRenderer(structure!, false, false);
        if (_cache != null)
        {
            _dressRenderer.SetDresses(_cache, Structure.Nude.All);
            _cache = null;
        }
        loading?.SetActive(_dressRenderer.changing);
        _dressRenderer.OnChanging += __DressChanging;
        _dressRenderer.OnChanged += __DressChanged;
    }

    private void __DressChanging() => loading?.SetActive(true);

    private void __DressChanged(bool error)
    {
        loading?.SetActive(false);
        _animation?.PlayDressPreview();
    }
}
