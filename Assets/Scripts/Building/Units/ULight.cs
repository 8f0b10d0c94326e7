using System.Numerics;
using Engine;
using Engine.Rendering;
using Tovrel.Rendering;

namespace Tovrel.Building.Units;

/// <summary>
/// A point light at the unit's place with the unit's colour, intensity ("li") and range ("lr"). It lights the land
/// exactly while rendering is enabled in the unit's hierarchy; in the editor a range sphere shows while selected.
/// </summary>
public sealed class ULight : ColorLightUnit
{
    public const string KEY_RANGE = "lr";
    public const float DEFAULT_RANGE = 5f;

    private Light _light = null!;
    private Transform _sphere = null!;
    private bool _focused;

    public Light light => _light;

    public Transform rangeSphere => _sphere;

    /// <summary>The camera queue the light is registered under; <see cref="RenderQueueType.None"/> while it lights nothing.</summary>
    public RenderQueueType lightQueueType { get; private set; }

    public override string GetBulbLinkage() => "LightBulb";

    public override Complexity CountComplexity() =>
        new(1, refer!.isRenderEnabledInHierarchy ? 5000 : COMPLEXITY_UNIT_SELF, 0, 0, 1, 0);

    protected override void InitExt()
    {
        base.InitExt();
        _light = SceneObject.AddComponent<Light>();
        _light.Type = LightType.Point;
        _light.Enabled = false;
        _sphere = AddLookTemplate("RangeSphere");
        SetSelectedLook(_sphere.SceneObject);
        if (refer!.isRenderEnabledInHierarchy)
            _Register(manager!.gpuDrivenDefaultType);
        OnEditorModeChanged(isEditorMode);
    }

    protected override void ValidateCustom()
    {
        base.ValidateCustom();
        var range = refer!.custom.GetFloat(KEY_RANGE, DEFAULT_RANGE);
        intensity = ReadIntensity();
        _light.Range = range;
        _light.Intensity = intensity;
        _sphere.LocalScale = new Vector3(2 * range);
    }

    protected override void ApplyColor() => _light.Color = new Engine.Math.Color(color.R, color.G, color.B).Linear;

    public override void SetFeature(float value) => _light.Intensity = value;

    public override float ResetFeatures()
    {
        _light.Intensity = intensity;
        return intensity;
    }

    public override void SetFocus(bool b)
    {
        base.SetFocus(b);
        _focused = b;
        _sphere.SceneObject.SetLayer(SceneObject.Layer, true);
        if (refer!.isRenderEnabledInHierarchy)
            _Register(_QueueType(b));
    }

    protected override void OnRenderEnableChanged(bool enabled)
    {
        base.OnRenderEnableChanged(enabled);
        if (enabled)
            _Register(_QueueType(_focused));
        else
            _Unregister();
    }

    protected override void DisposeImp()
    {
        _Unregister();
        base.DisposeImp();
    }

    private RenderQueueType _QueueType(bool focused) => focused ? RenderQueueType.CameraFocusScene : manager!.gpuDrivenDefaultType;

    private void _Register(RenderQueueType type)
    {
        lightQueueType = type;
        _light.Enabled = true;
    }

    private void _Unregister()
    {
        lightQueueType = RenderQueueType.None;
        _light.Enabled = false;
    }
}
