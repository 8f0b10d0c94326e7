using Engine;
using Engine.Physics;

namespace Tovrel.Building.Units;

/// <summary>
/// An invisible volume that reports the hero entering (true) and leaving (false) it while the land plays. In the
/// build editor a bulb, with a wire-frame range shower while selected. Outside edit mode the unit's object is on
/// the "HeroTrigger" layer, which the hero's capsule also touches.
/// </summary>
public abstract class TriggerUnit : BulbUnit, ITriggerHandler
{
    private Transform _range = null!;

    public event Action<bool>? onTrigger;

    /// <summary>The hero stands in the volume now: between its enter and its leave while the land plays.</summary>
    public bool isHeroInside { get; private set; }

    public Transform range => _range;

    /// <summary>Places the trigger collider's centre (local, metres).</summary>
    public abstract void ApplyTriggerOffset(System.Numerics.Vector3 offset);

    public override Complexity CountComplexity() => Complexity.Trigger;

    protected void AddRangeShower(string name)
    {
        _range = AddLookTemplate(name);
        SetSelectedLook(_range.SceneObject);
        OnEditorModeChanged(isEditorMode);
    }

    protected override void InitDefaultAttributes() => refer!.size.SetValue(new System.Numerics.Vector3(100, 100, 100), false);

    protected override void OnEditorModeChanged(bool editorMode)
    {
        base.OnEditorModeChanged(editorMode);
        if (editorMode)
            isHeroInside = false;
        SceneObject.Layer = editorMode ? manager?.defaultLayer ?? SceneObject.Layer : BuildLayers.HeroTrigger;
    }

    public void ApplyRangeSize(System.Numerics.Vector3 size) => _range.LocalScale = size;

    void ITriggerHandler.OnTriggerEnter(Collider other)
    {
        if (!_IsHero(other))
            return;
        isHeroInside = true;
        onTrigger?.Invoke(true);
    }

    void ITriggerHandler.OnTriggerStay(Collider other)
    {
    }

    void ITriggerHandler.OnTriggerExit(Collider other)
    {
        if (!_IsHero(other))
            return;
        isHeroInside = false;
        onTrigger?.Invoke(false);
    }

    // Only while the land plays, and only the hero's own collider (its controller's capsule): other avatars and
    // units pass unnoticed.
    private bool _IsHero(Collider other) => !isEditorMode && HeroBody.Is(other);
}
