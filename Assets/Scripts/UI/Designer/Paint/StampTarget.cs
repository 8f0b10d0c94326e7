using System.Numerics;
using Engine;
using Quimbel.ShareLib.Gizmo;

namespace Tovrel.UI.Designer.Paint;

/// <summary>
/// The stamp in the scene: its world position is the stamp centre, its world rotation the stamp's turn and its local
/// scale the full extent in metres per axis. One child shows each shape; the gizmos move, turn and size it.
/// </summary>
public sealed class StampTarget : Behaviour, IGizmoTarget
{
    public SceneObject? sphere;
    public SceneObject? box;

    private Vector3 _defaultPosition;
    private Vector3 _defaultSize = Vector3.One;
    private Vector3 _defaultRotation;
    private bool _recorded;

    public Transform transform => Transform;

    public bool supportRotationEdit => true;

    public bool supportSizeEdit => true;

    public Vector3 GetPosition() => Transform.Position;

    public Vector3 GetSizeMeter() => Transform.LocalScale;

    public Quaternion GetRotation() => Transform.Rotation;

    public Vector3 GetWorldCenter() => Transform.Position;

    /// <summary>0 shows the sphere, 1 the box; any negative index hides the stamp.</summary>
    public void SetShape(int index)
    {
        sphere?.SetActive(index == 0);
        box?.SetActive(index == 1);
        SceneObject.SetActive(index >= 0);
    }

    /// <summary>Back to where, how large and how turned the stamp was when it first ran.</summary>
    public void Reset()
    {
        Record();
        Transform.LocalPosition = _defaultPosition;
        Transform.LocalEulerAngles = _defaultRotation;
        Transform.LocalScale = _defaultSize;
    }

    public void Dispose() => EngineObject.Destroy(SceneObject);

    /// <summary>Takes the present transform as the one <see cref="Reset"/> returns to; only the first call counts.</summary>
    public void Record()
    {
        if (_recorded)
            return;
        _recorded = true;
        (_defaultPosition, _defaultSize, _defaultRotation) = (Transform.LocalPosition, Transform.LocalScale, Transform.LocalEulerAngles);
    }

    protected override void Start() => Record();
}
