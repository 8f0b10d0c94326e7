/*
 * Draws wireframes for a premade's colliders while builders could not otherwise see them.
 * _UpdateColliderRenderers decides between building and destroying the whole slot array from
 * editor mode, rendering and collision, and a change of rendering runs it again. The other
 * overrides let the base act first and then pass a move, activity, outline or layer change on to
 * the slots that exist. Each slot is a ColliderRenderableData struct, which hides whether a
 * collider needs one mesh renderer or three.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Tovrel.Building.Units;

public sealed partial class UPremade
{
    // One slot per collider while the premade is not drawn but collides in editor mode; null while there are none.
    private ColliderRenderableData[]? _colliderRenderables;

    /// <summary>Every collider wireframe renderer there is, in slot order (a capsule's three in a row).</summary>
    public IReadOnlyList<MeshRenderer>? colliderRenderers
    {
        get
        {
            // Null means no slots exist at present; otherwise a new list is filled on each read,
            // so changing it leaves the slots alone.
            if (_colliderRenderables == null)
                return null;
            var all = new List<MeshRenderer>();
            foreach (var slot in _colliderRenderables)
                slot.CollectRenderers(all);
            return all;
        }
    }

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
        // Existing slots are kept as they are, so a repeated call costs nothing; outline, layer
        // and pose reach them through the overrides below.
        if (_colliderRenderables != null)
            return;
        // Sized for the case that every collider has a wireframe, then filled from the front. With
        // three colliders of which one gets no slot, indexes 0 and 1 are filled and index 2 stays
        // a default struct, whose null renderers and collider make every call on it do nothing.
        _colliderRenderables = new ColliderRenderableData[_colliders.Count];
        var next = 0;
        foreach (var (_, collider) in _colliders)
        {
            if (ColliderRenderableData.Create(collider, SceneObject.Layer, outlineVisible) is { } slot)
                _colliderRenderables[next++] = slot;
        }
        // Wireframes without a parent do not inherit the premade's inactivity, so those built
        // while it is inactive must be switched off here; OnEnable shows them later.
        if (!SceneObject.ActiveInHierarchy)
            _SetColliderRenderersActive(false);
    }

    private void _DestroyColliderRenderers()
    {
        if (_colliderRenderables == null)
            return;
        // Indexed rather than enumerated: Destory clears the struct's own fields, and so has to
        // run on the array element, not on a copy.
        for (var i = 0; i < _colliderRenderables.Length; i++)
            _colliderRenderables[i].Destory();
        _colliderRenderables = null;
    }

    private void _SetColliderRenderersActive(bool active)
    {
        foreach (var slot in _colliderRenderables ?? [])
            slot.SetActive(active);
    }

    /// <summary>The wireframes stand in world space: a move of the premade or a group above it places them again.</summary>
    public override void SetTransformDirty()
    {
        base.SetTransformDirty();
        foreach (var empty in _emptyChildren)
            empty.SetTransformDirty();
        // Mesh slots and unfilled ones hold no collider, so Update leaves them where they are.
        foreach (var slot in _colliderRenderables ?? [])
            slot.Update();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _SetColliderRenderersActive(true);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _SetColliderRenderersActive(false);
    }

    protected override void OnOutlineVisibleChanged(OutlineVisible previous)
    {
        base.OnOutlineVisibleChanged(previous);
        foreach (var slot in _colliderRenderables ?? [])
            slot.SetMaterial(GetColliderMaterial(outlineVisible));
    }

    protected override void OnFocusChanged()
    {
        base.OnFocusChanged();
        // The layer is read after the base has handled the focus change, so the wireframes take
        // whatever layer the premade has by then.
        foreach (var slot in _colliderRenderables ?? [])
            slot.SetLayer(SceneObject.Layer);
    }

    protected override void OnRenderEnableChanged(bool enabled)
    {
        base.OnRenderEnableChanged(enabled);
        _UpdateColliderRenderers();
    }

    /// <summary>
    /// The wireframe of one collider: spheres, boxes and capsules (three pieces) stand without a parent at the
    /// collider's world pose, placed again by <see cref="Update"/>; a mesh's follows the collider's own object.
    /// </summary>
    public struct ColliderRenderableData
    {
        public enum Type
        {
            /// <summary>
            /// Zero, hence also the type of a slot that was never filled.
            /// </summary>
            None = 0,
            Sphere = 1,
            Box = 2,
            Capsule = 3,
            Mesh = 4,
        }

        public MeshRenderer? renderer;
        /// <summary>
        /// Used by capsules alone: renderer is the top hemisphere, renderer2 the cylinder and
        /// renderer3 the bottom hemisphere.
        /// </summary>
        public MeshRenderer? renderer2;
        public MeshRenderer? renderer3;
        /// <summary>
        /// The source of the world pose; it stays null for a mesh slot, which moves with its parent
        /// instead.
        /// </summary>
        public Collider? collider;
        public Type type;

        /// <summary>The slot of a collider of a kind that has a wireframe, placed; none for another kind.</summary>
        public static ColliderRenderableData? Create(Collider collider, int layer, OutlineVisible state)
        {
            var slot = collider switch
            {
                SphereCollider => new ColliderRenderableData { renderer = _World("SphereColliderRenderer", GetSphereColliderMesh(), layer, state), type = Type.Sphere },
                BoxCollider => new ColliderRenderableData { renderer = _World("BoxColliderRenderer", GetBoxColliderMesh(), layer, state), type = Type.Box },
                CapsuleCollider => new ColliderRenderableData
                {
                    renderer = _World("CapsuleColliderTopRenderer", GetCapsuleColliderHemisphereMesh(), layer, state),
                    renderer2 = _World("CapsuleColliderMiddleRenderer", GetCapsuleColliderCylinderMesh(), layer, state),
                    renderer3 = _World("CapsuleColliderBottomRenderer", GetCapsuleColliderHemisphereMesh(), layer, state),
                    type = Type.Capsule,
                },
                MeshCollider { SharedMesh: { } mesh } => new ColliderRenderableData { renderer = _OnCollider("MeshColliderRenderer", mesh, collider.Transform, layer, state), type = Type.Mesh },
                _ => (ColliderRenderableData?)null,
            };
            if (slot is not { } made)
                return null;
            // Must precede Update, which places nothing without a collider. The fields are set on
            // the local copy, and that copy is what gets returned.
            if (made.type != Type.Mesh)
                made.collider = collider;
            made.Update();
            return made;
        }

        public readonly void Update()
        {
            var t = collider?.Transform;
            switch (collider)
            {
                case SphereCollider sphere:
                    var (center, diameter) = CalcSphereColliderWorldCenterAndDiameter(t!.LocalToWorldMatrix, t, sphere.Center, sphere.Radius);
                    _Place(renderer!, (center, t.Rotation, new Vector3(diameter)));
                    break;
                case BoxCollider box:
                    var (position, rotation, scale) = CalcBoxColliderWorldTRS(t!.LocalToWorldMatrix, t, box.Center);
                    // The absolute size keeps a negative component from mirroring the wireframe: a
                    // size of (-2, 1, 3) enters the scale as (2, 1, 3).
                    _Place(renderer!, (position, rotation, scale * Vector3.Abs(box.Size)));
                    break;
                case CapsuleCollider capsule:
                    // The parts come in the order of the renderers, top, middle and bottom, so
                    // index 1 has to be the cylinder's pose.
                    var parts = CalcCapsuleColliderWorldTRS(t!, capsule.Center, capsule.Radius, capsule.Height, capsule.Direction);
                    _Place(renderer!, parts[0]);
                    _Place(renderer2!, parts[1]);
                    _Place(renderer3!, parts[2]);
                    break;
            }
        }

        public readonly void SetLayer(int layer) => _Each(static (r, layer) => r.SceneObject.Layer = layer, layer);

        public readonly void SetMaterial(Material material) => _Each(static (r, m) => r.SharedMaterial = m, material);

        /// <summary>A mesh slot follows its parent's activity.</summary>
        public readonly void SetActive(bool active)
        {
            if (type != Type.Mesh)
                _Each(static (r, active) => r.SceneObject.SetActive(active), active);
        }

        public void Destory()
        {
            // Each wireframe has a scene object of its own, made in _World, so destroying it
            // leaves the collider's object in place even where that is the parent.
            _Each(static (r, _) => EngineObject.Destroy(r.SceneObject), 0);
            (renderer, renderer2, renderer3, collider, type) = (null, null, null, null, Type.None);
        }

        public readonly void CollectRenderers(List<MeshRenderer> all) => _Each(static (r, list) => list.Add(r), all);

        private readonly void _Each<T>(Action<MeshRenderer, T> action, T arg)
        {
            // Skipping nulls lets one loop serve one-piece slots, capsules and unfilled slots
            // alike. The argument is passed along so that the callers' lambdas can be static and
            // capture nothing.
            foreach (var r in (ReadOnlySpan<MeshRenderer?>)[renderer, renderer2, renderer3])
            {
                if (r != null)
                    action(r, arg);
            }
        }

        private static MeshRenderer _World(string name, Mesh mesh, int layer, OutlineVisible state)
        {
            var o = new SceneObject(name) { Layer = layer };
            o.AddComponent<MeshFilter>().SharedMesh = mesh;
            return CreateColliderRenderer(o, state);
        }

        private static MeshRenderer _OnCollider(string name, Mesh mesh, Engine.Transform parent, int layer, OutlineVisible state)
        {
            var renderer = _World(name, mesh, layer, state);
            // With false the local transform is kept rather than the world pose, so the wireframe
            // takes on the collider's position, rotation and scale and needs no placing.
            renderer.Transform.SetParent(parent, false);
            return renderer;
        }

        private static void _Place(MeshRenderer renderer, (Vector3 position, Quaternion rotation, Vector3 scale) world)
        {
            renderer.Transform.SetPositionAndRotation(world.position, world.rotation);
            // A local scale equals the world scale only because the renderers placed here have no
            // parent.
            renderer.Transform.LocalScale = world.scale;
        }
    }
}
