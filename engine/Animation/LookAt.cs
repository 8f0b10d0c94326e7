using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// An animator's look-at step, after its pose is sampled: the spine (the head bone's parent) turns towards the
/// target by the body weight, then the head turns the rest of the way by the head weight, both scaled by the
/// overall weight. The sampled pose is taken to face the animator's forward. Weights go back to zero each pass,
/// so the step acts only in frames where a behaviour asked for it.
/// </summary>
internal sealed class LookAt
{
    // The avatars' rigs name their head bone so (".../Spine/Head").
    private const string HeadName = "Head";

    private Transform? _head;
    private Transform? _body;
    private bool _headSearched;
    private Quaternion _headSampled, _headWritten, _bodySampled, _bodyWritten;
    private bool _written;

    public Vector3 Position { get; set; }

    public float Weight { get; set; }

    public float BodyWeight { get; set; }

    public float HeadWeight { get; set; }

    /// <summary>The bone that turns to look; by default the one named "Head" below the animator.</summary>
    public Transform? Head
    {
        get => _head;
        set => (_head, _headSearched) = (value, true);
    }

    /// <summary>Finds the head bone again on next use (the skeleton changed).</summary>
    public void Forget()
    {
        _head = _body = null;
        _headSearched = false;
        _written = false;
    }

    /// <summary>
    /// Before the behaviours set the step: bones the pose did not write this frame still hold the last turn;
    /// they go back to what was sampled, so turns never pile up.
    /// </summary>
    public void Begin()
    {
        (Weight, BodyWeight, HeadWeight) = (0, 0, 1);
        if (!_written)
            return;
        _written = false;
        if (_head && _head!.LocalRotation == _headWritten)
            _head.LocalRotation = _headSampled;
        if (_body && _body!.LocalRotation == _bodyWritten)
            _body.LocalRotation = _bodySampled;
    }

    public void Solve(Transform root)
    {
        if (Weight <= 0 || _FindHead(root) is not { } head)
            return;
        var body = _body = head.Parent == root ? null : head.Parent;
        _headSampled = head.LocalRotation;
        _bodySampled = body?.LocalRotation ?? Quaternion.Identity;
        var up = root.Up;
        var facing = root.Forward;
        if (body is not null)
        {
            var bodyTurn = Quaternion.Slerp(Quaternion.Identity, Rotations.FromTo(facing, Position - head.Position, up), Weight * BodyWeight);
            body.Rotation = bodyTurn * body.Rotation;
            facing = Vector3.Transform(facing, bodyTurn);
        }
        var headTurn = Quaternion.Slerp(Quaternion.Identity, Rotations.FromTo(facing, Position - head.Position, up), Weight * HeadWeight);
        head.Rotation = headTurn * head.Rotation;
        _headWritten = head.LocalRotation;
        _bodyWritten = body?.LocalRotation ?? Quaternion.Identity;
        _written = true;
    }

    private Transform? _FindHead(Transform root)
    {
        if (!_headSearched)
        {
            _head = _Find(root, HeadName);
            _headSearched = true;
        }
        return _head ? _head : null;
    }

    private static Transform? _Find(Transform from, string name)
    {
        for (var i = 0; i < from.ChildCount; i++)
        {
            var child = from.GetChild(i);
            if (child.SceneObject.Name == name)
                return child;
            if (_Find(child, name) is { } found)
                return found;
        }
        return null;
    }
}
