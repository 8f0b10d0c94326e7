using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Player;
using Tovrel.Player.Animation;
using Tovrel.Player.Body;
using Tovrel.UI.Avatar;
using Tovrel.UI.Designer.Paint;

namespace Tovrel.UI.Designer;

/// <summary>
/// The designer's preview avatar: a body of the designer's gender wearing the designed dresses, drawn by a camera
/// rig of its own into a texture half again the image's size, turned and zoomed by the pointer. The 3D paint handler
/// paints through the same camera; the icon panes cut their shots from the same picture. It moves between the
/// painting and icon layouts and tells its listeners whenever the icon framing may have changed.
/// </summary>
public sealed partial class PreviewPane : UIBehaviour
{
    public const float heroRenderTexScale = 1.5f;
    public const float LookHeight = 0.9f;
    public const string RigTemplate = "UI/UIHeroInDIY";
    public const string RenderLayer = "RenderToTexture";
    public const string StructureName = "PreviewStructureDIY";
    public const int IconSize = 128;

    /// <summary>
    /// Below every land and apart from the other previews' spots: while layer names are not set, each camera draws
    /// every layer, and the distance keeps them from seeing each other's bodies.
    /// </summary>
    public static readonly Vector3 PreviewSpot = new(0, -4000, 0);

    public RawImage? renderedImage;
    public UIOrbitPointerHandlerProxy? orbitPointerHandlerProxy;
    public RectTransform? bounds;
    public RectTransform? iconRect;
    public DragMover? iconRectMover;
    public PaintHandler2D? handler2D;
    public PaintHandler3D? handler3D;
    public StampHandler3D? stampHandler;

    private UIHero? _uiHero;
    private OrbitData? _defaultOrbitData;
    private Structure? _structure;
    private AnimationController? _animation;
    private FashionDesignerPro? _designer;
    private int _width, _height;
    private bool _destroyed;

    /// <summary>The icon framing may have changed: the view turned or zoomed, the frame moved, a switch flipped.</summary>
    public event Action? onIconTweaked;

    public EditMode editMode { get; private set; } = EditMode.Paint3D;

    public RenderTexture? heroRenderTex { get; private set; }

    public UIHero? uiHero => _uiHero;

    public UIMouseOrbit? mouseOrbit => _uiHero?.mouseOrbit;

    public Structure? structure => _structure;

    public AnimationController? GetAnimation() => _animation;

    /// <summary>Whether the avatar's own head, eyes and body show when no designed skin or underwear covers them.</summary>
    public bool nudeVisible { get; private set; } = true;

    /// <summary>Before the panes start: the body, the picture and the rig; the paint handlers get the rig's camera.</summary>
    public void Init(FashionDesignerPro designer)
    {
        _designer = designer;
        _CreateBody(designer.isGirl);
        (_width, _height) = _ImageSize();
        heroRenderTex = NewRenderTexture(_width, _height);
        _uiHero = Reflection.Reflect<UIHero>(RigTemplate)!;
        _uiHero.SceneObject.Name = "-Designer Preview Rig-";
        SceneObject.DontDestroyOnLoad(_uiHero.SceneObject);
        _uiHero.Init(heroRenderTex, LookHeight, RenderLayer, PreviewSpot);
        _structure!.Transform.Position = PreviewSpot;
        _structure.Transform.Rotation = Quaternion.Identity;
        _InitOrbit();
        renderedImage!.Texture = heroRenderTex;
        designer.items.onAdd += __ItemAdded;
        designer.items.onRemove += __ItemRemoved;
        designer.items.onDataUpdate += __ItemRefreshed;
        if (iconRectMover != null)
        {
            iconRectMover.onMoved.AddListener(_ => _FireIconTweaked());
            iconRectMover.onScroll.AddListener(e => mouseOrbit?.ManualOnScroll(e));
        }
        handler3D?.SetRayCamera(_uiHero.cam!, heroRenderTexScale, _animation, mouseOrbit);
        if (GetComponentInParent<Canvas>() is { } canvas)
            stampHandler?.Init(_uiHero, canvas.RootCanvas);
        handler2D?.SetAnimation(_animation);
        setDialogPane?.Init(handler2D, _animation);
    }

    /// <summary>The image's size floored to whole units, at least one each way.</summary>
    public static (int W, int H) FlooredSize(Vector2 image) => (Math.Max(1, (int)MathF.Floor(image.X)), Math.Max(1, (int)MathF.Floor(image.Y)));

    /// <summary>The picture for an image of w by h whole units: floor(w × 1.5) by floor(h × 1.5).</summary>
    public static (int W, int H) RenderSize(int width, int height) => ((int)(width * heroRenderTexScale), (int)(height * heroRenderTexScale));

    /// <summary>A picture of <see cref="RenderSize"/>, with a depth buffer.</summary>
    public static RenderTexture NewRenderTexture(int width, int height)
    {
        var (w, h) = RenderSize(width, height);
        return new RenderTexture(w, h) { Name = "designer preview" };
    }

