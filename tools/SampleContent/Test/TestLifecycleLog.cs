using Engine;

namespace Tovrel.SampleContent.Test;

/// <summary>Logs (as errors, so they stand out) each lifecycle step of its object; <see cref="Trace"/> logs its flags.</summary>
public sealed class TestLifecycleLog : Behaviour
{
    public void Trace()
    {
        Log.Error("isActiveAndEnabled:" + IsActiveAndEnabled);
        Log.Error("enabled:" + Enabled);
        Log.Error("activeInHierarchy:" + SceneObject.ActiveInHierarchy);
    }

    protected override void Awake() => _Step("Awake");

    protected override void Start() => _Step("Start");

    protected override void OnEnable() => _Step("OnEnable");

    protected override void OnDisable() => _Step("OnDisable");

    protected override void OnDestroy() => _Step("OnDestroy");

    private void _Step(string step) => Log.Error(SceneObject.Name + " " + step);
}
