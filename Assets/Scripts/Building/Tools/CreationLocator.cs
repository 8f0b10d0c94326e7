using System.Numerics;
using Engine;
using Quimbel.ShareLib.Gizmo;
using Tovrel.Building.Data;

namespace Tovrel.Building.Tools;

/// <summary>
/// Where new and pasted units go: the build camera's orbit target, in centimetres in the space of the group being
/// edited, on the grid when the build setting's steps are fixed. The build editor makes one per build; the scene
/// holds at most one.
/// </summary>
public sealed class CreationLocator : Behaviour
{
    public const string Template = "UI/Building/CreationLocator";

    private const float CentimetresPerMetre = 100;

    private static CreationLocator? _ins;

    /// <summary>The camera whose target is the creation point; set by the build editor right after making the locator.</summary>
    public BuildCameraController? cam;

    public BoundsIndicator? indicatorTemplate;

    private IBuildManager? _buildManager;
    private BoundsIndicator? _indicator;
    private BuildSetting? _setting;

    /// <summary>The creation point of the scene's locator; the origin without one.</summary>
    public static Vector3 crossPoint => _ins != null ? _ins._CrossPoint() : Vector3.Zero;

    /// <summary>The scene's locator, once <see cref="Init"/> registered it.</summary>
    public static CreationLocator? current => _ins;

    /// <summary>The locator's own bounds marker, made inactive from the template.</summary>
    public BoundsIndicator? indicator => _indicator;

    /// <summary>Registers this locator as the scene's, with the build whose current group gives the space.</summary>
    public void Init(IBuildManager buildManager, BuildSetting setting)
    {
        _ins = this;
        _buildManager = buildManager;
        _setting = setting;
        if (indicatorTemplate == null)
            return;
        _indicator = SceneObject.Instantiate(indicatorTemplate);
        _indicator.SceneObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        _buildManager = null;
        if (_ins == this)
            _ins = null;
    }

    private Vector3 _CrossPoint()
    {
        if (_buildManager == null || cam?.GetTarget() is not { } target)
            return Vector3.Zero;
        var parent = _buildManager.currentParent.transform;
        var local = parent == null ? target.Position : Vector3.Transform(target.Position, parent.WorldToLocalMatrix);
        var point = local * CentimetresPerMetre;
        if (_setting!.fixedStep)
            Vector3Attribute.SnapToGrid(ref point, _setting.scaleUnit);
        return point;
    }
}
