using System.Numerics;
using Engine.Math;
using Engine.Physics;
using Tovrel.Building.Geometries;

namespace Tovrel.Building.Units;

// The model as a whole in the build range, rectangle selection and camera framing: by its drawn parts while it
// draws (levels of detail past the first left out), by its colliders while it only collides, else by its place.
public sealed partial class UPremade
{
    private readonly List<ChildExtData> _childrenExtData = [];

    /// <summary>What the premade keeps of each render part, parallel to its parts.</summary>
    public sealed class ChildExtData
    {
        /// <summary>The part's level in its level-of-detail group; −1 in none.</summary>
        public int lodLevel = -1;

        /// <summary>The box of the part's cluster group, in the part's space.</summary>
        public Bounds bounds;

        /// <summary>The part mesh's vertex positions; none when its group kept none.</summary>
        public Vector3[]? positions;

        // Level 0 stands for a level-of-detail group; the farther levels show the same shape.
        internal bool counts => lodLevel < 1;
    }

    public IReadOnlyList<ChildExtData> childrenExtData => _childrenExtData;

    // The local bounds follow the parts and colliders: worked out before the pass that checks the range with them.
    protected override void _Validate()
    {
        if ((validateFlags & ValidateFlag.LocalBoundsDirty) != 0)
            _UpdateLocalBounds();
        base._Validate();
    }

    private void _UpdateLocalBounds()
    {
        var (render, collision) = (refer!.isRenderEnabledInHierarchy, refer.isCollisionEnabledInHierarchy);
        Bounds box;
        if (collision && _TryCalcColliderLocalBounds(out box))
            locBounds = box;
        else
            locBounds = render ? _PartCentresLocalBounds() : default;
    }

    // The box around the parts' local-bounds centres, in the premade's space.
    private Bounds _PartCentresLocalBounds()
    {
        if (children.Count == 0)
            return default;
        var toLocal = Transform.WorldToLocalMatrix;
        var (min, max) = (new Vector3(float.PositiveInfinity), new Vector3(float.NegativeInfinity));
        foreach (var part in children)
        {
            var p = Vector3.Transform(Vector3.Transform(part.locBounds.Center, part.Transform.LocalToWorldMatrix), toLocal);
            (min, max) = (Vector3.Min(min, p), Vector3.Max(max, p));
        }
        return BoundsEx.FromMinMax(min, max);
    }

    private bool _TryCalcColliderLocalBounds(out Bounds bounds)
    {
        bounds = default;
        if (_colliders == null)
            return false;
        var toLocal = Transform.WorldToLocalMatrix;
        var (min, max) = (new Vector3(float.PositiveInfinity), new Vector3(float.NegativeInfinity));
        var any = false;
        foreach (var (_, collider) in _colliders)
        {
            if (_ColliderLocalBox(collider) is not { } local)
                continue;
            any = true;
            var m = collider.Transform.LocalToWorldMatrix * toLocal;
            for (var c = 0; c < 8; c++)
            {
                var p = Vector3.Transform(local.Center + (local.Extents * _Corner(c)), m);
                (min, max) = (Vector3.Min(min, p), Vector3.Max(max, p));
            }
        }
        if (!any)
            return false;
        bounds = BoundsEx.FromMinMax(min, max);
        return true;
    }

    // A collider's box in its own object's space; a capsule along no axis has none of extent, a mesh collider without a mesh none at all.
    private static Bounds? _ColliderLocalBox(Collider collider) => collider switch
    {
        BoxCollider box => new Bounds(box.Center, box.Size),
        SphereCollider sphere => new Bounds(sphere.Center, new Vector3(2 * sphere.Radius)),
        CapsuleCollider capsule => capsule.Direction switch
        {
            0 => new Bounds(capsule.Center, 2 * new Vector3(capsule.Height / 2, capsule.Radius, capsule.Radius)),
            1 => new Bounds(capsule.Center, 2 * new Vector3(capsule.Radius, capsule.Height / 2, capsule.Radius)),
            2 => new Bounds(capsule.Center, 2 * new Vector3(capsule.Radius, capsule.Radius, capsule.Height / 2)),
            _ => default(Bounds),
        },
        MeshCollider { SharedMesh: { } mesh } => mesh.Bounds,
        _ => null,
    };

    private static Vector3 _Corner(int c) => new((c & 1) != 0 ? 1 : -1, (c & 2) != 0 ? 1 : -1, (c & 4) != 0 ? 1 : -1);

    /// <summary>Inside when its whole box is; otherwise by its colliders while it collides, else by its counted parts, else by its place.</summary>
    protected override bool CheckIsFullyInBounds(Bounds worldBounds)
    {
        if (IsInAABB(worldBounds))
            return true;
        if (refer!.isCollisionEnabledInHierarchy && _TryCheckIsFullyInBoundsWithColliders(out var inside))
            return inside;
        if (!refer.isRenderEnabledInHierarchy)
            return IsInAABB(new Bounds(Transform.Position, Vector3.Zero));
        for (var i = 0; i < children.Count; i++)
        {
            if (_childrenExtData[i].counts && !children[i].CheckIsFullyInBounds())
                return false;
        }
        return true;
    }

