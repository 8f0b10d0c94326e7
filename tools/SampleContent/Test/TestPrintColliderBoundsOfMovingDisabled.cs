using System.Numerics;
using Engine;
using Engine.Physics;

namespace Tovrel.SampleContent.Test;

/// <summary>
/// Turns its object 15° a second about its up axis and, each frame, reads its collider's bounds with the collider
/// enabled for the moment, logging them unless they are empty.
/// </summary>
public sealed class TestPrintColliderBoundsOfMovingDisabled : Behaviour
{
    private Collider? _collider;

    protected override void Start() => _collider = GetComponent<Collider>();

    protected override void Update()
    {
        // About its own up axis: the turn goes after the rotation it has.
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 15f * Time.deltaTime * MathF.PI / 180f);
        if (_collider == null)
            return;
        _collider.Enabled = true;
        var bounds = _collider.Bounds;
        _collider.Enabled = false;
        if (bounds.Center.LengthSquared() >= 1e-10f || bounds.Extents.LengthSquared() >= 1e-10f)
            Log.Error(string.Format("Bounds: {0}", bounds));
    }
}
