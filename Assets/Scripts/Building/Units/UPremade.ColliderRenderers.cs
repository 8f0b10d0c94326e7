using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Transform = Engine.Transform;

namespace Tovrel.Building.Units;

public sealed partial class UPremade
{
    // One wireframe per collider while the premade is not drawn but collides in editor mode; null while there are none.
    private List<MeshRenderer>? _colliderRenderers;

    public IReadOnlyList<MeshRenderer>? colliderRenderers => _colliderRenderers;

    /// <summary>Builders see the colliders of a premade they cannot see: only in editor mode, with rendering off and collision on.</summary>
    private void _UpdateColliderRenderers()
    {
        if (_colliders == null)
            return;
        if (!isEditorMode || refer!.isRenderEnabledInHierarchy || !refer.isCollisionEnabledInHierarchy)
        {
            _DestroyColliderRenderers();
            return;
        }
        if (_colliderRenderers != null)
            return;
        _colliderRenderers = [];
        foreach (var (_, collider) in _colliders)
            _AddColliderRenderers(collider);
    }

    private void _AddColliderRenderers(Collider collider)
    {
        var t = collider.Transform;
        switch (collider)
        {
            case SphereCollider sphere:
                var (center, diameter) = CalcSphereColliderWorldCenterAndDiameter(t.LocalToWorldMatrix, t, sphere.Center, sphere.Radius);
                _AddColliderRenderer("SphereColliderRenderer", GetSphereColliderMesh(), t, (center, t.Rotation, new Vector3(diameter)));
                break;
            case BoxCollider box:
                var (position, rotation, scale) = CalcBoxColliderWorldTRS(t.LocalToWorldMatrix, t, box.Center);
                _AddColliderRenderer("BoxColliderRenderer", GetBoxColliderMesh(), t, (position, rotation, scale * Vector3.Abs(box.Size)));
                break;
            case CapsuleCollider capsule:
                var parts = CalcCapsuleColliderWorldTRS(t, capsule.Center, capsule.Radius, capsule.Height, capsule.Direction);
                _AddColliderRenderer("CapsuleColliderTopRenderer", GetCapsuleColliderHemisphereMesh(), t, parts[0]);
                _AddColliderRenderer("CapsuleColliderMiddleRenderer", GetCapsuleColliderCylinderMesh(), t, parts[1]);
                _AddColliderRenderer("CapsuleColliderBottomRenderer", GetCapsuleColliderHemisphereMesh(), t, parts[2]);
                break;
            case MeshCollider { SharedMesh: { } mesh }:
                _AddColliderRenderer("MeshColliderRenderer", mesh, t, (t.Position, t.Rotation, Vector3.Abs(t.LossyScale)));
                break;
        }
    }

    // On the collider's object, so it follows the model and its activity; placed to draw at the world pose given.
    private void _AddColliderRenderer(string name, Mesh mesh, Transform parent, (Vector3 position, Quaternion rotation, Vector3 scale) world)
    {
        var o = new SceneObject(name) { Layer = SceneObject.Layer };
        o.Transform.SetParent(parent, false);
        o.Transform.SetPositionAndRotation(world.position, world.rotation);
        var s = Vector3.Abs(parent.LossyScale);
        o.Transform.LocalScale = new Vector3(_Ratio(world.scale.X, s.X), _Ratio(world.scale.Y, s.Y), _Ratio(world.scale.Z, s.Z));
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        _colliderRenderers!.Add(CreateColliderRenderer(o, outlineVisible));
    }

    private static float _Ratio(float world, float parent) => parent > 0 ? world / parent : 0;

    private void _DestroyColliderRenderers()
    {
        if (_colliderRenderers == null)
            return;
        foreach (var renderer in _colliderRenderers)
            EngineObject.Destroy(renderer.SceneObject);
        _colliderRenderers = null;
    }

    protected override void OnOutlineVisibleChanged(OutlineVisible previous)
    {
        base.OnOutlineVisibleChanged(previous);
        foreach (var renderer in _colliderRenderers ?? [])
            renderer.SharedMaterial = GetColliderMaterial(outlineVisible);
    }

    protected override void OnFocusChanged()
    {
        base.OnFocusChanged();
        foreach (var renderer in _colliderRenderers ?? [])
            renderer.SceneObject.Layer = SceneObject.Layer;
    }

    protected override void OnRenderEnableChanged(bool enabled)
    {
        base.OnRenderEnableChanged(enabled);
        _UpdateColliderRenderers();
    }
}
