using System.Numerics;
using Engine.Math;
using Engine.Physics;

namespace Tovrel.Building.Units;

/// <summary>A box trigger volume of the unit's size; the unit's own scale stays 1, so its bulb keeps its size.</summary>
public sealed class UTriggerBox : TriggerUnit
{
    private BoxCollider _trigger = null!;

    public BoxCollider trigger => _trigger;

    public override string GetBulbLinkage() => "TriggerBoxBulb";

    protected override void InitExt()
    {
        base.InitExt();
        _trigger = SceneObject.AddComponent<BoxCollider>();
        _trigger.Size = Vector3.One;
        _trigger.IsTrigger = true;
        AddRangeShower("RangeBox");
    }

    protected override void ValidateSize() => _Resize(GetRestrictedSize());

    // Live resizing: the same, with the dragged size.
    protected override void RenderScale(Vector3 toScale) => _Resize(toScale);

    private void _Resize(Vector3 size)
    {
        var s = Vector3.Abs(size);
        _trigger.Size = s;
        ApplyRangeSize(s);
    }

    public override void ApplyTriggerOffset(Vector3 offset) => _trigger.Center = offset;

    public override void CollectResetCameraWorldBoundingSpheres(List<Vector4> spheres) =>
        spheres.Add(CalcResetCameraWorldBoundingSphereFromLocalBounds(Transform.LocalToWorldMatrix, new Bounds(_trigger.Center, _trigger.Size)));
}
