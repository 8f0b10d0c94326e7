/*
 * Shows one water surface for the unit and keeps a thin box collider aligned with it. The surface
 * is made late: InitExt or _OnRenderableChanged calls _TryCreateRenderable once the unit is both
 * rendered and active, and later changes only switch that object on and off. Until then _water is
 * null and the Validate methods skip it, so creation itself applies size, colours and outline
 * colour. _Show and _Hide take and give up the depth texture and the place in the transparency
 * pass together.
 */
using System.Numerics;
using Engine.Math;
using Engine.Rendering;
using Quimbel.ShareLib;
using Tovrel.AssetLoading;
using Tovrel.Rendering;
using Tovrel.Rendering.RendererPasses;
using BoxCollider = Engine.Physics.BoxCollider;

namespace Tovrel.Building.Units;

/// <summary>
/// A flat, animated, transparent water surface over the unit's rectangle: the packaged "building/Water" template
/// drawn by the water shader through the transparency pass, with a camera depth texture held while it shows. The
/// three side colours and six custom values become the surface's per-instance properties. Water never obstructs.
/// </summary>
public sealed class UWater : Unit
{
    public const string TemplatePath = "building/Water";
    /// <summary>
    /// Two triangles for each cell of a square grid; 512 corresponds to 16 cells a side (16 * 16 *
    /// 2).
    /// </summary>
    public const int TRIANGLE_COUNT = WaterSurface.Cells * WaterSurface.Cells * 2;

    public static readonly int FrontColor = Shader.PropertyToID("_ShallowColor");
    public static readonly int BottomColor = Shader.PropertyToID("_BaseColor");
    public static readonly int FanColor = Shader.PropertyToID("_HorizonColor");
    public static readonly int WaveDistance = Shader.PropertyToID("_WaveDistance");
    public static readonly int WaveSpeed = Shader.PropertyToID("_WaveSpeed");
    public static readonly int WaveHeight = Shader.PropertyToID("_WaveHeight");
    public static readonly int CausticsBrightness = Shader.PropertyToID("_CausticsBrightness");
    public static readonly int CausticsTiling = Shader.PropertyToID("_CausticsTiling");
    public static readonly int CausticsSpeed = Shader.PropertyToID("_CausticsSpeed");
    public static readonly int NormalTiling = Shader.PropertyToID("_NormalTiling");
    public static readonly int NormalSpeed = Shader.PropertyToID("_NormalSpeed");
    public static readonly int OutlineColor = Shader.PropertyToID("_OutlineColor");


    /// <summary>
    /// Listed in the same order as the sides in InitDefaultRestriction; ValidateFaces reads the
    /// faces by index, 0 to 2, so a reordering has to be matched there.
    /// </summary>
    private static readonly (MaterialSide side, Color32 color)[] _defaultColors =
        [(MaterialSide.Out, new Color32(0, 255, 250, 96)), (MaterialSide.In, new Color32(0, 42, 87, 246)), (MaterialSide.Vc, new Color32(173, 255, 252, 38))];

    private WaterSurface? _water;
    private DepthTextureRequirer _depthTextureRequirer;
    private TransparentPass.OITHandle _oitHandle;
    private BoxCollider _boxCollider = null!;

    public WaterSurface? water => _water;

    public BoxCollider boxCollider => _boxCollider;

    /// <summary>
    /// Returned by read-only reference: the caller sees the live struct, but a mutating call
    /// through it would work on a copy.
    /// </summary>
    public ref readonly DepthTextureRequirer depthTextureRequirer => ref _depthTextureRequirer;

    public ref readonly TransparentPass.OITHandle oitHandle => ref _oitHandle;

    public VegetationUnit.FaceMaterialProperty faceMaterialProperty { get; private set; } = null!;

