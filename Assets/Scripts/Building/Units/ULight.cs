using System.Numerics;
using Engine;
using Tovrel.Rendering;
using Tovrel.Rendering.RendererPasses;
using Light = Tovrel.Rendering.RendererPasses.ClusterBasedLightingPass.Light;

namespace Tovrel.Building.Units;

/// <summary>
/// A point light of the clustered lighting at the unit's place, with the unit's colour, intensity ("li") and range
/// ("lr"). It lights the land exactly while rendering is enabled in the unit's hierarchy, for the cameras of the
/// focus scene while the unit is focused; in the editor a range sphere shows while selected.
/// </summary>
public sealed class ULight : ColorLightUnit
{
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

    protected override ICustomAttributeItem[] customItems => [Items.LightIntensityItem, Items.LightRangeItem];

    protected override void InitExt()
    {
        base.InitExt();
        _light = SceneObject.AddComponent<Light>();
        _light.type = Light.Type.Point;
        _sphere = AddLookTemplate("RangeSphere");
        SetSelectedLook(_sphere.SceneObject);
        if (refer!.isRenderEnabledInHierarchy)
            _Register(manager!.gpuDrivenDefaultType);
        OnEditorModeChanged(isEditorMode);
    }

    protected override void ValidateCustom()
    {
        base.ValidateCustom();
        var range = Items.LightRangeItem.GetValue(refer!.custom);
        intensity = ReadIntensity();
        _light.radius = range;
        _light.intensity = intensity;
        _sphere.LocalScale = new Vector3(2 * range);
    }

    protected override void ApplyColor()
    {
        var linear = color.Linear;
        _light.color = new Vector3(linear.R, linear.G, linear.B);
    }

    public override void SetFeature(float value) => _light.intensity = value;

    public override float ResetFeatures()
    {
        _light.intensity = intensity;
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

    // Registered again under the new queue: a registered light is never added twice.
    private void _Register(RenderQueueType type)
    {
        ClusterBasedLightingPass.RemoveLight(_light);
        ClusterBasedLightingPass.AddLight(type, _light);
        lightQueueType = type;
    }

    private void _Unregister()
    {
        ClusterBasedLightingPass.RemoveLight(_light);
        lightQueueType = RenderQueueType.None;
    }
}
