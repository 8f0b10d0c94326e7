using System.Numerics;
using Engine.Rendering;

namespace Engine.Animation;

/// <summary>
/// The objects an animator's clips move, one slot per transform path and per (renderer path, blend shape), with
/// the values they had when bound (what a partly weighted blend falls back to). Slots never move, so states keep
/// their slot numbers across <see cref="Resolve"/>: a path that was missing binds when the skeleton gains it.
/// </summary>
internal sealed class AnimatorBindings
{
    private readonly Dictionary<string, int> _transformSlots = [];
    private readonly Dictionary<(string Path, string Shape), int> _shapeSlots = [];
    private readonly List<string> _paths = [];
    private readonly List<(string Path, string Shape)> _shapes = [];

    public Transform?[] Transforms = [];
    public Vector3[] RestPosition = [];
    public Quaternion[] RestRotation = [];
    public Vector3[] RestEuler = [];
    public Vector3[] RestScale = [];
    public SkinnedMeshRenderer?[] Renderers = [];
    public int[] ShapeIndex = [];
    public float[] RestShape = [];

    public int TransformCount => _paths.Count;

    public int ShapeCount => _shapes.Count;

    public string PathOf(int slot) => _paths[slot];

    public int TransformSlot(Transform root, string path)
    {
        if (_transformSlots.TryGetValue(path, out var slot))
            return slot;
        slot = _paths.Count;
        _paths.Add(path);
        _transformSlots.Add(path, slot);
        _Grow(ref Transforms, ref RestPosition, ref RestRotation, ref RestEuler, ref RestScale, _paths.Count);
        _BindTransform(root, slot);
        return slot;
    }

    public int ShapeSlot(Transform root, string path, string shape)
    {
        if (_shapeSlots.TryGetValue((path, shape), out var slot))
            return slot;
        slot = _shapes.Count;
        _shapes.Add((path, shape));
        _shapeSlots.Add((path, shape), slot);
        Array.Resize(ref Renderers, _shapes.Count);
        Array.Resize(ref ShapeIndex, _shapes.Count);
        Array.Resize(ref RestShape, _shapes.Count);
        _BindShape(root, slot);
        return slot;
    }

    /// <summary>Finds every slot's object again; an object bound before keeps its rest values, a new one gives its present ones.</summary>
    public void Resolve(Transform root)
    {
        for (var i = 0; i < _paths.Count; i++)
        {
            if (root.Find(_paths[i]) != Transforms[i] || Transforms[i] is null)
                _BindTransform(root, i);
        }
        for (var i = 0; i < _shapes.Count; i++)
            _BindShape(root, i);
    }

    private void _BindTransform(Transform root, int slot)
    {
        var t = _paths[slot].Length == 0 ? root : root.Find(_paths[slot]);
        Transforms[slot] = t;
        if (t is null)
            return;
        RestPosition[slot] = t.LocalPosition;
        RestRotation[slot] = t.LocalRotation;
        RestEuler[slot] = t.LocalEulerAngles;
        RestScale[slot] = t.LocalScale;
    }

    private void _BindShape(Transform root, int slot)
    {
        var (path, shape) = _shapes[slot];
        var t = path.Length == 0 ? root : root.Find(path);
        var renderer = t?.SceneObject.GetComponent<SkinnedMeshRenderer>();
        var index = renderer?.SharedMesh?.GetBlendShapeIndex(shape) ?? -1;
        if (renderer == Renderers[slot] && index == ShapeIndex[slot] && renderer is not null)
            return;
        Renderers[slot] = index >= 0 ? renderer : null;
        ShapeIndex[slot] = index;
        RestShape[slot] = index >= 0 ? renderer!.GetBlendShapeWeight(index) : 0;
    }

    private static void _Grow(ref Transform?[] t, ref Vector3[] p, ref Quaternion[] r, ref Vector3[] e, ref Vector3[] s, int count)
    {
        Array.Resize(ref t, count);
        Array.Resize(ref p, count);
        Array.Resize(ref r, count);
        Array.Resize(ref e, count);
        Array.Resize(ref s, count);
    }
}