    // The colour words are those of the vegetation faces; water reads no texture of them.
    protected override void PreInit()
    {
        faceMaterialProperty = new VegetationUnit.FaceMaterialProperty();
        // The same object serves the base's faceProperty and the typed property that ValidateFaces
        // reads.
        faceProperty = faceMaterialProperty;
        // Has to come before the first Require in _Show; without a manager the camera scene queue
        // is used.
        _depthTextureRequirer.Init(manager?.gpuDrivenDefaultType ?? RenderQueueType.CameraScene);
    }

    protected override void InitDefaultRestriction()
    {
        refer!.custom.SetItems([Items.WaterWaveHeightItem, Items.WaterWaveSpeedItem, Items.WaterWaveDistanceItem, Items.WaterCausticsBrightItem, Items.WaterCausticsTillingItem, Items.WaterCausticsSpeedItem]);
        InitSides([MaterialSide.Out, MaterialSide.In, MaterialSide.Vc]);
    }

    protected override void InitDefaultAttributes()
    {
        // The height of 100 reaches neither surface nor collider, since _ScaleSurface and
        // _FlatSize read only X and Z.
        refer!.size.SetValue(new Vector3(400, 100, 400), false);
        foreach (var (side, color) in _defaultColors)
        {
            refer.material.SetColor(side, color, false);
            // Stored apart from the colour because, with processAlpha set in InitExt, the face
            // Sync takes alpha from the side's own alpha value and ignores the colour's.
            refer.material.SetAlpha(side, color.A, false);
        }
    }

    protected override void InitExt()
    {
        base.InitExt();
        processAlpha = true;
        // Must exist before the surface is created: _ScaleSurface and ValidateWaterPivotOffset
        // write to it without a null test. It stays disabled during the set-up and is then enabled
        // only in editor mode.
        _boxCollider = SceneObject.AddComponent<BoxCollider>();
        (_boxCollider.Size, _boxCollider.Center, _boxCollider.Enabled) = (Vector3.One, Vector3.Zero, false);
        if (_IsRenderable() && _TryCreateRenderable())
            _Show();
        _boxCollider.Enabled = isEditorMode;
    }

    public override Pivot3 DefaultPivot() => Pivot3.Center;

    protected override void ValidateSize()
    {
        AddDirty(ValidateFlag.LocalBoundsDirty);
        var size = GetRestrictedSize();
        _ScaleSurface(size);
        ValidateWaterPivotOffset(new Vector3(size.X, 1, size.Z));
    }

    protected override void ValidatePosition()
    {
        base.ValidatePosition();
        ValidateWaterPivotOffset();
    }

    /// <summary>Surface and collider at the pivot's offset of (width, 1 m, depth): the water's own height never moves them.</summary>
    public void ValidateWaterPivotOffset() => ValidateWaterPivotOffset(_FlatSize());

    public void ValidateWaterPivotOffset(Vector3 size)
    {
        // Multiplied per axis: a pivot offset of (0.5, 0.5, 0) on a 400 by 400 surface gives (200,
        // 0.5, 0), because the Y passed in is 1.
        var p = size * GetPivotOffset(refer!.pivot);
        if (_water != null)
            _water.Transform.LocalPosition = p;
        _boxCollider.Center = p;
        // The bounds have no extent: a point at the surface's centre while rendering is enabled,
        // otherwise at the unit's origin.
        locBounds = new Bounds(_IsRenderEnabled() ? p : Vector3.Zero, Vector3.Zero);
    }

    /// <summary>
    /// Scales surface and collider to the size given, unrestricted, and leaves the pivot offset
    /// alone; ValidateSize sets both from the restricted size.
    /// </summary>
    protected override void RenderScale(Vector3 toScale) => _ScaleSurface(toScale);

    protected override void ValidateFaces()
    {
        if (_water == null)
            return;
        var faces = faceMaterialProperty.faces;
        _water.properties.SetColor(FrontColor, _Color(faces[0].color));
        _water.properties.SetColor(BottomColor, _Color(faces[1].color));
        _water.properties.SetColor(FanColor, _Color(faces[2].color));
        _water.Apply();
    }

