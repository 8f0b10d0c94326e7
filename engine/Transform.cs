using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Math;

namespace Engine;

/// <summary>
/// Position, rotation and scale in a parent's space, with ordered children.
/// Matrices follow System.Numerics' row-vector convention: a point maps as p * M, a node's local matrix is
/// scale * rotation * translation, and world = local * parentWorld. Left-handed, Y up, +Z forward.
/// World values are computed lazily and cached until this node or an ancestor changes.
/// </summary>
public class Transform : Component
{
    private static readonly List<Transform> _noChildren = [];

    // Made with the first child: most nodes of a scene (every leaf of a land's build) never have one.
    private List<Transform>? _children;
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    // The world matrix's rows without their last column, which a product of scales, rotations and moves keeps at
    // (0, 0, 0, 1): a land's thousands of nodes each carry 16 bytes less.
    private Vector3 _worldX = Vector3.UnitX;
    private Vector3 _worldY = Vector3.UnitY;
    private Vector3 _worldZ = Vector3.UnitZ;
    private Vector3 _worldOrigin;
    // Made on the first ask: most nodes (every unit of a land's build) never map a point into their own space.
    private StrongBox<Matrix4x4>? _worldToLocal;
    private bool _worldDirty;
    private bool _inverseDirty;
    private int _version;

    // The two counters stay process-wide: each dirty node of a moved subtree bumps one (a walking character's every
    // bone), and readers only compare them with the value they saw last, which a fresh host's readers have not
    // seen yet, so no host learns anything from the counts another left.

    /// <summary>Goes up whenever any transform becomes dirty: when it has not moved since a read, no world matrix changed.</summary>
    internal static int Changes;

    /// <summary>Goes up whenever a transform changes parent or place among its siblings.</summary>
    internal static int HierarchyChanges;

