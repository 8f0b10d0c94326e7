using System.Numerics;
using Engine.Math;
using Tovrel.Electron.Graphics;

namespace Tovrel.Electron.View;

/// <summary>
/// A rope between two jack views in its head's palette colour, black while the loop guard marks it; while the
/// land runs, its gradient flows at a speed proportional to the value it carries (backwards when negative).
/// </summary>
public sealed class RopeView : ViewBase
{
    public const float THICKNESS = 0.075f;
    public const float Depth = 0.001f;

    public readonly Rope rope;

    private readonly RopeShape _ropeShape;
    private readonly BoardView _board;
    private float _textureOffset;
    private bool _dark;
    private Vector3 _drawnFrom = new(float.NaN);
    private Vector3 _drawnTo;
    private Jack? _drawnHead;
    private Jack? _drawnTail;
    private int _drawnColorIndex = -1;

    public RopeView(Rope rope, BoardView board) : base("Rope", board.transform)
    {
        this.rope = rope;
        _board = board;
        _ropeShape = new RopeShape(transform, THICKNESS, 40) { position = new Vector3(0, 0, Depth) };
        UpdateShape();
    }

    public RopeShape shape => _ropeShape;

    public bool dark => _dark;

    public float textureOffset => _textureOffset;

    public void SetDark(bool dark)
    {
        if (dark == _dark)
            return;
        _dark = dark;
        UpdateColor();
    }

    public void UpdateColor()
    {
        if (rope.head == null)
            return;
        _drawnColorIndex = rope.head.ropeColorIndex;
        _ropeShape.SetColor(_dark ? new Color(0, 0, 0, 1) : ElectronUtils.RopeColors[_drawnColorIndex]);
    }

    /// <summary>
    /// The frame's check of the model: dark while the loop guard marks the rope, redrawn when it was reconnected
    /// (a replaced or moved rope), recoloured when its output's colour changed.
    /// </summary>
    public void Refresh()
    {
        SetDark(rope.isDark);
        if (rope.head != _drawnHead || rope.tail != _drawnTail)
            UpdateShape();
        else if (rope.head != null && rope.head.ropeColorIndex != _drawnColorIndex)
            UpdateColor();
    }

    /// <summary>Redraws only when an end moved or changed: a still board rebuilds no rope.</summary>
    public void UpdateShape(float toZ = Depth)
    {
        if (rope.head == null || rope.tail == null || _board.GetJackView(rope.head) is not { } head || _board.GetJackView(rope.tail) is not { } tail)
            return;
        UpdateColor();
        var (from, to) = (head.transform.Position, tail.transform.Position);
        // A move gesture drags the ends that sit at its jack.
        if (_board.looseEnd is { } loose)
        {
            if (rope.head == loose.jack)
                from = loose.point;
            else if (rope.tail == loose.jack)
                to = loose.point;
        }
        if (from == _drawnFrom && to == _drawnTo && rope.head == _drawnHead && rope.tail == _drawnTail)
            return;
        (_drawnFrom, _drawnTo, _drawnHead, _drawnTail) = (from, to, rope.head, rope.tail);
        _ropeShape.SetRopeCurve(from, to, toZ, MathF.Sqrt(head.transform.Parent!.LocalScale.X), MathF.Sqrt(tail.transform.Parent!.LocalScale.X));
    }

    public void UpdateSignalMovement(float deltaTime, bool running)
    {
        var v = rope.head?.valueOut ?? 0;
        _ropeShape.SetGradient(v != 0);
        if (v == 0)
        {
            _textureOffset = 0;
            return;
        }
        if (!running)
            return;
        _textureOffset += deltaTime * (float)v;
        _ropeShape.SetTextureOffset(_textureOffset);
    }
}