    public void ResetCameraOrbit()
    {
        if (_defaultOrbitData != null)
            mouseOrbit?.ApplyOrbit(_defaultOrbitData);
    }

    /// <summary>
    /// A 128 by 128 icon cut from the picture: the clip of <paramref name="clipWidth"/> by
    /// <paramref name="clipHeight"/> units of the bounds, centred on the icon frame.
    /// </summary>
    public Texture2D SnapIcon(float clipWidth, float clipHeight)
    {
        var size = bounds!.rect.Size;
        var at = iconRect != null ? iconRect.AnchoredPosition : Vector2.Zero;
        var scale = (clipWidth / size.X, clipHeight / size.Y);
        var offset = ((at.X + (size.X / 2) - (clipWidth / 2)) / size.X, (at.Y + (size.Y / 2) - (clipHeight / 2)) / size.Y);
        return GraphicsUtils.CutImage(heroRenderTex!, scale, offset, IconSize, IconSize);
    }

    public void SetIconRectVisible(bool b) => iconRect?.SceneObject.SetActive(b);

    public void SetBodyHeadVisible(bool b)
    {
        nudeVisible = b;
        UpdateNudeVisible();
    }

    /// <summary>
    /// The avatar's own parts show when the player asks for them or a visible designed item covers them; a visible
    /// designed body skin hides the default underwear, which comes back once no such item is visible.
    /// </summary>
    public void UpdateNudeVisible()
    {
        if (_structure == null || _designer == null)
            return;
        var cover = NudeCover.Of(_designer.items);
        _SetRenderers(_structure.body, nudeVisible || cover.body || cover.underWear);
        _SetRenderers(_structure.head, nudeVisible || cover.head);
        _SetRenderers(_structure.eye, nudeVisible || cover.eye);
        _SetUnderWearHidden(cover.body);
    }

    // Checked each frame: a page laid out for another window size gives the image another size, and the picture
    // follows so that it is never stretched and the paint rays stay on the dress.
    protected override void Update() => __OnResized();

    public void __OnResized()
    {
        if (heroRenderTex == null || _uiHero?.cam == null)
            return;
        var (w, h) = _ImageSize();
        if (w == _width && h == _height)
            return;
        (_width, _height) = (w, h);
        var old = heroRenderTex;
        heroRenderTex = NewRenderTexture(w, h);
        _uiHero.cam.TargetTexture = heroRenderTex;
        renderedImage!.Texture = heroRenderTex;
        old.Dispose();
    }

    protected override void OnDestroy()
    {
        if (_destroyed)
            return;
        _destroyed = true;
        if (_designer != null)
        {
            _designer.items.onAdd -= __ItemAdded;
            _designer.items.onRemove -= __ItemRemoved;
            _designer.items.onDataUpdate -= __ItemRefreshed;
        }
        if (_structure != null)
            DestroyImmediate(_structure.SceneObject);
        _structure = null;
        _uiHero?.Dispose();
        _uiHero = null;
        heroRenderTex?.Dispose();
        heroRenderTex = null;
    }

    private void _CreateBody(bool girl)
    {
        var layer = Layers.NameToLayer(RenderLayer);
        (_structure, _animation) = girl ? AvatarManager.Ins.CreateGirlStructureAnim(layer) : AvatarManager.Ins.CreateBoyStructureAnim(layer);
        _structure.SceneObject.Name = StructureName;
        SceneObject.DontDestroyOnLoad(_structure.SceneObject);
        _animation.SetMovementState(new BlankMovementState());
        if (_structure.animator is { } animator)
            animator.CullingMode = AnimatorCullingMode.AlwaysAnimate;
    }

    private void _InitOrbit()
    {
        if (mouseOrbit is not { } orbit)
            return;
        orbit.SetRotateTarget(_structure!.SceneObject);
        _defaultOrbitData = orbit.GetData();
        orbit.ZoomEnabled = true;
        orbit.SetHandlerProxy(orbitPointerHandlerProxy);
        orbit.DragXEnabled = orbit.DragYEnabled = true;
        orbit.OnZoom += _FireIconTweaked;
        orbit.OnRoll += _FireIconTweaked;
        orbit.OnDrag += _FireIconTweaked;
    }

    private void _FireIconTweaked() => onIconTweaked?.Invoke();

    private (int W, int H) _ImageSize() => FlooredSize(renderedImage!.RectTransform.rect.Size);

    private static void _SetRenderers(SceneObject? part, bool enabled)
    {
        if (part == null)
            return;
        foreach (var renderer in part.GetComponentsInChildren<Renderer>(true))
            renderer.Enabled = enabled;
    }

    private void __ItemAdded(Data.ItemData item, int index) => UpdateNudeVisible();

    private void __ItemRemoved(Data.ItemData item, int index) => UpdateNudeVisible();

    private void __ItemRefreshed(Data.ItemData item) => UpdateNudeVisible();
}