    protected override void ValidateCustom()
    {
        if (_water == null)
            return;
        var (custom, p) = (refer!.custom, _water.properties);
        p.SetFloat(WaveHeight, Items.WaterWaveHeightItem.GetValue(custom));
        // The attribute is scaled for the shader: 0.4 becomes 2. Caustics brightness below is
        // scaled by 10 in the same way, so 0.4 becomes 4.
        p.SetFloat(WaveSpeed, Items.WaterWaveSpeedItem.GetValue(custom) * 5);
        p.SetFloat(WaveDistance, Items.WaterWaveDistanceItem.GetValue(custom));
        p.SetFloat(CausticsBrightness, Items.WaterCausticsBrightItem.GetValue(custom) * 10);
        // Each of these two values drives a pair of shader properties, so caustics and normals
        // share one tiling and one speed.
        var (tiling, speed) = (Items.WaterCausticsTillingItem.GetValue(custom), Items.WaterCausticsSpeedItem.GetValue(custom));
        p.SetFloat(CausticsTiling, tiling);
        p.SetFloat(NormalTiling, tiling);
        p.SetFloat(CausticsSpeed, speed);
        p.SetFloat(NormalSpeed, speed);
        _water.Apply();
    }

    protected override void OnOutlineVisibleChanged(OutlineVisible previous)
    {
        base.OnOutlineVisibleChanged(previous);
        if (_water == null)
            return;
        // The colour is written whether the outline turns on or off; only the call to the outline
        // pass depends on visibility.
        _water.properties.SetColor(OutlineColor, _Color(outlineColorUint));
        _water.Apply();
        DrawOutlinePass.Change(_water.renderer, outlineVisible != OutlineVisible.Disable);
    }

    protected override void OnFocusChanged()
    {
        base.OnFocusChanged();
        // Focus needs both editor mode and the focus layer, so the layer alone doesn't count in
        // run mode.
        _depthTextureRequirer.SetFocus(isEditorMode && SceneObject.Layer == BuildLayers.FocusBuilding);
        if (_oitHandle.enabled)
            _oitHandle.Update();
    }

    protected override void OnRenderEnableChanged(bool enabled)
    {
        base.OnRenderEnableChanged(enabled);
        _OnRenderableChanged(enabled);
    }

    // The object may wake before its node is bound (a land loading on the scene server); InitExt shows it then.
    protected override void OnEnable()
    {
        if (refer != null)
            _OnRenderableChanged(_IsRenderEnabled());
    }

    /// <summary>
    /// Passes false outright, so the surface is hidden whatever the render attribute says.
    /// </summary>
    protected override void OnDisable() => _OnRenderableChanged(false);

    protected override void OnEditorModeChanged(bool editorMode)
    {
        base.OnEditorModeChanged(editorMode);
        _boxCollider.Enabled = editorMode;
    }

    protected override void DisposeImp()
    {
        // Gives up the depth texture and the transparency handle before the base disposes of the
        // unit.
        _Hide();
        base.DisposeImp();
    }

    /// <summary>512 triangles, weighted 10 (50 when dynamic) while drawn, over the 4 of any unit; its collider adds 2.</summary>
    public override Complexity CountComplexity()
    {
        var colliders = refer!.isCollisionEnabledInHierarchy ? 2 : 0;
        // With 512 triangles a static unit gives 512 * 10 + 4 = 5124 and a dynamic one 512 * 50 +
        // 4 = 25604; an undrawn one gives 4.
        var self = _IsRenderEnabled() ? (TRIANGLE_COUNT * (refer.isDynamic ? 50 : 10)) + COMPLEXITY_UNIT_SELF : COMPLEXITY_UNIT_SELF;
        return new Complexity(1, self + colliders, TRIANGLE_COUNT, colliders, 0, 0);
    }