    // Two bytes: a node carries a few colliders at most, and the narrower count takes every transform of a land one
    // size step (8 bytes) down.
    /// <summary>Colliders registered in the physics world on this node: its becoming dirty queues them for the next sync.</summary>
    internal ushort ColliderCount;

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            var node = this;
            while (node._parent is not null)
                node = node._parent;
            return node;
        }
    }

    public int ChildCount => _children?.Count ?? 0;

    public Transform GetChild(int index) => (_children ?? _noChildren)[index];

    /// <summary>Room for <paramref name="count"/> children in all: a parent about to take thousands copies its list once.</summary>
    public void EnsureChildCapacity(int count) => (_children ??= new List<Transform>(count)).EnsureCapacity(count);

    /// <summary>
    /// Changes whenever the world matrix may have changed (this node or an ancestor moved, or it was reparented).
    /// Compare against a stored value to skip work on frames where nothing moved.
    /// </summary>
    public int Version
    {
        get
        {
            _UpdateWorld();
            return _version;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            OnLocalPositionAssigned();
            _MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            _MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            _MarkDirty();
        }
    }

    /// <summary>Degrees, applied Z, then X, then Y; each in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            _UpdateWorld();
            return _worldOrigin;
        }
        set => LocalPosition = _parent is null ? value : Vector3.Transform(value, _parent.WorldToLocalMatrix);
    }

    // Composed from the parents' on each ask rather than kept with the world matrix: few ask, and a land's thousands
    // of transforms each held a copy.
    public Quaternion Rotation
    {
        get => _parent is null ? _localRotation : _parent.Rotation * _localRotation;
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    /// <summary>World scale with the world rotation taken out; exact unless a skewed (rotated, non-uniformly scaled) parent is involved.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var unrotated = LocalToWorldMatrix * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Rotation));
            return new Vector3(unrotated.M11, unrotated.M22, unrotated.M33);
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Rotations.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            _UpdateWorld();
            return _World;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            _UpdateWorld();
            if (_worldToLocal is null)
            {
                _worldToLocal = new StrongBox<Matrix4x4>();
                _inverseDirty = true;
            }
            if (_inverseDirty)
            {
                Matrix4x4.Invert(_World, out _worldToLocal.Value);
                _inverseDirty = false;
            }
            return _worldToLocal.Value;
        }
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Reparents; with <paramref name="worldPositionStays"/> the world position, rotation and (as far as it can) scale are kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent)
            return;
        if (IsDestroyed)
            throw new InvalidOperationException($"'{SceneObject.Name}' is destroyed.");
        if (parent is not null && (parent.IsDestroyed || parent.IsChildOf(this)))
            throw new InvalidOperationException($"'{SceneObject.Name}' cannot go under '{parent.SceneObject.Name}': that is itself, a descendant or destroyed.");
        // Only a pose that stays is read: a node placed by its local values (every unit a land decodes) needs no world matrix yet.
        var (position, rotation, scale) = worldPositionStays ? (Position, Rotation, LossyScale) : default;
        var scene = SceneObject.Scene;
        Detach();
        _parent = parent;
        if (parent is null)
            scene.AddRoot(SceneObject);
        else
            (parent._children ??= []).Add(this);
        if (worldPositionStays)
            _SetWorld(position, rotation, scale);
        _MarkDirty();
        HierarchyChanges++;
        OnParentChanged(worldPositionStays);
        SceneObject.RefreshActive();
    }

    /// <summary>True when <paramref name="ancestor"/> is this transform or one of its parents.</summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (var node = this; node is not null; node = node._parent)
        {
            if (node == ancestor)
                return true;
        }
        return false;
    }

    public int GetSiblingIndex() => _parent is null ? SceneObject.Scene.IndexOfRoot(SceneObject) : _parent._children!.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
        {
            SceneObject.Scene.MoveRoot(SceneObject, index);
            return;
        }
        var siblings = _parent._children!;
        siblings.Remove(this);
        siblings.Insert(System.Math.Clamp(index, 0, siblings.Count), this);
        HierarchyChanges++;
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>A direct child by name, or a descendant by a path such as "Panel/Title".</summary>
    public Transform? Find(string path)
    {
        var node = this;
        foreach (var range in path.AsSpan().Split('/'))
        {
            var name = path.AsSpan()[range];
            if (name.IsEmpty)
                continue;
            node = node._FindChild(name);
            if (node is null)
                return null;
        }
        return node;
    }

    public Vector3 TransformPoint(Vector3 point)
    {
        _UpdateWorld();
        return _TransformPoint(point);
    }

    /// <summary>
    /// The world box around a box of this node's space: the box of its eight corners, found without them. Each world
    /// axis reaches as far as the local half-widths along it, each taken by the size of its share.
    /// </summary>
    public Bounds TransformBounds(Bounds local)
    {
        _UpdateWorld();
        var e = Vector3.Abs(local.Extents);
        return new Bounds
        {
            Center = _TransformPoint(local.Center),
            Extents = (Vector3.Abs(_worldX) * e.X) + (Vector3.Abs(_worldY) * e.Y) + (Vector3.Abs(_worldZ) * e.Z),
        };
    }

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocalMatrix);

    /// <summary>Scales and rotates; no translation.</summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, LocalToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 vector) => Vector3.TransformNormal(vector, WorldToLocalMatrix);

    /// <summary>Rotates only; the length is kept.</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    /// <summary>Turns +Z toward <paramref name="worldPosition"/>, +Y as close to <paramref name="worldUp"/> as it can.</summary>
    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var forward = worldPosition - Position;
        if (forward.LengthSquared() > 1e-12f)
            Rotation = Rotations.LookRotation(forward, worldUp);
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    /// <summary>Unhooks from the parent or the scene's root list.</summary>
    internal void Detach()
    {
        HierarchyChanges++;
        if (_parent is not null)
        {
            // Children are destroyed last first: the search from the end finds them at once.
            _parent._children!.RemoveAt(_parent._children.LastIndexOf(this));
            _parent = null;
        }
        else
            SceneObject.RootScene?.RemoveRoot(SceneObject);
    }

    /// <summary>Moves the hierarchy place and local values of <paramref name="old"/> onto this replacement.</summary>
    internal void TakeOver(Transform old)
    {
        _parent = old._parent;
        _localPosition = old._localPosition;
        _localRotation = old._localRotation;
        _localScale = old._localScale;
        ColliderCount = old.ColliderCount;
        if (_parent is not null)
            _parent._children![_parent._children.IndexOf(old)] = this;
        if (old._children is { } moved)
        {
            foreach (var child in moved)
            {
                child._parent = this;
                (_children ??= []).Add(child);
            }
            moved.Clear();
        }
        HierarchyChanges++;
        _MarkDirty();
        OnParentChanged(true);
    }

    /// <summary>Sets the local position without <see cref="OnLocalPositionAssigned"/>: for positions derived from other state.</summary>
    private protected void PlaceLocally(Vector3 localPosition)
    {
        _localPosition = localPosition;
        _MarkDirty();
    }

    private protected virtual void OnLocalPositionAssigned()
    {
    }

    /// <summary>
    /// After a reparent. With <paramref name="worldPositionStays"/> the local position was recomputed to hold the
    /// world position; without, the local values were kept as they were.
    /// </summary>
    private protected virtual void OnParentChanged(bool worldPositionStays)
    {
    }

    private void _SetWorld(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        if (_parent is null)
        {
            _localPosition = position;
            _localRotation = rotation;
            _localScale = scale;
            return;
        }
        _localPosition = Vector3.Transform(position, _parent.WorldToLocalMatrix);
        _localRotation = Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * rotation);
        var parentScale = _parent.LossyScale;
        _localScale = new Vector3(_Divide(scale.X, parentScale.X), _Divide(scale.Y, parentScale.Y), _Divide(scale.Z, parentScale.Z));
    }

    private static float _Divide(float value, float by) => by == 0f ? 0f : value / by;

    private Transform? _FindChild(ReadOnlySpan<char> name)
    {
        foreach (var child in _children ?? _noChildren)
        {
            if (name.SequenceEqual(child.SceneObject.Name))
                return child;
        }
        return null;
    }

    // A dirty node's subtree is always dirty too (a child is cleaned only through its parent), so marking can
    // stop at the first dirty node. Version is read only through a clean node, so no bump is ever missed.
    private void _MarkDirty()
    {
        if (_worldDirty)
            return;
        _worldDirty = _inverseDirty = true;
        _version++;
        Changes++;
        if (ColliderCount > 0)
            Physics.PhysicsWorld.QueueMoved(SceneObject);
        if (_children is null)
            return;
        foreach (var child in _children)
            child._MarkDirty();
    }

    private Matrix4x4 _World => new(
        _worldX.X, _worldX.Y, _worldX.Z, 0f,
        _worldY.X, _worldY.Y, _worldY.Z, 0f,
        _worldZ.X, _worldZ.Y, _worldZ.Z, 0f,
        _worldOrigin.X, _worldOrigin.Y, _worldOrigin.Z, 1f);

    private void _StoreWorld(in Matrix4x4 world)
    {
        _worldX = new Vector3(world.M11, world.M12, world.M13);
        _worldY = new Vector3(world.M21, world.M22, world.M23);
        _worldZ = new Vector3(world.M31, world.M32, world.M33);
        _worldOrigin = world.Translation;
    }

    // Vector3.Transform's own steps on the stored rows, to the last bit (fused where it fuses), without building
    // the 64-byte matrix first.
    private Vector3 _TransformPoint(Vector3 p) =>
        Vector3.MultiplyAddEstimate(_worldZ, new Vector3(p.Z), Vector3.MultiplyAddEstimate(_worldY, new Vector3(p.Y), _worldX * p.X))
        + _worldOrigin;

    private void _UpdateWorld()
    {
        if (!_worldDirty)
            return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation);
        local.Translation = _localPosition;
        if (_parent is null)
        {
            _StoreWorld(local);
        }
        else
        {
            _parent._UpdateWorld();
            _StoreWorld(local * _parent._World);
        }
        _worldDirty = false;
    }
}
