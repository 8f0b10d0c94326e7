using System.Numerics;
using Quimbel.ShareLib;

namespace Tovrel.UI.Building;

/// <summary>One screen direction of the position tab: the unit axis it drives and which way (+1 or -1).</summary>
public readonly record struct MappingAxis(Axis value, int dir)
{
    // Entries k and k + 8 are the two axes of the screen plane for view direction k; 6 and 7 are never read.
    private static readonly int[] _mappingAxisIndices = [0, 0, 0, 0, 2, 2, -1, -1, 1, 1, 2, 2, 1, 1];

    // One row per view direction (forward, back, up, down, right, left), one column per quadrant.
    private static readonly int[,] _mappingAxisYDirs =
    {
        { 1, -1, -1, 1 },
        { -1, 1, 1, -1 },
        { -1, 1, 1, -1 },
        { 1, -1, -1, 1 },
        { -1, 1, 1, -1 },
        { 1, -1, -1, 1 },
    };

    private static readonly Vector3[] _views =
    [
        Vector3.UnitZ, -Vector3.UnitZ, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitX, -Vector3.UnitX,
    ];

    /// <summary>Screen horizontal, screen vertical and depth for a camera of rotation <paramref name="q"/> in the reference frame.</summary>
    public static (MappingAxis horizontal, MappingAxis vertical, MappingAxis depth) Calc(Quaternion q) =>
        Calc(Vector3.Transform(Vector3.UnitX, q), Vector3.Transform(Vector3.UnitZ, q));

    /// <summary>
    /// The view's nearest of the six axis directions picks the screen plane; the quadrant of the camera's right
    /// direction in that plane picks which plane axis runs horizontally and which way each one points.
    /// Depth +1 points along the view.
    /// </summary>
    public static (MappingAxis horizontal, MappingAxis vertical, MappingAxis depth) Calc(Vector3 right, Vector3 view)
    {
        var k = 0;
        var best = float.MaxValue;
        for (var i = 0; i < _views.Length; i++)
        {
            var angle = _Angle(view, _views[i]);
            if (angle < best)
                (best, k) = (angle, i);
        }
        var a = _mappingAxisIndices[k];
        var b = _mappingAxisIndices[k + 8];
        var plane = new Vector2(_Component(right, a), _Component(right, b));
        var s = _Angle(new Vector3(1, -1, 0), new Vector3(plane, 0));
        if (plane.X + plane.Y < 0)
            s = -s;
        if (s < 0)
            s += 360;
        var n = Math.Clamp((int)MathF.Floor(s / 90), 0, 3);
        var even = n % 2 == 0;
        var horizontal = new MappingAxis((Axis)(even ? a : b), n < 2 ? 1 : -1);
        var vertical = new MappingAxis((Axis)(even ? b : a), _mappingAxisYDirs[k, n]);
        var depth = new MappingAxis(k < 2 ? Axis.Z : k < 4 ? Axis.Y : Axis.X, k % 2 == 0 ? 1 : -1);
        return (horizontal, vertical, depth);
    }

    /// <summary>The unit vector of this direction: its axis times its sign.</summary>
    public Vector3 ToVector(float amount)
    {
        var v = Vector3.Zero;
        _Set(ref v, value, amount * dir);
        return v;
    }

    private static void _Set(ref Vector3 v, Axis axis, float amount)
    {
        switch (axis)
        {
            case Axis.X:
                v.X = amount;
                break;
            case Axis.Y:
                v.Y = amount;
                break;
            default:
                v.Z = amount;
                break;
        }
    }

    private static float _Component(Vector3 v, int axis) => axis switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };

    // Degrees between two vectors; 0 when either has no length.
    private static float _Angle(Vector3 from, Vector3 to)
    {
        var d = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (d < 1e-15f)
            return 0;
        return MathF.Acos(Math.Clamp(Vector3.Dot(from, to) / d, -1f, 1f)) * (180f / MathF.PI);
    }
}
