using System.Numerics;
using Quimbel.ShareLib;

namespace Tovrel.Building;

/// <summary>
/// The unit's local position in centimetres under "p": 12 bytes (x, y, z), or 16 bytes whose fourth float
/// holds the pivot code when the pivot differs from the type's default. A default pivot is never stored.
/// </summary>
public sealed class PositionAttribute : AtomAttribute
{
    public const string KEY = "p";

    /// <summary>The farthest a stored coordinate lies from its group's origin, in centimetres: the gizmos' 100 km.</summary>
    public const float MaxCoordinate = 1e7f;

    private Vector3 _originPosition;
    private Pivot3 _originPivot = Pivot3.Center;
    private Vector3 _originOffset;

    public PositionAttribute(UnitRefer refer) : base(refer, AttributeSlot.Position)
    {
    }

    /// <summary>A new node's position: the origin, with the type's default pivot.</summary>
    public static SerializableObject DefaultValue => new(Vector3.Zero);

    private bool _hasPivot => stored.size == 16;

    /// <summary>The scene unit sets its type's default pivot before anything reads the pivot.</summary>
    public void SetDefault(Pivot3 pivot) => refer.SetDefaultPivot(pivot);

    public Vector3 GetVector3() => refer.storedPosition;

    public Pivot3 GetPivot3() => refer.pivot;

    public static Pivot3 GetPivot3(byte code)
    {
        var pivot = new Pivot3();
        pivot.Decode(code);
        return pivot;
    }

    /// <summary>Sets x, y, z; a stored pivot stays.</summary>
    public void SetPosition(Vector3 v, bool validate) => SetValue(GetValueWithNewPosition(v), validate);

    public void SetValue(Vector3 v, bool validate) => SetPosition(v, validate);

    public void SetValue(Pivot3 pivot, bool validate) => SetPivot3(pivot, validate);

    public void SetPivot3(Pivot3 pivot, bool validate) => SetPositionPivot(GetVector3(), pivot, validate);

    public void SetPositionPivot(Vector3 v, Pivot3 pivot, bool validate) => SetPositionPivot(v, pivot.Encode(), validate);

    public void SetPositionPivot(Vector3 v, byte pivotCode, bool validate) => SetValue(
        pivotCode != refer.defaultPivotCode ? new SerializableObject(new Vector4(v, pivotCode)) : new SerializableObject(v),
        validate);

    /// <summary>The value with the pivot always explicit, for pasting onto a unit of another type.</summary>
    public SerializableObject GetFullValue() =>
        _hasPivot ? stored.Clone() : new SerializableObject(new Vector4(GetVector3(), refer.defaultPivotCode));

    public SerializableObject GetValueOffset(Vector3 offset) => GetValueWithNewPosition(GetVector3() + offset);

    public SerializableObject GetValueWithNewPosition(Vector3 position) =>
        _hasPivot ? new SerializableObject(new Vector4(position, stored.GetVector4().W)) : new SerializableObject(position);

    public void InitiateMove() => _originPosition = GetVector3();

    /// <summary>With snapping every axis lands on the grid (half a step with <paramref name="halfGrid"/>), moved or not.</summary>
    public void Move(Vector3 delta, float step, bool snapToGrid, bool halfGrid)
    {
        var p = _originPosition + (delta * step);
        if (snapToGrid)
            Vector3Attribute.SnapToGrid(ref p, halfGrid ? step * 0.5f : step);
        SetPosition(Limit(p, _originPosition), true);
    }

    /// <summary>A position from a drag or a typed value made fit to store: a coordinate that is not a number keeps the fallback's, the others stay within ±<see cref="MaxCoordinate"/>.</summary>
    public static Vector3 Limit(Vector3 v, Vector3 fallback) => new(_Limit(v.X, fallback.X), _Limit(v.Y, fallback.Y), _Limit(v.Z, fallback.Z));

    private static float _Limit(float v, float fallback) => float.IsNaN(v) ? fallback : Math.Clamp(v, -MaxCoordinate, MaxCoordinate);

    public void InitiatePivotChange()
    {
        var sceneUnit = _RequireUnit();
        _originPosition = GetVector3();
        _originPivot = GetPivot3();
        _originOffset = sceneUnit.GetPivotOffset(_originPivot);
    }

    public bool IsPivotChanged() => GetPivot3() != _originPivot;

    /// <summary>Moves the point the position names so that the unit keeps its place in the scene.</summary>
    public void ChangePivot(Pivot3 pivot)
    {
        var sceneUnit = _RequireUnit();
        if (pivot == _originPivot)
        {
            SetPositionPivot(_originPosition, _originPivot, true);
            return;
        }
        var r = refer.storedRotation;
        // Centimetres along the unit's own axes.
        var d = (_originOffset - sceneUnit.GetPivotOffset(pivot)) * sceneUnit.GetRestrictedSize() * Unit.M_CM;
        var p = _originPosition
            + (d.X * Vector3.Transform(Vector3.UnitX, r))
            + (d.Y * Vector3.Transform(Vector3.UnitY, r))
            + (d.Z * Vector3.Transform(Vector3.UnitZ, r));
        SetPositionPivot(p, pivot, true);
    }

    public void RestorePivot() => SetPositionPivot(_originPosition, _originPivot, true);

    private Unit _RequireUnit() =>
        refer.unit ?? throw new InvalidOperationException("Can not change pivot while unit == null!");
}
