using System.Numerics;
using Engine;
using Engine.Rendering;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Data;
using Tovrel.Player;
using Tovrel.Player.Animation;
using Tovrel.Player.Body;
using Tovrel.Player.Dress;
using Tovrel.UI.Social;

namespace Tovrel.UI.Avatar;

/// <summary>
/// A mirror of an avatar (in practice the hero) for the interface: a second body that shows the source's dresses
/// and skins through a ghost of its dress renderer, loading nothing itself, and a camera rig of its own that draws
/// into whatever texture a widget hands it. Without a texture the rig is inactive and draws nothing.
/// </summary>
public sealed class AvatarRenderToUI
{
    public const string MirrorLinkage = "HeroMirrorRender";
    public const string MirrorLayer = "AvatarRTInBag";

    /// <summary>Ticks an auto-hiding mirror waits for a texture before it deactivates.</summary>
    public const int AutoHideTicks = 2;

    /// <summary>
    /// Far below every land and the preview panes: while layer names are not set, each camera draws all layers, and
    /// the distance keeps the mirror's camera and the others from seeing each other's objects.
    /// </summary>
    public static readonly Vector3 MirrorSpot = new(0, -3000, 0);

    private AnimationController? _animation;
    private Camera? _camera;
    private DressBatchRenderer.Ghost? _dressRenderer;
    private HeroMirrorRender? _mirror;
    private OrbitData? _defaultOrbitData;
    private Structure? _structure;
    private SceneObject? _loading;
    private bool _inited;

    /// <summary>The hero's mirror: a body of the gender under the "HeroMirrorRender" rig, following <paramref name="source"/>.</summary>
    public AvatarRenderToUI(DressBatchRenderer source, int gender)
    {
        var mirror = Reflection.Reflect<HeroMirrorRender>(MirrorLinkage)!;
        mirror.Transform.Position = MirrorSpot;
        var layer = Layers.NameToLayer(MirrorLayer);
        var (structure, animation) = gender == Gender.Boy
            ? AvatarManager.Ins.CreateBoyStructureAnim(layer)
            : AvatarManager.Ins.CreateGirlStructureAnim(layer);
        Init(mirror, source, structure, animation, true);
        _KeepToLayer(mirror, layer);
        orbit?.Init(MirrorSpot + new Vector3(0, AvatarPreviewPane.LookHeight, 0));
        orbit?.SetRotateTarget(structure.SceneObject);
    }

    /// <summary>A mirror on a rig and body the caller made (the portrait camera's).</summary>
    public AvatarRenderToUI(HeroMirrorRender mirror, DressBatchRenderer source, Structure structure, AnimationController animation, bool autoHide)
    {
        Init(mirror, source, structure, animation, autoHide);
        orbit?.SetRotateTarget(structure.SceneObject);
    }

    public UIMouseOrbit? orbit => _mirror?.orbit;

    public Structure? structure => _structure;

    /// <summary>The rig is kept or deactivated by its texture from now on.</summary>
    public bool inited => _inited;

    public SceneObject? rig => _mirror ? _mirror!.SceneObject : null;

    public void Init(HeroMirrorRender mirror, DressBatchRenderer source, Structure structure, AnimationController animation, bool autoHide)
    {
        (_mirror, _structure, _animation) = (mirror, structure, animation);
        structure.SceneObject.Name = "-Hero Mirror-";
        animation.SetMovementState(new BlankMovementState());
        structure.Transform.SetParent(mirror.Transform, false);
        SceneObject.DontDestroyOnLoad(mirror.SceneObject);
        mirror.SceneObject.Layer = structure.SceneObject.Layer;
        _dressRenderer = new DressBatchRenderer.Ghost(structure, source, structure.SceneObject.Layer);
        _dressRenderer.OnChanging += __Changing;
        _dressRenderer.OnChanged += __Changed;
        _camera = mirror.mirrorCamera;
        if (!autoHide)
        {
            _inited = true;
            return;
        }
        Updater.Later(__AutoHide, AutoHideTicks);
    }

    public void SetLoading(SceneObject? indicator)
    {
        _loading = indicator;
        indicator?.SetActive(_dressRenderer?.isChanging ?? false);
    }

    public DressBatchRenderer.Ghost? GetDressRenderer() => _dressRenderer;

    public void ApplyFace()
    {
        if (_structure != null)
            DataManager.Hero.ApplyFaceSnapshot(_structure);
    }

    public void SnapDefaultOrbitData() => _defaultOrbitData = orbit?.GetData();

    public void RestoreOrbit()
    {
        if (_defaultOrbitData != null)
            orbit?.ApplyOrbit(_defaultOrbitData);
    }

    public void SetName(string name)
    {
        if (_mirror)
            _mirror!.SceneObject.Name = name;
    }

    public void SetHandlerProxy(UIOrbitPointerHandlerProxy? proxy) => orbit?.SetHandlerProxy(proxy);

    public void PlayDressPreview() => _animation?.PlayDressPreview();

    /// <summary>
    /// The camera draws into <paramref name="texture"/>, and only while it has one: a camera without a target would
    /// draw over the screen. Once initialised, the rig is active exactly while a texture is given.
    /// </summary>
    public void SetRenderTarget(RenderTexture? texture)
    {
        if (_camera)
        {
            _camera!.TargetTexture = texture;
            _camera.Enabled = texture != null;
        }
        if (_inited && _mirror)
            _mirror!.SceneObject.SetActive(texture != null);
    }

    /// <summary>The body stops following the source; the rig stays.</summary>
    public void CleanDisplay() => _dressRenderer?.Dispose();

    public void Dispose()
    {
        CleanDisplay();
        if (_mirror)
            EngineObject.Destroy(_mirror!.SceneObject);
        _mirror = null;
    }

    // The mirror's camera draws the mirror's layer alone, lit by the rig's own light from in front and by nothing
    // else: the land's sun shines from wherever the land puts it, and its ambient would wash the body out.
    private static void _KeepToLayer(HeroMirrorRender mirror, int layer)
    {
        if (layer < 0)
            return;
        if (mirror.mirrorCamera is { } camera)
            camera.CullingMask = 1 << layer;
        PreviewRigLight.Add(mirror.Transform, "-Mirror Light-", layer, mirror.mirrorCamera);
    }

    private void __AutoHide()
    {
        _inited = true;
        if (_mirror && _camera?.TargetTexture == null)
            _mirror!.SceneObject.SetActive(false);
    }

    private void __Changing() => _loading?.SetActive(true);

    private void __Changed(bool error) => _loading?.SetActive(false);
}
