using Engine;

namespace Tovrel.Player;

/// <summary>
/// One face slider: a value in -1..1 (0 neutral) under a key that names it in stored faces and face codes, and the
/// bone components it moves. Nothing clamps values that come from stored data.
/// </summary>
public sealed class FaceCustomController : Behaviour
{
    public string key = "";
    public string bindName = "";
    public LayerType layerType;
    public float value;
    public List<BoneInfo> binding = [];

    private BoneData? _master;

    /// <summary>An own slider, or one axis of a two-axis pad (consecutive ones pair up as x then y).</summary>
    public enum LayerType
    {
        Slider1D = 0,
        Slider2D = 1,
    }

    /// <summary>The bone driver whose starting transforms the authoring snapshots measure against.</summary>
    public void SetBoneDate(BoneData master) => _master = master;

    /// <summary>Each bound bone is found again by name in the first of <paramref name="roots"/> that holds it; one none holds stays.</summary>
    public void ReTarget(Transform[] roots)
    {
        foreach (var info in binding)
        {
            if (info.bone == null)
                continue;
            var name = info.bone.SceneObject.Name;
            if (_Find(roots, name) is { } found)
            {
                info.bone = found;
                Log.Info("re targeted [" + name + "].");
            }
            else
            {
                Log.Error("Can not find bone [" + name + "] in new hierarchys");
            }
        }
    }

    /// <summary>Authoring: each component's present offset becomes what the controller gives at 1.</summary>
    public void ApplyToMax() => _Snap(toMax: true);

    /// <summary>Authoring: each component's present offset becomes what the controller gives at -1.</summary>
    public void ApplyToMin() => _Snap(toMax: false);

    private void _Snap(bool toMax)
    {
        if (_master == null)
        {
            Log.Error("Master BoneData data is null.");
            return;
        }
        foreach (var info in binding)
        {
            if (info.bone == null)
                continue;
            foreach (var comp in info.components)
            {
                var offset = _master.ReverseCount(info.bone.SceneObject.Name, comp.type, info.bone);
                if (toMax != comp.reverse)
                    comp.max = offset;
                else
                    comp.min = offset;
            }
        }
    }

    private static Transform? _Find(Transform[] roots, string name)
    {
        foreach (var root in roots)
        {
            if (FaceCustomManager.FindChildRecursion(root, name) is { } match)
                return match;
        }
        return null;
    }
}
