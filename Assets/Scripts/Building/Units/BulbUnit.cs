using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Physics;
using Engine.Rendering;
using Engine.Templates;
using Quimbel.ShareLib;
using Tovrel.AssetLoading;

namespace Tovrel.Building.Units;

/// <summary>
/// A function unit with no shape of its own: in the build editor a small camera-facing bulb with a selection
/// sphere, in play nothing but its effect. The editor's clean mode (preview) hides the bulb too.
/// </summary>
public abstract class BulbUnit : Unit
{
    public const float COLLIDER_RADIUS = 0.2f;
    public const string TemplateFolder = "building/";

    private const float BoundsExtent = 0.1f;

    public SphereCollider sphereCollider = null!;

    // Made when first shown or asked for: out of the edit mode a land never shows one. What it shows is kept here.
    private Bulb? _bulb;
    private Color? _bulbColor;
    private Color? _bulbMaterialColor;
    private bool _bulbDark;

    private SceneObject? _selectedLook;
    private bool _selected;

    /// <summary>The bulb, made now if not yet, with the colour, darkness and material colour the unit holds for it.</summary>
    public Bulb bulb => _bulb ??= _MakeBulb();

    /// <summary>Function units are shown in the edit mode only.</summary>
    public bool offlineMode => isEditorMode;

    /// <summary>The bulb and the editor looks show in edit mode while the editor does not preview.</summary>
    protected bool showEditorLooks => isEditorMode && !isEditorPlaying;

    public virtual float GetColliderRadius() => COLLIDER_RADIUS;

    /// <summary>The bulb template's name under "building/".</summary>
    public abstract string GetBulbLinkage();

    protected override void PreInit()
    {
        supportMaterialTextureEdit = false;
        supportPivotEdit = false;
        options |= UnitOption.IgnoreLocalBounds | UnitOption.DisableLocalBoundsDirtyDispatch | UnitOption.DisableDeferCheckRange;
        base.PreInit();
    }

    protected override void InitExt()
    {
        base.InitExt();
        locBounds = new Bounds(Vector3.Zero, new Vector3(2 * BoundsExtent));
        sphereCollider = SceneObject.AddComponent<SphereCollider>();
        sphereCollider.Radius = GetColliderRadius();
        sphereCollider.Enabled = false;
        // The looks' materials are packaged ".mat" files.
        PackagedAssets.Register();
        OnEditorModeChanged(isEditorMode);
    }

    private Bulb _MakeBulb()
    {
        var made = Reflection.Reflect<Bulb>(TemplateFolder + GetBulbLinkage(), Transform)!;
        made.mCamera = Camera.Main;
        AddEditorLook(made.SceneObject);
        made.SceneObject.SetActive(showEditorLooks);
        made.SetDark(_bulbDark);
        if (_bulbColor is { } color)
            made.SetColor(color);
        if (_bulbMaterialColor is { } c)
            made.SetMaterialColor(c);
        OnBulbMade(made);
        return made;
    }

    /// <summary>The bulb was just made, with what the unit holds for it; a unit shows the rest of its state on it here.</summary>
    protected virtual void OnBulbMade(Bulb made)
    {
    }

    /// <summary>The bulb dimmed (or not), now if it is made, else once it is.</summary>
    protected void SetBulbDark(bool dark)
    {
        _bulbDark = dark;
        _bulb?.SetDark(dark);
    }

    /// <summary>The colour of the bulb's material indicator, now if it is made, else once it is.</summary>
    protected void SetBulbMaterialColor(Color c)
    {
        _bulbMaterialColor = c;
        _bulb?.SetMaterialColor(c);
    }

    private void _ShowBulb()
    {
        if (showEditorLooks)
            bulb.SceneObject.SetActive(true);
        else
            _bulb?.SceneObject.SetActive(false);
    }

    /// <summary>A look template under "building/" made under the unit, hidden, on the unit's layer.</summary>
    protected Transform AddLookTemplate(string name)
    {
        var look = TemplateLoader.Instantiate(TemplateFolder + name, Transform);
        AddEditorLook(look);
        return look.Transform;
    }

    /// <summary>The direction marker of a unit whose rotation points something (the sun, the wind), shown while selected.</summary>
    protected Transform AddDirectionLook()
    {
        var dir = AddLookTemplate("Direction");
        SetSelectedLook(dir.SceneObject);
        OnEditorModeChanged(isEditorMode);
        return dir;
    }

    /// <summary>
    /// The look shown while the unit is selected (a range shower, a direction marker): shown exactly when the
    /// selection changes to on, and after a mode change only while selected with the editor looks on.
    /// </summary>
    protected void SetSelectedLook(SceneObject look)
    {
        _selectedLook = look;
        _UpdateSelectedLook();
    }

    public bool isSelected => _selected;

    public override void OnSelectionChanged(bool selected)
    {
        _selected = selected;
        _selectedLook?.SetActive(selected);
    }

    private void _UpdateSelectedLook() => _selectedLook?.SetActive(_selected && showEditorLooks);

    /// <summary>An editor look of the unit (bulb, range shower, marker): hidden at first, on the unit's layer.</summary>
    protected void AddEditorLook(SceneObject look)
    {
        EditorLookShape.FillAll(look);
        look.SetActive(false);
        look.SetLayer(SceneObject.Layer, true);
    }

    public override Pivot3 DefaultPivot() => Pivot3.Center;

    protected override void InitDefaultRestriction() => InitSides([MaterialSide.Front]);

    protected override void OnEditorModeChanged(bool editorMode)
    {
        sphereCollider.Enabled = editorMode;
        _ShowBulb();
        if (!editorMode)
            _selected = false;
        _UpdateSelectedLook();
    }

    protected override void OnEditorPlayingChanged()
    {
        _ShowBulb();
        _UpdateSelectedLook();
    }

    // Bulbs carry no textures: material-texture editing is off.
    protected override void ValidateMaterial(in MaterialAttribute.UnitRead material)
    {
    }

    protected override void OnOutlineVisibleChanged(OutlineVisible previous) => UpdateSelectionRect();

    /// <summary>The bulb takes the colour of the unit's outline state.</summary>
    public void UpdateSelectionRect()
    {
        _bulbColor = outlineColor;
        _bulb?.SetColor(outlineColor);
    }

    // A bulb unit never counts as outside the build range.
    protected override bool CheckIsFullyInBounds(Bounds worldBounds) => true;

    /// <summary>Framed as a sphere of 1.4 m about the bulb, so a reset camera stands back from it.</summary>
    public override void CollectResetCameraWorldBoundingSpheres(List<Vector4> spheres) =>
        spheres.Add(GetResetCameraWorldBoundingSphereFromWorldSphere(Transform.Position, 1.4f));

    /// <summary>A rectangle selects a bulb by a small sphere about its origin, not by the unit's size.</summary>
    public override bool IsShapeContainedIn(RectSelector selector, IReadOnlySet<Unit> atomUnits) =>
        selector.ContainsSphere(Transform.Position, COLLIDER_RADIUS);
}
