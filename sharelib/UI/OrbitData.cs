using System.Globalization;
using System.Numerics;

namespace Quimbel.ShareLib.UI;

/// <summary>
/// An orbit around a focus point: yaw, pitch (positive looks down), distance, focus and its offset. The angle
/// fractions let a tween turn the shortest way between two angles.
/// </summary>
public sealed class OrbitData
{
    public float xAngle;
    public float yAngle;
    public float distance;
    public Vector3 focus;

    /// <summary>In camera space, unless the orbit drags its focus in the XY plane.</summary>
    public Vector3 focusOffset;

    public bool ignoreOriginVerticalOffset;

    private float _xAngleFrom;
    private float _xAngelTo;
    private float _xLerpValue;
    private float _yAngleFrom;
    private float _yAngelTo;
    private float _yLerpValue;

    /// <summary>Setting the fraction places the yaw that far along the shortest turn between the stored ends.</summary>
    public float xAngleLerp
    {
        get => _xLerpValue;
        set
        {
            _xLerpValue = value;
            xAngle = _Along(_xAngleFrom, _xAngelTo, value);
        }
    }

    public float yAngleLerp
    {
        get => _yLerpValue;
        set
        {
            _yLerpValue = value;
            yAngle = _Along(_yAngleFrom, _yAngelTo, value);
        }
    }

    public OrbitData Clone() => new()
    {
        xAngle = xAngle,
        yAngle = yAngle,
        distance = distance,
        focus = focus,
        focusOffset = focusOffset,
        ignoreOriginVerticalOffset = ignoreOriginVerticalOffset,
    };

    public void SetLerpXAngle(float from, float to) => (_xAngleFrom, _xAngelTo) = (from, to);

    public void SetLerpYAngle(float from, float to) => (_yAngleFrom, _yAngelTo) = (from, to);

    /// <summary>The signed shortest turn from one angle to another, in (-180, 180].</summary>
    public static float ShortestTurn(float from, float to)
    {
        var d = to - from;
        d -= MathF.Floor(d / 360f) * 360f;
        return d > 180f ? d - 360f : d;
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "xAngle={0}, yAngle={1}, distance={2}, focus={3}, focusOffset={4}", xAngle, yAngle, distance, focus, focusOffset);

    private static float _Along(float from, float to, float fraction) => from + (Math.Clamp(fraction, 0f, 1f) * ShortestTurn(from, to));
}
