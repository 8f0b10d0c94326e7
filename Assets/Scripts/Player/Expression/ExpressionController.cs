/*
 * Drives one quad through an expression's atlas cells by moving the texture offset in a property
 * block. Awake captures the config, cell size and authored scale, so it must have run before Play.
 * Play resets the counters and starts the pop-in; Advance, called from LateUpdate, steps the cells
 * by accumulated time until the loops are used up, then waits for the shrinking tween and hides
 * the holder. Pop-in and fade-out drive the same scale, so each kills running tweens first.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Tovrel.AssetLoading;
using Tovrel.Rendering;

namespace Tovrel.Player.Expression;

/// <summary>
/// Plays a face expression as a frame animation on a camera-facing quad in front of the face: the frames loop
/// <see cref="loopCount"/> times, then the quad shrinks away on the last frame.
/// </summary>
public sealed class ExpressionController : Behaviour
{
    /// <summary>The packaged template: a holder object with the quad under it.</summary>
    public const string TemplatePath = "InScene/Expression/ExpressionController";

    private const float PopSeconds = 0.2f;

    private static Mesh? _quad;

    public MeshRenderer renderer = null!;
    public int loopCount = 3;

    private ExpressionConfig _config = null!;
    private MaterialPropertyBlock _block = null!;
    private Vector2 _tiling;
    private Vector3 _originScale = Vector3.One;
    private int _playingLoopCount;
    private int _playingIndex = -1;
    private int _playingCell;
    private bool _playingFadeOut;
    private float _elapsed;
    private float _duration;

    /// <summary>
    /// Keeps its value after the fade-out has hidden the quad; Play with an index it cannot show
    /// sets it back to -1.
    /// </summary>
    public int playingIndex => _playingIndex;

    public int playingCell => _playingCell;

    public bool isFadingOut => _playingFadeOut;

    private SceneObject _holder => Transform.Parent?.SceneObject ?? SceneObject;

    public void Play(int index)
    {
        var expressions = _config.expressions;
        if (index < 0 || index >= expressions.Length || expressions[index].frames.Length == 0)
        {
            _playingIndex = -1;
            _holder.SetActive(false);
            return;
        }
        _holder.SetActive(true);
        _playingLoopCount = 0;
        _playingIndex = index;
        _playingCell = 0;
        _playingFadeOut = false;
        _elapsed = 0;
        _duration = expressions[index].frames[0].duration;
        _ShowFrame(expressions[index].frames[0]);
        // A fade-out still running would go on pulling the scale to zero and hide the new
        // expression, so it is killed before the scale is restored.
        Tweens.Kill(Transform);
        Transform.LocalScale = _originScale;
        Transform.TweenScale(_originScale, PopSeconds).From(Vector3.Zero).SetEase(Ease.OutBack).SetTarget(Transform);
    }

    /// <summary>Advances by <paramref name="dt"/> seconds; the frame loop calls it after all updates.</summary>
    public void Advance(float dt)
    {
        if (Camera.Main is { } camera && Transform.Parent is { } parent)
            parent.Forward = camera.Transform.Forward;
        if (_playingIndex < 0)
            return;
        if (_playingFadeOut)
        {
            // The scale reaching zero is how the end of the fade-out tween is noticed.
            if (MathF.Abs(Transform.LocalScale.X) < 8 * float.Epsilon)
                _holder.SetActive(false);
        }
        else
        {
            _Step();
        }
        _elapsed += dt;
    }

    private void _Step()
    {
        var frames = _config.expressions[_playingIndex].frames;
        int cell = _playingCell;
        // The remainder carries over, so a slow update skips cells instead of lagging: with 0.1 s
        // frames and 0.25 s elapsed, cell 0 moves to 2 with 0.05 s left, and only cell 2 is drawn.
        while (_elapsed > _duration)
        {
            _elapsed -= _duration;
            if (++_playingCell >= frames.Length && _Looped(frames.Length))
                break;
            _duration = frames[_playingCell].duration;
        }
        if (cell != _playingCell)
            _ShowFrame(frames[_playingCell]);
    }

    // Past the last frame: true when the loops are done and the fade-out started on the last frame.
    private bool _Looped(int frameCount)
    {
        // Counts the pass just ended: with loopCount 3, passes one and two restart at cell 0 and
        // the third starts the fade. A loopCount of 1 or less plays once.
        _playingLoopCount++;
        if (_playingLoopCount < loopCount)
        {
            _playingCell = 0;
            return false;
        }
        _playingCell = frameCount - 1;
        _playingFadeOut = true;
        Tweens.Kill(Transform);
        Transform.TweenScale(Vector3.Zero, PopSeconds).SetEase(Ease.InBack).SetTarget(Transform);
        return true;
    }

    private void _ShowFrame(ExpressionConfig.Frame frame)
    {
        // Texture V runs upwards while row 0 is the top, hence the flip: with 4 rows, row 0 gets
        // offset 0.25 × 3 = 0.75, the top quarter.
        _block.SetVector(RenderUtils.MAIN_TEX_ST_SHADER_ID, new Vector4(_tiling.X, _tiling.Y, _tiling.X * frame.column, _tiling.Y * (_config.rows - 1 - frame.row)));
        renderer.SetPropertyBlock(_block);
    }

    protected override void Awake()
    {
        _config = Res.Ins.expressionConfig ?? throw new InvalidOperationException("Res has no expression config");
        _tiling = new Vector2(1f / _config.columns, 1f / _config.rows);
        _block = new MaterialPropertyBlock();
        _block.SetTexture(RenderUtils.MAIN_TEX_SHADER_ID, _config.texture);
        _originScale = Transform.LocalScale;
        // A mesh already set on the filter is kept; the shared quad only fills an empty one.
        if (renderer.SceneObject.GetComponent<MeshFilter>() is { SharedMesh: null } filter)
            filter.SharedMesh = _Quad();
        renderer.SetPropertyBlock(_block);
        _holder.SetActive(false);
    }

    // One centred unit quad shared by every expression: the local scale is the shown size.
    private static Mesh _Quad()
    {
        if (_quad != null)
            return _quad;
        _quad = new Mesh("expressionQuad");
        _quad.SetVertices([new(-0.5f, -0.5f, 0), new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0), new(0.5f, -0.5f, 0)]);
        _quad.SetUVs(0, [new Vector2(0, 0), new(0, 1), new(1, 1), new(1, 0)]);
        _quad.SetTriangles([0, 1, 2, 0, 2, 3], 0);
        return _quad;
    }

    protected override void LateUpdate() => Advance(Time.deltaTime);
}
