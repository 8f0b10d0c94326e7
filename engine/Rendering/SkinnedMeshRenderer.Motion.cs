using System.Numerics;

namespace Engine.Rendering;

public sealed partial class SkinnedMeshRenderer
{
    private static readonly int _previousBonesId = Shader.PropertyToID("_PreviousBoneMatrices");

    // The pose of the last frame motion was asked for, and of the frame before it.
    private Matrix4x4[] _motionSkin = [];
    private Matrix4x4[] _previousSkin = [];
    private int _motionSkinFrame = -1;
    private bool _poseMoved;
    private GraphicsBuffer? _previousBuffer;

    /// <summary>Binds the bones as posed now and as posed the frame before; true when any bone moved in between.</summary>
    internal override bool PrepareMotion(ShaderProgram program, GraphicsDevice device, int frame)
    {
        PrepareDraw(program, device);
        var skin = _skin.AsSpan();
        if (skin.IsEmpty)
            return false;
        if (_motionSkinFrame != frame)
            _TakePose(skin, frame);
        if (_previousBuffer is null || _previousBuffer.Count != skin.Length)
        {
            _previousBuffer?.Dispose();
            _previousBuffer = new GraphicsBuffer(GraphicsBufferTarget.Structured, skin.Length, 64) { Name = "previous bones of " + SceneObject.Name };
        }
        _previousBuffer.SetData<Matrix4x4>(_previousSkin);
        program.Bind(_previousBonesId, _previousBuffer);
        return _poseMoved;
    }

    // A pose seen first, or after a frame without motion, counts as still: the frame before is not known.
    private void _TakePose(ReadOnlySpan<Matrix4x4> skin, int frame)
    {
        var known = _motionSkinFrame == frame - 1 && _motionSkin.Length == skin.Length;
        if (_previousSkin.Length != skin.Length)
            _previousSkin = new Matrix4x4[skin.Length];
        (known ? _motionSkin : skin).CopyTo(_previousSkin);
        if (_motionSkin.Length != skin.Length)
            _motionSkin = new Matrix4x4[skin.Length];
        skin.CopyTo(_motionSkin);
        _motionSkinFrame = frame;
        _poseMoved = !skin.SequenceEqual(_previousSkin);
    }

    private void _DisposeMotion()
    {
        _previousBuffer?.Dispose();
        _previousBuffer = null;
    }
}
