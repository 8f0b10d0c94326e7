using System.Numerics;
using Engine;
using Engine.Rendering;
using Quimbel.ShareLib;
using Tovrel.Building.Geometries;

namespace Tovrel.Building;

/// <summary>
/// Which world direction the build camera mostly looks along, for the tools that work across that axis. Within
/// 45 degrees of straight up or down it is Top or Bottom; otherwise the horizontal direction nearest the view,
/// ties keeping the earlier of Front, Back, Left, Right.
/// </summary>
public sealed class CoordAxisCounter : Behaviour
{
    public const string Template = "UI/Building/CoordAxisCounter";

    private const float Sin45 = 0.7071068f;

    private static readonly Vector3[] _directions =
        [Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY];

    private readonly float[] _dotValues = new float[6];
    private Camera? _mainCam;
    private Unit? _target;

    public Cube.Direction lookDir { get; private set; }

    public Axis lookAxis { get; private set; }

    public void Init(Camera camera) => _mainCam = camera;

    /// <summary>The last selected unit, none when nothing is selected.</summary>
    public void SetTarget(Unit? unit) => _target = unit;

    public Unit? GetTarget() => _target;

    /// <summary>Takes <paramref name="forward"/> as the view direction.</summary>
    public void Count(Vector3 forward)
    {
        for (var i = 0; i < _directions.Length; i++)
            _dotValues[i] = Vector3.Dot(forward, _directions[i]);
        lookDir = MathF.Abs(_dotValues[4]) > Sin45 ? (_dotValues[4] > _dotValues[5] ? Cube.Direction.Top : Cube.Direction.Bottom) : _Horizontal();
        lookAxis = lookDir switch
        {
            Cube.Direction.Front or Cube.Direction.Back => Axis.Z,
            Cube.Direction.Left or Cube.Direction.Right => Axis.X,
            _ => Axis.Y,
        };
    }

    protected override void LateUpdate()
    {
        if (_mainCam)
            Count(_mainCam!.Transform.Forward);
    }

    // Only a strictly greater value takes over, so a tie keeps the earlier direction.
    private Cube.Direction _Horizontal()
    {
        var best = -1f;
        var dir = Cube.Direction.Front;
        for (var i = 0; i < 4; i++)
        {
            if (_dotValues[i] > best)
                (best, dir) = (_dotValues[i], (Cube.Direction)i);
        }
        return dir;
    }
}
