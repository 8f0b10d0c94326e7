using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// Sums the weighted values the states of one layer give each slot, then lays the layer over the pose below:
/// a slot whose states weigh less than one in total keeps the rest of its value from below, and the layer's
/// weight blends the result with what lay below.
/// </summary>
internal sealed class PoseMixer
{
    private Vector3[] _position = [];
    private Vector4[] _rotation = [];
    private Vector3[] _scale = [];
    private float[] _shape = [];
    private float[] _positionWeight = [];
    private float[] _rotationWeight = [];
    private float[] _scaleWeight = [];
    private float[] _shapeWeight = [];

    public Pose Below { get; private set; } = null!;

    public void Begin(Pose below, int transforms, int shapes)
    {
        Below = below;
        if (_position.Length < transforms)
        {
            Array.Resize(ref _position, transforms);
            Array.Resize(ref _rotation, transforms);
            Array.Resize(ref _scale, transforms);
            Array.Resize(ref _positionWeight, transforms);
            Array.Resize(ref _rotationWeight, transforms);
            Array.Resize(ref _scaleWeight, transforms);
        }
        if (_shape.Length < shapes)
        {
            Array.Resize(ref _shape, shapes);
            Array.Resize(ref _shapeWeight, shapes);
        }
        _position.AsSpan(0, transforms).Clear();
        _rotation.AsSpan(0, transforms).Clear();
        _scale.AsSpan(0, transforms).Clear();
        _positionWeight.AsSpan(0, transforms).Clear();
        _rotationWeight.AsSpan(0, transforms).Clear();
        _scaleWeight.AsSpan(0, transforms).Clear();
        _shape.AsSpan(0, shapes).Clear();
        _shapeWeight.AsSpan(0, shapes).Clear();
    }

    public void AddPosition(int slot, Vector3 value, float weight)
    {
        _position[slot] += value * weight;
        _positionWeight[slot] += weight;
    }

    // Quaternions q and -q are one rotation: each is turned to the side of the value below before summing.
    public void AddRotation(int slot, Quaternion value, float weight)
    {
        var q = new Vector4(value.X, value.Y, value.Z, value.W);
        var below = Below.Rotation[slot];
        if (Vector4.Dot(q, new Vector4(below.X, below.Y, below.Z, below.W)) < 0)
            q = -q;
        _rotation[slot] += q * weight;
        _rotationWeight[slot] += weight;
    }

    public void AddScale(int slot, Vector3 value, float weight)
    {
        _scale[slot] += value * weight;
        _scaleWeight[slot] += weight;
    }

    public void AddShape(int slot, float value, float weight)
    {
        _shape[slot] += value * weight;
        _shapeWeight[slot] += weight;
    }

    /// <summary>Lays the sums over <see cref="Below"/> with the layer's weight; a mask leaves out the slots it excludes.</summary>
    public void Finish(float layerWeight, bool[]? mask, int transforms, int shapes)
    {
        var pose = Below;
        for (var i = 0; i < transforms; i++)
        {
            if (mask is not null && (i >= mask.Length || !mask[i]))
                continue;
            if (_positionWeight[i] > 0)
            {
                pose.Position[i] = Vector3.Lerp(pose.Position[i], _Fill(_position[i], _positionWeight[i], pose.Position[i]), layerWeight);
                pose.Set[i] |= Channels.Position;
            }
            if (_rotationWeight[i] > 0)
            {
                pose.Rotation[i] = _MixRotation(pose.Rotation[i], _rotation[i], _rotationWeight[i], layerWeight);
                pose.Set[i] |= Channels.Rotation;
            }
            if (_scaleWeight[i] > 0)
            {
                pose.Scale[i] = Vector3.Lerp(pose.Scale[i], _Fill(_scale[i], _scaleWeight[i], pose.Scale[i]), layerWeight);
                pose.Set[i] |= Channels.Scale;
            }
        }
        for (var i = 0; i < shapes; i++)
        {
            if (_shapeWeight[i] <= 0)
                continue;
            var w = _shapeWeight[i];
            var value = w >= 1 ? _shape[i] / w : _shape[i] + ((1 - w) * pose.Shape[i]);
            pose.Shape[i] += (value - pose.Shape[i]) * layerWeight;
            pose.ShapeSet[i] = true;
        }
    }

    private static Vector3 _Fill(Vector3 sum, float weight, Vector3 below) => weight >= 1 ? sum / weight : sum + ((1 - weight) * below);

    private static Quaternion _MixRotation(Quaternion below, Vector4 sum, float weight, float layerWeight)
    {
        var b = new Vector4(below.X, below.Y, below.Z, below.W);
        var mixed = weight >= 1 ? sum : sum + ((1 - weight) * b);
        mixed = Vector4.Lerp(b, Vector4.Normalize(mixed), layerWeight);
        mixed = Vector4.Normalize(mixed);
        return new Quaternion(mixed.X, mixed.Y, mixed.Z, mixed.W);
    }
}