    // Shown while rendered and active: made the first time, then hidden and shown again as it is.
    private void _OnRenderableChanged(bool render)
    {
        if (refer == null)
            return;
        // The surface's own active flag records whether it is shown, so repeated calls with the
        // same state do nothing and _Show and _Hide stay paired.
        if (render && SceneObject.ActiveInHierarchy)
        {
            if (_TryCreateRenderable())
            {
                _Show();
                // Creation leaves the custom values out while their dirty flag is set, so they are
                // applied here in either case.
                ValidateCustom();
            }
            else if (!_water!.SceneObject.ActiveSelf)
            {
                _water.SceneObject.SetActive(true);
                _Show();
            }
        }
        else if (_water != null && _water.SceneObject.ActiveSelf)
        {
            _water.SceneObject.SetActive(false);
            _Hide();
        }
    }

    /// <summary>
    /// True only when this call made the surface, which tells the caller to show it; false means it
    /// was there already, not that creation failed.
    /// </summary>
    private bool _TryCreateRenderable()
    {
        if (_water != null)
            return false;
        PackagedAssets.Register();
        _water = Reflection.Reflect<WaterSurface>(TemplatePath, Transform)!;
        _water.Fill();
        _water.SceneObject.Layer = manager?.defaultLayer ?? SceneObject.Layer;
        // Queue and blend state go on the shared material, while what differs between units goes
        // through the surface's properties.
        var material = _water.renderer.SharedMaterial!;
        // Blended over what lies behind, from both sides, writing no depth.
        material.RenderQueue = RenderQueue.Transparent;
        material.State = RenderState.AlphaBlended with { Cull = CullMode.Off };
        var size = GetRestrictedSize();
        _water.Transform.LocalRotation = Quaternion.Identity;
        _ScaleSurface(size);
        ValidateWaterPivotOffset(new Vector3(size.X, 1, size.Z));
        // Outline changes made before the surface existed were skipped by OnOutlineVisibleChanged,
        // so the current colour is picked up here.
        _water.properties.SetColor(OutlineColor, _Color(outlineColorUint));
        if (!HasAnyDirty(ValidateFlag.Custom))
            ValidateCustom();
        ValidateFaces();
        return true;
    }

    /// <summary>
    /// Needs an existing surface; callers make sure of it through _TryCreateRenderable or a null
    /// test.
    /// </summary>
    private void _Show()
    {
        _depthTextureRequirer.Require();
        _oitHandle.Add(_water!.renderer);
    }

    private void _Hide()
    {
        _depthTextureRequirer.NotRequire();
        if (_oitHandle.enabled)
            _oitHandle.Remove();
    }

    private void _ScaleSurface(Vector3 size)
    {
        // Half the size goes into the scale, which suits a mesh two units across: a width of 400
        // gives 200. The collider takes the full width and depth and is 0.01 thick.
        if (_water != null)
            _water.Transform.LocalScale = new Vector3(size.X / 2, 0.5f, size.Z / 2);
        _boxCollider.Size = new Vector3(size.X, 0.01f, size.Z);
    }

    private Vector3 _FlatSize()
    {
        var size = GetRestrictedSize();
        return new Vector3(size.X, 1, size.Z);
    }

    private bool _IsRenderEnabled() => refer!.isRenderEnabledInHierarchy;

    private bool _IsRenderable() => _IsRenderEnabled() && SceneObject.ActiveInHierarchy;

    /// <summary>
    /// Red is in the lowest byte and alpha in the highest, as the face Sync packs them. The default
    /// Out colour (0, 255, 250, 96) is 0x60FAFF00 and gives about (0, 1, 0.98, 0.38).
    /// </summary>
    private static Color _Color(uint rgba) =>
        new((rgba & 0xFF) / 255f, ((rgba >> 8) & 0xFF) / 255f, ((rgba >> 16) & 0xFF) / 255f, (rgba >> 24) / 255f);
}