    private bool _TryCheckIsFullyInBoundsWithColliders(out bool inside)
    {
        inside = true;
        if (_colliders is not { Count: > 0 } || !SceneObject.ActiveInHierarchy)
            return false;
        foreach (var (_, collider) in _colliders)
        {
            if (!IsInAABB(collider.Bounds))
            {
                inside = false;
                break;
            }
        }
        return true;
    }

    /// <summary>Every part that collides was gathered by the volume, unless it is switched off itself.</summary>
    public override bool IsChildrenContainedIn(IReadOnlySet<Unit> atomUnits)
    {
        foreach (var (owner, _) in _colliders ?? [])
        {
            if (owner.IsAtomCollider() && !atomUnits.Contains(owner) && owner.SceneObject.ActiveSelf)
                return false;
        }
        return true;
    }

    public override bool IsShapeContainedIn(RectSelector selector, IReadOnlySet<Unit> atomUnits)
    {
        if (refer!.isRenderEnabledInHierarchy)
        {
            var tested = false;
            for (var i = 0; i < children.Count; i++)
            {
                if (!_childrenExtData[i].counts || _childrenExtData[i].positions is not { } positions)
                    continue;
                if (!selector.ContainsPoints(children[i].Transform.LocalToWorldMatrix, positions, 0))
                    return false;
                tested = true;
            }
            if (tested)
                return true;
        }
        else if (refer.isCollisionEnabledInHierarchy && _colliders != null && SceneObject.ActiveInHierarchy)
        {
            foreach (var (_, collider) in _colliders)
            {
                if (!_IsColliderContainedIn(selector, collider))
                    return false;
            }
            return true;
        }
        return selector.ContainsPoint(Transform.Position, 0);
    }

    private static bool _IsColliderContainedIn(RectSelector selector, Collider collider)
    {
        var t = collider.Transform;
        switch (collider)
        {
            case SphereCollider sphere:
                var (centre, diameter) = CalcSphereColliderWorldCenterAndDiameter(t.LocalToWorldMatrix, t, sphere.Center, sphere.Radius);
                return selector.ContainsSphere(centre, diameter * 0.5f);
            case BoxCollider box:
                return selector.ContainsPoints(_BoxWorldMatrix(box), BoxColliderRenderMeshVertices, 0);
            case CapsuleCollider capsule:
                var parts = CalcCapsuleColliderWorldTRS(t, capsule.Center, capsule.Radius, capsule.Height, capsule.Direction);
                return selector.ContainsSphere(parts[0].position, parts[0].scale.X * 0.5f) && selector.ContainsSphere(parts[2].position, parts[2].scale.X * 0.5f);
            case MeshCollider { SharedMesh: { } mesh }:
                return selector.ContainsMesh(t.LocalToWorldMatrix, mesh, 0);
            default:
                return true;
        }
    }

    // The unit cube placed where a box collider stands in the world.
    private static Matrix4x4 _BoxWorldMatrix(BoxCollider box)
    {
        var t = box.Transform;
        var (position, rotation, scale) = CalcBoxColliderWorldTRS(t.LocalToWorldMatrix, t, box.Center);
        return Matrix4x4.CreateScale(scale * Vector3.Abs(box.Size)) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
    }

    public override void CollectResetCameraWorldBoundingSpheres(List<Vector4> spheres)
    {
        var count = spheres.Count;
        if (refer!.isRenderEnabledInHierarchy)
        {
            for (var i = 0; i < children.Count; i++)
            {
                if (_childrenExtData[i].counts && _childrenExtData[i].positions != null)
                    spheres.Add(CalcResetCameraWorldBoundingSphereFromLocalBounds(children[i].Transform.LocalToWorldMatrix, _childrenExtData[i].bounds));
            }
        }
        if (spheres.Count == count && refer.isCollisionEnabledInHierarchy)
        {
            foreach (var (_, collider) in _colliders ?? [])
                _AddColliderSpheres(spheres, collider);
        }
        if (spheres.Count == count)
            spheres.Add(GetSmallResetCameraWorldBoundingSphere(Transform.Position));
    }

    private static void _AddColliderSpheres(List<Vector4> spheres, Collider collider)
    {
        var t = collider.Transform;
        switch (collider)
        {
            case SphereCollider sphere:
                var (centre, diameter) = CalcSphereColliderWorldCenterAndDiameter(t.LocalToWorldMatrix, t, sphere.Center, sphere.Radius);
                spheres.Add(GetResetCameraWorldBoundingSphereFromWorldSphere(centre, diameter * 0.5f));
                break;
            case BoxCollider box:
                spheres.Add(CalcResetCameraWorldBoundingSphereFromLocalVertices(_BoxWorldMatrix(box), BoxColliderRenderMeshVertices));
                break;
            case CapsuleCollider capsule:
                var parts = CalcCapsuleColliderWorldTRS(t, capsule.Center, capsule.Radius, capsule.Height, capsule.Direction);
                spheres.Add(GetResetCameraWorldBoundingSphereFromWorldSphere(parts[0].position, parts[0].scale.X * 0.5f));
                spheres.Add(GetResetCameraWorldBoundingSphereFromWorldSphere(parts[2].position, parts[2].scale.X * 0.5f));
                break;
            case MeshCollider { SharedMesh: { } mesh }:
                spheres.Add(CalcResetCameraWorldBoundingSphereFromLocalBounds(t.LocalToWorldMatrix, mesh.Bounds));
                break;
        }
    }
}
